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

    /// <summary>The game's dig tool: an object "Shovel" with its blade below, cut to <see cref="Shovel.ShovelSegments"/> corners.</summary>
    public static ShovelBehaviour Create(Scene scene)
    {
        var tool = scene.CreateObject("Shovel").AddComponent<ShovelBehaviour>();
        tool.shovel = tool.GameObject.CreateChild("Blade").AddComponent<Shovel>();
        tool.shovel.segmentCount = Shovel.ShovelSegments;
        return tool;
    }

    public void Dig() => shovel?.Dig();

    public void Dig(float radius)
    {
        if (shovel is null) return;
        shovel.radius = radius;
        shovel.Dig();
    }
}
