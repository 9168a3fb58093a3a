using System.Numerics;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;

namespace Craterfall.Art;

/// <summary>
/// The player's aiming marks, drawn in the world: the dots of the aim guide, and a chevron
/// pointing along +x that circles the car toward the nearest enemy. Light fills with a dark
/// outline read against sky, ground and water alike. Painted once and shared.
/// </summary>
public static class AimSprites
{
    public const float PixelsPerUnit = 100f;

    public const int ArrowSize = 64;

    static readonly Color Ink = new(0.08f, 0.08f, 0.1f, 0.85f);
    static readonly Color Aim = new(1f, 1f, 1f, 0.95f);
    static readonly Color Warning = new(1f, 0.42f, 0.22f, 1f);

    static readonly Lazy<Sprite> enemyArrow = new(() => Make("enemy_arrow", PaintEnemyArrow(), new Vector2(0.5f)));
    static readonly Lazy<Sprite> edgeArrow = new(() => Make("edge_arrow", PaintEdgeArrow(), new Vector2(0.5f)));
    static readonly Lazy<Sprite> guideDot = new(() => Make("guide_dot", PaintGuideDot(), new Vector2(0.5f)));

    /// <summary>A 0.64-unit chevron, pivot at its centre.</summary>
    public static Sprite EnemyArrow => enemyArrow.Value;

    /// <summary>One dot of the aim guide: a 0.26-unit light disc with a dark rim, pivot at its centre.</summary>
    public static Sprite GuideDot => guideDot.Value;

    /// <summary>A white arrow along +x with a dark rim, for the screen's edge, tinted by side; pivot at its centre.</summary>
    public static Sprite EdgeArrow => edgeArrow.Value;

    static PixelCanvas PaintEdgeArrow()
    {
        var c = new PixelCanvas(ArrowSize, ArrowSize);
        const float m = ArrowSize / 2f;
        c.Polygon([new(8, 8), new(58, m), new(8, 56), new(22, m)], Color.White);
        c.Outline(Ink);
        return c;
    }

    const int DotSize = 26;

    static PixelCanvas PaintGuideDot()
    {
        var c = new PixelCanvas(DotSize, DotSize);
        c.Circle(new Vector2(DotSize / 2f), DotSize / 2f - 3f, Aim);
        c.Outline(Ink);
        return c;
    }

    static Sprite Make(string name, PixelCanvas canvas, Vector2 pivot)
    {
        var texture = Texture.FromPixels(name, canvas.Width, canvas.Height, canvas.ToRgba());
        return new Sprite(name, texture, new Rect(0, 0, canvas.Width, canvas.Height), pivot, PixelsPerUnit);
    }

    static PixelCanvas PaintEnemyArrow()
    {
        var c = new PixelCanvas(ArrowSize, ArrowSize);
        const float m = ArrowSize / 2f;
        c.Polygon([new(10, 6), new(58, m), new(10, 58), new(24, m)], Warning);
        // A lighter ridge along the top edge gives the flat chevron a little body.
        c.Line(new Vector2(14, 52), new Vector2(52, m + 2), 3f, new Color(1f, 0.7f, 0.5f, 1f));
        c.Outline(Ink);
        return c;
    }
}
