using System.Numerics;
using Craterfall.Engine;
using Craterfall.Vehicles;

namespace Craterfall.Sandboxes;

/// <summary>A stand-in car for the HUD sandbox: it drifts on a slow loop and carries what the HUD is told about a car.</summary>
public sealed class FakeCar : Component, IUpdatable
{
    public UIPlayerInfo? info;
    public Vector2 home;
    public Vector2 reach = new(4f, 1.5f);
    public float period = 9f;
    public float phase;

    public void Update()
    {
        float a = (float)(World.Time.Time / period) * MathF.Tau + phase;
        Transform.Position = new Vector3(home.X + MathF.Sin(a) * reach.X, home.Y + MathF.Sin(2 * a) * reach.Y, 0);
    }
}
