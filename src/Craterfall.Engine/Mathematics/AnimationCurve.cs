namespace Craterfall.Engine.Mathematics;

/// <summary>
/// A keyframed curve from designer data: between two keys the value follows a cubic Hermite
/// spline built from the keys' values and tangents; before the first key and after the last it
/// holds their values. A curve without keys is 0 everywhere.
/// </summary>
public sealed class AnimationCurve
{
    readonly Keyframe[] keys;

    /// <summary>Builds a curve from keys in any order; times must be finite and distinct.</summary>
    public AnimationCurve(IEnumerable<Keyframe> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var sorted = keys.ToArray();
        for (int i = 0; i < sorted.Length; i++)
        {
            var k = sorted[i];
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value))
                throw new ArgumentException($"Key {i} of the curve has a time or value that is not a finite number ({k.Time}, {k.Value}).", nameof(keys));
            if (float.IsNaN(k.InTangent) || float.IsNaN(k.OutTangent))
                throw new ArgumentException($"Key {i} of the curve at time {k.Time} has a tangent that is not a number.", nameof(keys));
        }
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        for (int i = 1; i < sorted.Length; i++)
            if (sorted[i].Time == sorted[i - 1].Time)
                throw new ArgumentException($"The curve has two keys at time {sorted[i].Time}.", nameof(keys));
        this.keys = sorted;
    }

    public AnimationCurve(params Keyframe[] keys) : this((IEnumerable<Keyframe>)keys) { }

    /// <summary>A straight line from (timeStart, valueStart) to (timeEnd, valueEnd).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>An S-curve from (timeStart, valueStart) to (timeEnd, valueEnd), flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>The keys, ordered by time.</summary>
    public IReadOnlyList<Keyframe> Keys => keys;

    public int Length => keys.Length;

    /// <summary>Time of the first key (0 without keys).</summary>
    public float StartTime => keys.Length == 0 ? 0f : keys[0].Time;

    /// <summary>Time of the last key (0 without keys).</summary>
    public float EndTime => keys.Length == 0 ? 0f : keys[^1].Time;

    public float Evaluate(float time)
    {
        if (keys.Length == 0) return 0f;
        if (!(time > keys[0].Time)) return keys[0].Value; // also catches NaN
        if (time >= keys[^1].Time) return keys[^1].Value;

        int i = SegmentAt(time);
        var a = keys[i];
        var b = keys[i + 1];
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;

        float dt = b.Time - a.Time;
        float s = (time - a.Time) / dt, s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    // The last key at or before the time; the caller has ruled out times outside the keys.
    int SegmentAt(float time)
    {
        int lo = 0, hi = keys.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }
}
