using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = Craterfall.Engine.Mathematics.Color;
using NVector2 = System.Numerics.Vector2;

namespace Craterfall.Desktop.Rendering;

/// <summary>
/// Draws text in screen pixels with the origin at the bottom-left and y up, like every other
/// screen position in the game. A position is an anchor; the alignment says which point of the
/// text block sits on it. Text is drawn between <see cref="Begin"/> and <see cref="End"/>, or
/// into a sprite batch the caller already has open.
/// </summary>
public sealed class TextRenderer : IDisposable
{
    readonly GraphicsDevice device;
    readonly SpriteBatch batch;
    readonly List<string> lines = new();

    public TextRenderer(GraphicsDevice device, FontMeasurer measurer)
    {
        this.device = device;
        Measurer = measurer;
        batch = new SpriteBatch(device);
    }

    public FontMeasurer Measurer { get; }

    public NVector2 Measure(string text, float size, float wrapWidth = 0) => Measurer.Measure(text, size, wrapWidth);

    public void Begin() => batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);

    public void End() => batch.End();

    public void Draw(string text, NVector2 position, float size, EngineColor color,
        HorizontalAlign horizontal = HorizontalAlign.Left, VerticalAlign vertical = VerticalAlign.Top, float wrapWidth = 0) =>
        Draw(batch, text, position, size, color, horizontal, vertical, wrapWidth);

    /// <summary>Draws into a batch the caller began (premultiplied alpha blending expected).</summary>
    public void Draw(SpriteBatch into, string text, NVector2 position, float size, EngineColor color,
        HorizontalAlign horizontal = HorizontalAlign.Left, VerticalAlign vertical = VerticalAlign.Top, float wrapWidth = 0)
    {
        if (string.IsNullOrEmpty(text) || color.A <= 0) return;
        var font = Measurer.Font(size);
        Measurer.Lines(text, size, wrapWidth, lines);
        float lineHeight = font.LineHeight;
        float blockHeight = lines.Count * lineHeight;
        float topUp = vertical switch
        {
            VerticalAlign.Top => position.Y,
            VerticalAlign.Middle => position.Y + blockHeight / 2,
            _ => position.Y + blockHeight,
        };
        int screenHeight = device.Viewport.Height;
        var tint = XnaConversions.ToPremultiplied(color);
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i];
            if (line.Length == 0) continue;
            float width = Measurer.LineWidth(line, size);
            float x = horizontal switch
            {
                HorizontalAlign.Left => position.X,
                HorizontalAlign.Center => position.X - width / 2,
                _ => position.X - width,
            };
            float yDown = screenHeight - topUp + i * lineHeight;
            font.DrawText(into, line, new Vector2(MathF.Round(x), MathF.Round(yDown)), tint);
        }
    }

    public void Dispose() => batch.Dispose();
}
