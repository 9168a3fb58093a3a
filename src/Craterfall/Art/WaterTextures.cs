using System.Numerics;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;

namespace Craterfall.Art;

/// <summary>
/// Paints the water: a crest tile (wavy foam line along the surface) and a body tile (see-through
/// blue that deepens downward, with faint streaks). Both repeat sideways; pure functions, painted
/// once per run.
/// </summary>
public static class WaterTextures
{
    public const int CrestWidth = 64;
    public const int CrestHeight = 16;
    public const int BodyWidth = 64;
    public const int BodyHeight = 64;

    static readonly Lazy<Texture> crest = new(CreateCrest);
    static readonly Lazy<Texture> body = new(CreateBody);

    public static readonly Color Shallow = new(0.36f, 0.72f, 0.9f, 0.62f);
    public static readonly Color Deep = new(0.1f, 0.3f, 0.55f, 0.88f);

    public static Texture Crest => crest.Value;

    public static Texture Body => body.Value;

    public static Texture CreateCrest()
    {
        var c = new PixelCanvas(CrestWidth, CrestHeight);
        float Wave(float x) => 9.5f + 1.6f * MathF.Sin(x / CrestWidth * MathF.Tau * 2) + 0.7f * MathF.Sin(x / CrestWidth * MathF.Tau * 5 + 1);
        c.Fill(0, 0, CrestWidth, CrestHeight, (x, y) => y <= Wave(x), (x, y) => Color.Lerp(Shallow, Shallow with { A = 0.7f }, y / CrestHeight));
        // Foam riding on the wave tops.
        c.Fill(0, 0, CrestWidth, CrestHeight, (x, y) => y <= Wave(x) && y > Wave(x) - 2.2f, new Color(0.92f, 0.97f, 1f, 0.9f));
        c.Fill(0, 0, CrestWidth, CrestHeight, (x, y) => y <= Wave(x) - 3.5f && y > Wave(x) - 4.3f, new Color(0.85f, 0.95f, 1f, 0.35f));
        return Finish(Texture.FromPixels("water_crest", CrestWidth, CrestHeight, c.ToRgba()));
    }

    public static Texture CreateBody()
    {
        var c = new PixelCanvas(BodyWidth, BodyHeight);
        for (int y = 0; y < BodyHeight; y++)
            for (int x = 0; x < BodyWidth; x++)
            {
                float depth = 1 - (y + 0.5f) / BodyHeight; // 0 at the top row, 1 at the bottom
                var col = Color.Lerp(Shallow, Deep, MathF.Pow(depth, 0.8f));
                // Faint horizontal streaks that repeat seamlessly across the tile.
                float streak = MathF.Sin(x / (float)BodyWidth * MathF.Tau * 3 + y * 0.9f) * MathF.Sin(y * 0.45f);
                if (streak > 0.75f) col = Color.Lerp(col, new Color(0.7f, 0.9f, 1f, col.A), 0.25f * (1 - depth));
                c.Set(x, y, col);
            }
        return Finish(Texture.FromPixels("water_body", BodyWidth, BodyHeight, c.ToRgba()));
    }

    static Texture Finish(Texture t)
    {
        t.Wrap = TextureWrap.Repeat;
        return t;
    }
}
