namespace Craterfall.Progress;

/// <summary>The owned and selected shop items, as the save keeps them.</summary>
public sealed class SkinData
{
}
