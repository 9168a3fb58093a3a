using Craterfall.Engine.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineRect = Craterfall.Engine.Mathematics.Rect;

namespace Craterfall.Desktop.Rendering;

/// <summary>
/// Draws a scene's UI draw list over the world, command by command in order: textured triangles
/// straight from the list's buffers (screen pixels, y up, so the projection does the flip), text
/// through the game's fonts. Clip rectangles become scissor rectangles, which count from the top
/// of the window, so their y is turned over here. Colours arrive straight and are premultiplied
/// for the blend state; a command without a texture draws with plain white.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    readonly GraphicsDevice device;
    readonly TextureCache textures;
    readonly FontMeasurer fonts;
    readonly BasicEffect effect;
    readonly SpriteBatch batch;
    readonly Texture2D white;
    readonly RasterizerState scissored = new() { Name = "UiScissor", CullMode = CullMode.None, ScissorTestEnable = true };
    VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[1024];
    int[] indices = new int[2048];
    int vertexCount;
    readonly List<string> lines = new();

    // The text batch stays open across text commands that share a clip; anything else closes it.
    bool textOpen;
    Rectangle? textClip;

    public UiRenderer(GraphicsDevice device, TextureCache textures, FontMeasurer fonts)
    {
        this.device = device;
        this.textures = textures;
        this.fonts = fonts;
        effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false, World = Matrix.Identity, View = Matrix.Identity };
        batch = new SpriteBatch(device);
        white = new Texture2D(device, 1, 1);
        white.SetData([Color.White]);
    }

    /// <summary>Draw commands the last frame carried out (texts and triangle runs).</summary>
    public int LastCommandCount { get; private set; }

    public void Draw(UiDrawList list)
    {
        LastCommandCount = 0;
        var commands = list.Commands;
        if (commands.IsEmpty) return;
        var viewport = device.Viewport;
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, viewport.Width, 0, viewport.Height, -1f, 1f);
        CopyBuffers(list);

        var texts = list.Texts;
        foreach (ref readonly var command in commands)
        {
            Rectangle? clip = command.HasClip ? ToScissor(command.Clip, viewport) : null;
            if (clip is { IsEmpty: true }) continue;
            if (command.Kind == UiDrawCommandKind.Text) DrawText(texts[command.TextIndex], clip, viewport);
            else DrawTriangles(command, clip);
            LastCommandCount++;
        }
        EndText();
        device.ScissorRectangle = viewport.Bounds;
        device.RasterizerState = RasterizerState.CullNone;
    }

    void CopyBuffers(UiDrawList list)
    {
        var source = list.Vertices;
        if (vertices.Length < source.Length) vertices = new VertexPositionColorTexture[Math.Max(source.Length, vertices.Length * 2)];
        for (int i = 0; i < source.Length; i++)
        {
            var v = source[i];
            vertices[i] = new VertexPositionColorTexture(new Vector3(v.Position.X, v.Position.Y, 0), XnaConversions.ToPremultiplied(v.Color), new Vector2(v.Uv.X, v.Uv.Y));
        }
        vertexCount = source.Length;
        var sourceIndices = list.Indices;
        if (indices.Length < sourceIndices.Length) indices = new int[Math.Max(sourceIndices.Length, indices.Length * 2)];
        sourceIndices.CopyTo(indices);
    }

    void DrawTriangles(in UiDrawCommand command, Rectangle? clip)
    {
        if (command.IndexCount < 3) return;
        EndText();
        SetClip(clip);
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        if (command.Texture is { } t)
        {
            effect.Texture = textures.Get(t);
            device.SamplerStates[0] = TextureCache.SamplerFor(t);
        }
        else
        {
            effect.Texture = white;
            device.SamplerStates[0] = SamplerState.PointClamp;
        }
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, vertexCount, indices, command.IndexStart, command.IndexCount / 3);
        }
    }

    void SetClip(Rectangle? clip)
    {
        if (clip is { } r)
        {
            device.ScissorRectangle = r;
            device.RasterizerState = scissored;
        }
        else device.RasterizerState = RasterizerState.CullNone;
    }

    /// <summary>
    /// Lays a text out in its box: lines wrapped at the box's width when asked, the block placed
    /// by the alignment, each line from its top-left corner, the whole turned about the box's
    /// bottom-left corner. Clipped text is cut at the box (its upright bounds when turned).
    /// </summary>
    void DrawText(in UiTextCommand t, Rectangle? clip, Viewport viewport)
    {
        if (string.IsNullOrEmpty(t.Text) || t.Color.A <= 0 || t.FontSize < 1) return;
        if (t.Overflow == TextOverflow.Clip)
        {
            var box = ToScissor(TextBounds(t), viewport);
            clip = clip is { } outer ? Rectangle.Intersect(outer, box) : box;
            if (clip.Value.IsEmpty) return;
        }
        BeginText(clip);

        var font = fonts.Font(t.FontSize);
        fonts.Lines(t.Text, t.FontSize, t.Wrap ? t.Size.X : 0, lines);
        float lineHeight = font.LineHeight;
        float block = lines.Count * lineHeight;
        int row = (int)t.Alignment / 3, column = (int)t.Alignment % 3;
        float top = row switch { 0 => t.Size.Y, 1 => (t.Size.Y + block) / 2, _ => block };

        float radians = t.Rotation * MathF.PI / 180f;
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        bool upright = MathF.Abs(t.Rotation) < 0.01f;
        var tint = XnaConversions.ToPremultiplied(t.Color);
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i];
            if (line.Length == 0) continue;
            float width = fonts.LineWidth(line, t.FontSize);
            float x = column switch { 0 => 0, 1 => (t.Size.X - width) / 2, _ => t.Size.X - width };
            float y = top - i * lineHeight;
            // Local box point (y up) to the window (y down).
            float screenX = t.Origin.X + x * cos - y * sin;
            float screenYUp = t.Origin.Y + x * sin + y * cos;
            var at = new Vector2(screenX, viewport.Height - screenYUp);
            if (upright)
            {
                at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
                font.DrawText(batch, line, at, tint);
            }
            else font.DrawText(batch, line, at, tint, -radians);
        }
    }

    static EngineRect TextBounds(in UiTextCommand t)
    {
        float radians = t.Rotation * MathF.PI / 180f;
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        Span<System.Numerics.Vector2> corners =
        [
            t.Origin,
            t.Origin + new System.Numerics.Vector2(t.Size.X * cos, t.Size.X * sin),
            t.Origin + new System.Numerics.Vector2(-t.Size.Y * sin, t.Size.Y * cos),
            t.Origin + new System.Numerics.Vector2(t.Size.X * cos - t.Size.Y * sin, t.Size.X * sin + t.Size.Y * cos),
        ];
        var min = corners[0];
        var max = corners[0];
        foreach (var c in corners)
        {
            min = System.Numerics.Vector2.Min(min, c);
            max = System.Numerics.Vector2.Max(max, c);
        }
        return new EngineRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    void BeginText(Rectangle? clip)
    {
        if (textOpen && textClip == clip) return;
        EndText();
        if (clip is { } r) device.ScissorRectangle = r;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None,
            clip is null ? RasterizerState.CullNone : scissored);
        textOpen = true;
        textClip = clip;
    }

    void EndText()
    {
        if (!textOpen) return;
        batch.End();
        textOpen = false;
        textClip = null;
    }

    /// <summary>A clip rectangle (y up, fractional) as whole window pixels counted from the top, inside the window.</summary>
    public static Rectangle ToScissor(EngineRect clip, Viewport viewport) => ToScissor(clip, viewport.Width, viewport.Height);

    public static Rectangle ToScissor(EngineRect clip, int width, int height)
    {
        int left = (int)MathF.Floor(clip.X), right = (int)MathF.Ceiling(clip.XMax);
        int bottom = (int)MathF.Floor(clip.Y), top = (int)MathF.Ceiling(clip.YMax);
        left = Math.Clamp(left, 0, width);
        right = Math.Clamp(right, 0, width);
        bottom = Math.Clamp(bottom, 0, height);
        top = Math.Clamp(top, 0, height);
        return new Rectangle(left, height - top, Math.Max(0, right - left), Math.Max(0, top - bottom));
    }

    public void Dispose()
    {
        batch.Dispose();
        effect.Dispose();
        white.Dispose();
        scissored.Dispose();
    }
}
