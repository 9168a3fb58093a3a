using Craterfall.Engine;

namespace Craterfall.Terrain;

/// <summary>
/// The game's entry to digging: the rocket-hit handling moves this object to the hit point and
/// calls <see cref="Dig(float)"/>. The shovel sits on this object or below it at unit scale, so
/// the dig is centred on the hit and the radius is in world units.
/// </summary>
public sealed class ShovelBehaviour : Component
{
    public Shovel? shovel;

    public void Dig() => shovel?.Dig();

    public void Dig(float radius)
    {
        if (shovel is null) return;
        shovel.radius = radius;
        shovel.Dig();
    }
}
