using Craterfall.Engine;

namespace Craterfall.Fx;

/// <summary>
/// A marker older effect objects carry; it does nothing (effects go back to their pools with
/// <see cref="AutoDestractableParticle"/>), and so it takes no frame step.
/// </summary>
public sealed class PEDestoryTimed : Component
{
}
