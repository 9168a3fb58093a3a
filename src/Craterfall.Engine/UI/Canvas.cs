using System.Numerics;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;

namespace Craterfall.Engine.UI;

/// <summary>
/// The root of a tree of widgets drawn over the world. A root canvas covers the whole window:
/// it sizes its rectangle to the window divided by <see cref="ScaleFactor"/> and scales itself by
/// that factor, so its widgets' world space is screen pixels. Canvases draw in ascending
/// <see cref="SortingOrder"/> (equal orders in the order they were enabled); later ones are on
/// top and take pointers first. A canvas under another canvas is drawn as part of its parent's tree.
/// </summary>
public sealed class Canvas : UiBehaviour
{
    public int SortingOrder { get; set; }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The window size the layouts were designed for.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 follows the window's width, 1 its height, in between a blend on a log scale.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>The scale in <see cref="CanvasScaleMode.ConstantPixelSize"/> mode.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>
    /// In <see cref="CanvasScaleMode.Fit"/> mode, the fewest screen pixels per canvas unit: a
    /// smaller interface scale stops here, so text stays readable. The reference resolution still
    /// fits a window too small for it.
    /// </summary>
    public float MinScaleFactor { get; set; }

    /// <summary>
    /// Fits the whole window even while a strip of it is kept clear (<see cref="ScreenInfo.SafeArea"/>):
    /// for what is drawn over the game, such as the ads themselves.
    /// </summary>
    public bool IgnoresSafeArea { get; set; }

    /// <summary>Screen pixels per canvas unit, as of the last layout pass.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true }) return false;
            return true;
        }
    }

    /// <summary>
    /// The scale for a window: the reference resolution's width and height ratios blended on a
    /// log scale, so halving one side and doubling the other with a match of 0.5 keeps the scale 1.
    /// </summary>
    public static float ComputeScale(CanvasScaleMode mode, Vector2 reference, float match, float constant, int width, int height)
    {
        if (mode == CanvasScaleMode.ConstantPixelSize || reference.X <= 0 || reference.Y <= 0)
            return constant > 0 ? constant : 1f;
        if (mode == CanvasScaleMode.Fit) return MathF.Min(width / reference.X, height / reference.Y);
        float logWidth = MathF.Log2(width / reference.X);
        float logHeight = MathF.Log2(height / reference.Y);
        float m = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * m);
    }

    protected internal override void OnEnable() => World.Ui.AddCanvas(this);

    protected internal override void OnDisable() => World.Ui.RemoveCanvas(this);

    /// <summary>
    /// The pixels per unit of a <see cref="CanvasScaleMode.Fit"/> canvas: the fit of the reference
    /// times <paramref name="multiplier"/>, raised to <paramref name="minimum"/> where the fit allows.
    /// </summary>
    public static float FitScale(float fit, float multiplier, float minimum) =>
        MathF.Max(fit * MathF.Max(0.01f, multiplier), MathF.Min(minimum, fit));

    /// <summary>Fits a root canvas to the window (to its safe area unless it <see cref="IgnoresSafeArea"/>).</summary>
    internal void FitToScreen(ScreenInfo screen, float multiplier = 1f)
    {
        var area = IgnoresSafeArea ? new Rect(0, 0, screen.Width, screen.Height) : screen.SafeArea;
        int width = Math.Max(1, (int)area.Width), height = Math.Max(1, (int)area.Height);
        ScaleFactor = ComputeScale(ScaleMode, ReferenceResolution, MatchWidthOrHeight, ConstantScaleFactor, width, height);
        if (ScaleMode == CanvasScaleMode.Fit) ScaleFactor = FitScale(ScaleFactor, multiplier, MinScaleFactor);
        var rt = RectTransform;
        var t = Transform;
        var center = area.Center;
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        var scale = new Vector3(ScaleFactor / NonZero(parentScale.X), ScaleFactor / NonZero(parentScale.Y), 1f);
        if (t.LocalScale != scale) t.LocalScale = scale;
        if (t.Rotation != 0f) t.Rotation = 0f;
        var local = t.Parent is null ? center : t.Parent.InverseTransformPoint(center);
        var size = new Vector2(width, height) / ScaleFactor;
        if (rt.AnchorMin != Vector2.Zero || rt.AnchorMax != Vector2.Zero || rt.Pivot != new Vector2(0.5f)
            || rt.SizeDelta != size || rt.AnchoredPosition != local)
            rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), local, size);
    }

    static float NonZero(float v) => v == 0 ? 1f : v;
}
