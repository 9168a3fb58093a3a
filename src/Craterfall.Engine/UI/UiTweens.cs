/*
 * Each extension method takes the tween runner of the widget's own scene and starts a tween on it
 * from a getter, a setter, an end value and a duration. The getter and setter are closures over
 * the widget's property, so the runner works on the live widget without knowing its type. The
 * returned tween already has the widget as its target.
 */
using System.Numerics;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Tweens;

namespace Craterfall.Engine.UI;

/// <summary>
/// Tweens of widget values, found by typing a dot on the widget. Each targets its widget, so it
/// stops when the widget is destroyed and <c>scene.Tweens.Kill(widget)</c> finds it.
/// </summary>
public static class UiTweens
{
    public static ValueTween<Vector2> TweenAnchoredPosition(this RectTransform rt, Vector2 endValue, float duration) =>
        Runner(rt).To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, endValue, duration).SetTarget(rt);

    public static ValueTween<Vector2> TweenSizeDelta(this RectTransform rt, Vector2 endValue, float duration) =>
        Runner(rt).To(() => rt.SizeDelta, v => rt.SizeDelta = v, endValue, duration).SetTarget(rt);

    public static ValueTween<Color> TweenColor(this Graphic graphic, Color endValue, float duration) =>
        Runner(graphic).To(() => graphic.Color, v => graphic.Color = v, endValue, duration).SetTarget(graphic);

    public static ValueTween<float> TweenAlpha(this Graphic graphic, float endValue, float duration) =>
        Runner(graphic).To(() => graphic.Alpha, v => graphic.Alpha = v, endValue, duration).SetTarget(graphic);

    public static ValueTween<float> TweenAlpha(this CanvasGroup group, float endValue, float duration) =>
        Runner(group).To(() => group.Alpha, v => group.Alpha = v, endValue, duration).SetTarget(group);

    public static ValueTween<float> TweenFillAmount(this Image image, float endValue, float duration) =>
        Runner(image).To(() => image.FillAmount, v => image.FillAmount = v, endValue, duration).SetTarget(image);

    /// <summary>
    /// A null scene, or a scene without a runner, throws here, before any tween is created, so the
    /// caller sees the error at the Tween call itself.
    /// </summary>
    static TweenRunner Runner(Component c) =>
        c.Scene?.Tweens ?? throw new InvalidOperationException($"'{c.Name}' is a template; only widgets in a scene can be tweened.");
}
