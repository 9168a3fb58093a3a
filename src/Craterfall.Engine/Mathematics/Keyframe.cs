namespace Craterfall.Engine.Mathematics;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: the value at a time and the slopes (value per
/// second) arriving at and leaving the key. An infinite tangent makes the segment a step that
/// holds the earlier key's value.
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
