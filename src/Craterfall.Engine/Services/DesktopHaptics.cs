namespace Craterfall.Engine.Services;

/// <summary>
/// Vibration on the desktop means a gamepad's rumble. The host sets <see cref="RumbleSink"/>
/// while a pad is connected and clears it when the pad goes; without one, vibrating does nothing.
/// </summary>
public sealed class DesktopHaptics : IHaptics
{
    /// <summary>Receives (motor strength 0–1, milliseconds).</summary>
    public Action<float, int>? RumbleSink { get; set; }

    /// <summary>Motor strength of every buzz; the game only says how long.</summary>
    public float Strength { get; set; } = 1f;

    public void Vibrate(int milliseconds)
    {
        if (milliseconds <= 0) return;
        RumbleSink?.Invoke(Math.Clamp(Strength, 0f, 1f), milliseconds);
    }
}
