namespace Craterfall.Core;

/// <summary>
/// One designer file as its messages name it: what it is (<c>Level file</c>, <c>HUD settings</c>),
/// where it lies under the content folder, and what the game does when the whole file is refused
/// (null when the caller says so itself, as the level loader does by skipping the level).
/// </summary>
public sealed record ContentFile(string Label, string RelativePath, string? WhenRefused = null)
{
    /// <summary>The start of every message about this file: <c>Tuning file 'tuning/match.json'</c>.</summary>
    public string Name => $"{Label} '{RelativePath}'";
}
