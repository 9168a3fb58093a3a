using System.Numerics;

namespace Craterfall.Engine.Tweens;

/// <summary>
/// Tweens of a transform's placement, found by typing a dot on the transform. Each targets the
/// transform, so it stops when the object is destroyed and <see cref="KillTweens"/> finds it.
/// Rotations are plain degrees: tweening from 0 to 360 makes a full turn.
/// </summary>
public static class TransformTweens
{
    public static ValueTween<Vector3> TweenPosition(this Transform transform, Vector3 endValue, float duration) =>
        Runner(transform).To(() => transform.Position, v => transform.Position = v, endValue, duration).SetTarget(transform);

    /// <summary>Moves in x and y; the depth stays as it is.</summary>
    public static ValueTween<Vector2> TweenPosition(this Transform transform, Vector2 endValue, float duration) =>
        Runner(transform).To(
            () => new Vector2(transform.Position.X, transform.Position.Y),
            v => transform.Position = new Vector3(v, transform.Position.Z),
            endValue, duration).SetTarget(transform);

    public static ValueTween<Vector3> TweenLocalPosition(this Transform transform, Vector3 endValue, float duration) =>
        Runner(transform).To(() => transform.LocalPosition, v => transform.LocalPosition = v, endValue, duration).SetTarget(transform);

    /// <summary>Moves in local x and y; the depth stays as it is.</summary>
    public static ValueTween<Vector2> TweenLocalPosition(this Transform transform, Vector2 endValue, float duration) =>
        Runner(transform).To(
            () => new Vector2(transform.LocalPosition.X, transform.LocalPosition.Y),
            v => transform.LocalPosition = new Vector3(v, transform.LocalPosition.Z),
            endValue, duration).SetTarget(transform);

    public static ValueTween<Vector3> TweenScale(this Transform transform, Vector3 endValue, float duration) =>
        Runner(transform).To(() => transform.LocalScale, v => transform.LocalScale = v, endValue, duration).SetTarget(transform);

    /// <summary>Scales to the same factor on every axis.</summary>
    public static ValueTween<Vector3> TweenScale(this Transform transform, float endValue, float duration) =>
        transform.TweenScale(new Vector3(endValue), duration);

    /// <summary>Turns to a world rotation in degrees.</summary>
    public static ValueTween<float> TweenRotation(this Transform transform, float endDegrees, float duration) =>
        Runner(transform).To(() => transform.Rotation, v => transform.Rotation = v, endDegrees, duration).SetTarget(transform);

    /// <summary>Turns to a rotation relative to the parent, in degrees.</summary>
    public static ValueTween<float> TweenLocalRotation(this Transform transform, float endDegrees, float duration) =>
        Runner(transform).To(() => transform.LocalRotation, v => transform.LocalRotation = v, endDegrees, duration).SetTarget(transform);

    /// <summary>Kills the tweens that target this transform; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) =>
        transform.GameObject.Scene?.Tweens.Kill(transform, complete) ?? 0;

    static TweenRunner Runner(Transform transform) =>
        transform.GameObject.Scene?.Tweens
        ?? throw new InvalidOperationException($"'{transform.GameObject.Name}' is a template; only objects in a scene can be tweened.");
}
