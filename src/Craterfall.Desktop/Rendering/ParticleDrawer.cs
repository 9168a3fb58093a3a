using Craterfall.Engine.Particles;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Craterfall.Engine.Rendering.Texture;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Craterfall.Desktop.Rendering;

/// <summary>
/// Draws a particle system's live particles as camera-facing quads with a sprite batch. The
/// transform maps world units (y up) to back-buffer pixels (y down), as the world renderer's camera
/// matrix does; sprites are flipped back upright and culling is off because of that mirror.
/// Particles without a sprite show a soft round dot made here once.
/// </summary>
public sealed class ParticleDrawer : IDisposable
{
    const int DotSize = 64;

    readonly GraphicsDevice device;
    readonly Func<EngineTexture, Texture2D?>? resolveTexture;
    readonly BlendState additive = new()
    {
        Name = "ParticleAdditive",
        // Colours are premultiplied, so adding source as is gives light without a dark fringe.
        ColorSourceBlend = Blend.One,
        AlphaSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaDestinationBlend = Blend.One,
    };
    Texture2D? dot;

    /// <param name="resolveTexture">Finds the uploaded texture of a sprite's picture; null or a null answer falls back to the dot.</param>
    public ParticleDrawer(GraphicsDevice device, Func<EngineTexture, Texture2D?>? resolveTexture = null)
    {
        this.device = device;
        this.resolveTexture = resolveTexture;
    }

    /// <summary>The soft dot: full in the middle, fading smoothly to nothing at the rim.</summary>
    public Texture2D Dot => dot ??= MakeDot();

    public void Draw(SpriteBatch batch, ParticleSystem system, Matrix worldToScreen)
    {
        var particles = system.Particles;
        if (particles.IsEmpty) return;

        var texture = Dot;
        Rectangle? source = null;
        if (system.Sprite is { } sprite && resolveTexture?.Invoke(sprite.Texture) is { } uploaded)
        {
            texture = uploaded;
            var r = sprite.Rect;
            source = new Rectangle((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
        }
        var area = source ?? texture.Bounds;
        var origin = new Vector2(area.Width / 2f, area.Height / 2f);
        float across = Math.Max(1, area.Width);

        batch.Begin(SpriteSortMode.Deferred, system.Additive ? additive : BlendState.AlphaBlend,
            SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone, null, worldToScreen);
        foreach (ref readonly var p in particles)
        {
            var c = p.Color;
            float a = Math.Clamp(c.A, 0f, 1f);
            var tint = new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
            batch.Draw(texture, new Vector2(p.Position.X, p.Position.Y), source, tint,
                MathHelper.ToRadians(p.Rotation), origin, p.Size / across, SpriteEffects.FlipVertically, 0f);
        }
        batch.End();
    }

    Texture2D MakeDot()
    {
        var pixels = new XnaColor[DotSize * DotSize];
        for (int y = 0; y < DotSize; y++)
        for (int x = 0; x < DotSize; x++)
        {
            float dx = (x + 0.5f) / DotSize * 2f - 1f, dy = (y + 0.5f) / DotSize * 2f - 1f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float rim = 1f - MathHelper.SmoothStep(0f, 1f, Math.Clamp((r - 0.7f) / 0.3f, 0f, 1f));
            float a = MathF.Exp(-r * r * 2.5f) * rim;
            pixels[y * DotSize + x] = new XnaColor(a, a, a, a); // premultiplied white
        }
        var t = new Texture2D(device, DotSize, DotSize);
        t.SetData(pixels);
        return t;
    }

    public void Dispose()
    {
        dot?.Dispose();
        dot = null;
        additive.Dispose();
    }
}
