namespace Craterfall.Engine;

/// <summary>
/// Time as the game sees it. Game time is real time times <see cref="TimeScale"/>; a scale of 0
/// freezes game time and physics while real-time waits and tweens go on (the revive offer and
/// the settings panel rely on that). The scene advances it from the real frame time it is given,
/// so tests drive the clock by hand.
/// </summary>
public sealed class GameTime
{
    public const float FixedDeltaTime = 0.02f;

    /// <summary>A frame longer than this is cut short, so a stall cannot unleash a burst of physics steps.</summary>
    public const float MaximumDeltaTime = 0.1f;

    float timeScale = 1f;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be finite and not negative.");
            timeScale = value;
        }
    }

    /// <summary>Scaled seconds of this frame; inside a fixed step, the fixed step.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real seconds of this frame (capped like the scaled time).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the scene began.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the scene began.</summary>
    public double RealTime { get; private set; }

    public long FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>True while the scene steps a frame.</summary>
    public bool InFrame { get; internal set; }

    internal float FrameDeltaTime { get; private set; }

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        realDelta = MathF.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = realDelta;
        FrameDeltaTime = DeltaTime = realDelta * timeScale;
        Time += DeltaTime;
        RealTime += realDelta;
    }

    internal void EndFrame() => FrameCount++;
}
