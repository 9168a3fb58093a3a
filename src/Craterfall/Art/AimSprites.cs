using System.Numerics;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;

namespace Craterfall.Art;

/// <summary>
/// The player's aiming marks, both pointing along +x and drawn in the world: a dotted aim line
/// with a head, which starts at its left edge so it can sit at the muzzle and turn with the
/// cannon, and a chevron that circles the car toward the nearest enemy. Light fills with a dark
/// outline read against sky, ground and water alike. Painted once and shared.
/// </summary>
public static class AimSprites
{
    public const float PixelsPerUnit = 100f;

    public const int LineWidth = 320, LineHeight = 40, ArrowSize = 64;

    static readonly Color Ink = new(0.08f, 0.08f, 0.1f, 0.85f);
    static readonly Color Aim = new(1f, 1f, 1f, 0.95f);
    static readonly Color Warning = new(1f, 0.42f, 0.22f, 1f);

    static readonly Lazy<Sprite> aimLine = new(() => Make("aim_line", PaintAimLine(), new Vector2(0f, 0.5f)));
    static readonly Lazy<Sprite> enemyArrow = new(() => Make("enemy_arrow", PaintEnemyArrow(), new Vector2(0.5f)));

    /// <summary>3.2 units of dots fading out toward a solid head; the pivot is the line's start.</summary>
    public static Sprite AimLine => aimLine.Value;

    /// <summary>A 0.64-unit chevron, pivot at its centre.</summary>
    public static Sprite EnemyArrow => enemyArrow.Value;

    static Sprite Make(string name, PixelCanvas canvas, Vector2 pivot)
    {
        var texture = Texture.FromPixels(name, canvas.Width, canvas.Height, canvas.ToRgba());
        return new Sprite(name, texture, new Rect(0, 0, canvas.Width, canvas.Height), pivot, PixelsPerUnit);
    }

    static PixelCanvas PaintAimLine()
    {
        var c = new PixelCanvas(LineWidth, LineHeight);
        const float cy = LineHeight / 2f;
        const float headStart = LineWidth - 46f;
        // Dots grow a little toward the head, so the line reads as a direction even without it.
        for (float x = 10; x < headStart - 8; x += 24)
        {
            float t = x / headStart;
            c.Circle(new Vector2(x, cy), Mathf.Lerp(3.5f, 6f, t), Aim.WithAlpha(Mathf.Lerp(0.55f, 0.95f, t)));
        }
        c.Polygon([new(headStart, cy - 15), new(LineWidth - 4, cy), new(headStart, cy + 15), new(headStart + 9, cy)], Aim);
        c.Outline(Ink);
        return c;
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
