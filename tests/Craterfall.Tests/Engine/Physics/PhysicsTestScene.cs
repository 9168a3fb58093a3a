/*
 * Builds the scenes that the physics tests share and advances their time. A test calls NewScene,
 * adds shapes with Island, Ball and Box, then steps with Run or queries the world directly. Only
 * Ball adds a rigidbody; islands and boxes are bare colliders that serve as fixed surroundings.
 * Layer numbers become query masks through Mask.
 */
using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Physics;

namespace Craterfall.Tests.Engine.Physics;

/// <summary>Small builders for physics tests: islands, balls, boxes, and stepping time.</summary>
internal static class PhysicsTestScene
{
    public const int Ground = 3, Water = 4, Cars = 6, Rockets = 7;

    /// <summary>
    /// Sets one bit per layer: Mask(Ground, Cars) is 1 &lt;&lt; 3 | 1 &lt;&lt; 6 = 72. With no
    /// layers the result is 0.
    /// </summary>
    public static int Mask(params int[] layers) => layers.Aggregate(0, (m, l) => m | (1 << l));

    /// <summary>A cup: floor at y 0..1 across, walls up to y 4 at |x| 2..5, the notch between them open upwards.</summary>
    public static readonly Vector2[] Cup =
    [
        new(-5, 0), new(5, 0), new(5, 4), new(2, 4), new(2, 1), new(-2, 1), new(-2, 4), new(-5, 4),
    ];

    public static Scene NewScene() => new(new SceneOptions { Seed = 1 });

    public static PolygonCollider2D Island(Scene scene, Vector2[] outline, Vector2 position = default, int layer = Ground)
    {
        var o = scene.CreateObject("island");
        o.Layer = layer;
        o.Transform.Position = new Vector3(position, 0);
        var col = o.AddComponent<PolygonCollider2D>();
        // Points are relative to the object, so position shifts the whole outline in the world.
        col.Points = outline;
        return col;
    }

    public static Rigidbody2D Ball(Scene scene, Vector2 position, float radius = 0.5f, int layer = Cars)
    {
        var o = scene.CreateObject("ball");
        o.Layer = layer;
        o.Transform.Position = new Vector3(position, 0);
        var rb = o.AddComponent<Rigidbody2D>();
        o.AddComponent<CircleCollider2D>().Radius = radius;
        return rb;
    }

    public static BoxCollider2D Box(Scene scene, Vector2 position, Vector2 size, int layer, bool trigger = false)
    {
        var o = scene.CreateObject("box");
        o.Layer = layer;
        o.Transform.Position = new Vector3(position, 0);
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A circle outline of n points, counter-clockwise.</summary>
    public static Vector2[] Circle(int n, float radius, Vector2 centre = default)
    {
        var points = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            // The angle stops one step short of a full turn, so the first point is not repeated at
            // the end.
            float a = i * MathF.Tau / n;
            points[i] = centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return points;
    }

    public static void Run(Scene scene, float seconds)
    {
        // Rounded because the division may land just under a whole number, and truncating would
        // lose a step. Less than half a step gives no ticks at all.
        int steps = (int)MathF.Round(seconds / GameTime.FixedDeltaTime);
        for (int i = 0; i < steps; i++) scene.Tick(GameTime.FixedDeltaTime);
    }

    public static float Y(Component c) => c.Transform.Position.Y;
}
