using System.Numerics;
using System.Runtime.InteropServices;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;

namespace Craterfall.Engine.UI;

/// <summary>
/// What the host draws for the UI this frame, with no knowledge of widgets: ordered commands
/// over one vertex and index buffer, plus text commands. Images come out as finished triangles
/// (nine-slices and fills already cut), colours already multiplied by their canvas groups'
/// alpha, masks as clip rectangles. The host keeps one list and calls <see cref="Build"/>
/// after each scene frame; the buffers are reused, so a steady screen makes no garbage.
/// </summary>
public sealed class UiDrawList
{
    readonly List<UiVertex> vertices = new();
    readonly List<int> indices = new();
    readonly List<UiDrawCommand> commands = new();
    readonly List<UiTextCommand> texts = new();
    bool hasClip;
    Rect clip;

    public ReadOnlySpan<UiVertex> Vertices => CollectionsMarshal.AsSpan(vertices);

    public ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(indices);

    public ReadOnlySpan<UiDrawCommand> Commands => CollectionsMarshal.AsSpan(commands);

    public ReadOnlySpan<UiTextCommand> Texts => CollectionsMarshal.AsSpan(texts);

    /// <summary>The window size the list was built for (to flip y for a top-left origin).</summary>
    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    /// <summary>Brings the scene's layout up to date and lists everything its canvases show.</summary>
    /// <param name="append">Add to what is listed already (a scene's widgets over the scene it shows beneath them).</param>
    public void Build(UiSystem ui, bool append = false)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ui.UpdateLayout();
        if (!append) Clear();
        ScreenWidth = ui.Screen.Width;
        ScreenHeight = ui.Screen.Height;
        var items = ui.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var g = item.Graphic;
            var c = g.Color * g.TintColor;
            c = c with { A = c.A * item.Alpha };
            if (c.A <= 0f) continue;
            hasClip = item.HasClip;
            clip = item.Clip;
            if (hasClip && (clip.Width <= 0 || clip.Height <= 0)) continue;
            g.Populate(this, c);
        }
    }

    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
        commands.Clear();
        texts.Clear();
        hasClip = false;
    }

    // ---- building (graphics) ----

    /// <summary>Makes sure the triangles that follow go into a command with this texture and the current clip.</summary>
    internal void BeginMesh(Texture? texture)
    {
        if (commands.Count > 0)
        {
            var last = commands[^1];
            if (last.Kind == UiDrawCommandKind.Triangles && last.Texture == texture && last.HasClip == hasClip && (!hasClip || last.Clip == clip))
                return;
        }
        commands.Add(new UiDrawCommand(UiDrawCommandKind.Triangles, texture, indices.Count, 0, -1, hasClip, clip));
    }

    internal int AddVertex(Vector2 screen, Vector2 uv, Color color)
    {
        vertices.Add(new UiVertex(screen, uv, color));
        return vertices.Count - 1;
    }

    internal void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
        var last = commands[^1];
        commands[^1] = last with { IndexCount = last.IndexCount + 3 };
    }

    /// <summary>A quad given by local corners (x0, y0)–(x1, y1) and its UVs at those corners.</summary>
    internal void AddQuad(Texture? texture, in Matrix3x2 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color c)
    {
        BeginMesh(texture);
        int a = AddVertex(Vector2.Transform(new Vector2(x0, y0), m), new Vector2(u0, v0), c);
        int b = AddVertex(Vector2.Transform(new Vector2(x0, y1), m), new Vector2(u0, v1), c);
        int d = AddVertex(Vector2.Transform(new Vector2(x1, y1), m), new Vector2(u1, v1), c);
        int e = AddVertex(Vector2.Transform(new Vector2(x1, y0), m), new Vector2(u1, v0), c);
        AddTriangle(a, b, d);
        AddTriangle(a, d, e);
    }

    internal void AddText(Text text, Color color)
    {
        var m = text.Transform.LocalToWorld;
        var r = text.RectTransform.Rect;
        var xAxis = new Vector2(m.M11, m.M12);
        var yAxis = new Vector2(m.M21, m.M22);
        float sx = xAxis.Length(), sy = yAxis.Length();
        if (sx <= 0 || sy <= 0) return;
        var origin = Vector2.Transform(new Vector2(r.X, r.Y), m);
        float rotation = MathF.Atan2(xAxis.Y, xAxis.X) * Mathf.Rad2Deg;
        texts.Add(new UiTextCommand(text.Value, text.FontSize * sy, color, text.Alignment, text.Wrap, text.Overflow,
            origin, new Vector2(r.Width * sx, r.Height * sy), rotation));
        commands.Add(new UiDrawCommand(UiDrawCommandKind.Text, null, indices.Count, 0, texts.Count - 1, hasClip, clip));
    }
}
