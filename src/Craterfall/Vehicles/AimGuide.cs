using System.Numerics;
using Craterfall.Art;
using Craterfall.Engine;
using Craterfall.Engine.Physics;
using Craterfall.Engine.Rendering;

namespace Craterfall.Vehicles;

/// <summary>
/// While the player aims, dots along the first part of the path a rocket fired now would fly: the
/// same arc the physics flies (<see cref="RocketArc"/>, from the muzzle at the cannon's launch
/// speed, past the car's own colliders), cut at the first island, car or the water it would
/// touch, or after <see cref="length"/> world units of path. Learning to aim is then a matter of
/// watching where the dots bend, not of trial shots.
/// </summary>
public sealed class AimGuide : Component, ILateUpdatable
{
    public PlayerController? controller;
    /// <summary>How much of the path is shown, in world units along it (designer value).</summary>
    public float length = 9f;
    /// <summary>Dots drawn over that length.</summary>
    public int dotCount = 18;
    /// <summary>What the rockets are made of, as the weapons tuning builds them.</summary>
    public Ballistics rocket = Ballistics.ShippedRocket;

    [NotCopied] readonly List<SpriteRenderer> dots = new();
    [NotCopied] readonly List<Vector2> path = new();
    [NotCopied] readonly List<Vector2> full = new();

    /// <summary>The path last drawn, from the muzzle to where the guide stops (empty while not aiming).</summary>
    public IReadOnlyList<Vector2> Path => path;

    /// <summary>The predicted flight behind the path last drawn.</summary>
    public ArcResult Flight { get; private set; }

    public bool IsShown => dots.Count > 0 && dots[0].GameObject.ActiveSelf;

    public void LateUpdate()
    {
        if (controller?.fireIndicator is not { } indicator || controller.tankGun is not { } gun || controller.stats is null
            || !indicator.GameObject.ActiveInHierarchy || controller.parent is not { isListening: true, isDead: false })
        {
            Hide();
            return;
        }
        Predict(gun);
        Draw();
    }

    /// <summary>Follows a rocket the cannon would fire now through the world as it stands.</summary>
    public ArcResult Predict(TankGun gun)
    {
        var muzzle = gun.firePoint ?? gun.Transform;
        var from = new Vector2(muzzle.Position.X, muzzle.Position.Y);
        var right = gun.Transform.Right;
        var direction = right.LengthSquared() > 1e-12f ? Vector2.Normalize(new Vector2(right.X, right.Y)) : Vector2.UnitX;
        var velocity = direction * rocket.SpeedOf(controller!.stats!.fireDistance);
        float waterLine = controller.Transform.Position.Y - (controller.playerCallback?.getWaterHeight(controller.Transform.Position.Y) ?? float.MaxValue);
        path.Clear();
        full.Clear();
        // Long enough a look ahead for the shown length at any launch speed the shop sells.
        float seconds = MathF.Max(0.5f, 3f * length / MathF.Max(velocity.Length(), 1f));
        Flight = RocketArc.Predict(World.Physics, from, velocity, rocket, waterLine, controller.parent?.colliders, seconds: seconds, path: full);
        Cut(full, length, path);
        return Flight;
    }

    /// <summary>The first <paramref name="length"/> units of <paramref name="full"/>, its last point cut to fit.</summary>
    public static void Cut(IReadOnlyList<Vector2> full, float length, List<Vector2> into)
    {
        if (full.Count == 0) return;
        into.Add(full[0]);
        float left = length;
        for (int i = 1; i < full.Count && left > 0; i++)
        {
            var a = full[i - 1];
            var b = full[i];
            float d = Vector2.Distance(a, b);
            if (d >= left)
            {
                into.Add(d > 0 ? a + (b - a) * (left / d) : b);
                return;
            }
            into.Add(b);
            left -= d;
        }
    }

    void Draw()
    {
        EnsureDots();
        float total = 0;
        for (int i = 1; i < path.Count; i++) total += Vector2.Distance(path[i - 1], path[i]);
        float spacing = length / Math.Max(1, dotCount);
        int shown = 0, seg = 1;
        float segStart = 0;
        // The dots keep their spacing along the path: a short path (a wall close by) shows fewer.
        for (int k = 0; k < dots.Count; k++)
        {
            float at = spacing * (k + 1);
            if (at > total + 1e-3f) break;
            while (seg < path.Count - 1 && segStart + Vector2.Distance(path[seg - 1], path[seg]) < at)
            {
                segStart += Vector2.Distance(path[seg - 1], path[seg]);
                seg++;
            }
            var a = path[seg - 1];
            var b = path[seg];
            float d = Vector2.Distance(a, b);
            var p = d > 0 ? a + (b - a) * Math.Clamp((at - segStart) / d, 0, 1) : b;
            var dot = dots[k];
            dot.Transform.Position = new Vector3(p, dot.Transform.Position.Z);
            // Later dots fade a little, so the guide reads as a direction.
            dot.Color = new Engine.Mathematics.Color(1f, 1f, 1f, 0.95f - 0.5f * k / Math.Max(1, dots.Count));
            dot.GameObject.SetActive(true);
            shown++;
        }
        for (int k = shown; k < dots.Count; k++) dots[k].GameObject.SetActive(false);
    }

    void EnsureDots()
    {
        while (dots.Count < dotCount)
        {
            var o = GameObject.CreateChild("guide dot " + dots.Count);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = AimSprites.GuideDot;
            r.SortingOrder = PlayerCarTemplate.MarkOrder;
            dots.Add(r);
        }
    }

    void Hide()
    {
        path.Clear();
        foreach (var d in dots)
            if (d.GameObject.ActiveSelf) d.GameObject.SetActive(false);
    }
}
