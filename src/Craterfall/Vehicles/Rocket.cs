using Craterfall.Engine;

namespace Craterfall.Vehicles;

/// <summary>A pooled rocket in flight.</summary>
public sealed class Rocket : Component
{
}
