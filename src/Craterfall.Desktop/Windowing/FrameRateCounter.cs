namespace Craterfall.Desktop.Windowing;

/// <summary>Frames a second, averaged over half-second spans so the number can be read.</summary>
public sealed class FrameRateCounter
{
    double spanSeconds;
    int spanFrames;

    public double FramesPerSecond { get; private set; }

    public void Add(double frameSeconds)
    {
        spanSeconds += frameSeconds;
        spanFrames++;
        if (spanSeconds < 0.5) return;
        FramesPerSecond = spanFrames / spanSeconds;
        spanSeconds = 0;
        spanFrames = 0;
    }
}
