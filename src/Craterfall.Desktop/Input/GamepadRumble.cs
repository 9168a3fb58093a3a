using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Craterfall.Desktop.Input;

/// <summary>
/// Haptics on the desktop: the first gamepad's motors run for a number of milliseconds. The stop
/// is checked every frame against a real-time clock, so a paused game does not leave a pad buzzing.
/// </summary>
public sealed class GamepadRumble
{
    readonly Stopwatch clock = Stopwatch.StartNew();
    double stopAt;
    bool running;

    /// <param name="strength">0 (off) to 1 (full).</param>
    /// <param name="milliseconds">How long the motors run.</param>
    public void Rumble(float strength, int milliseconds)
    {
        strength = Math.Clamp(strength, 0f, 1f);
        if (strength <= 0 || milliseconds <= 0)
        {
            Stop();
            return;
        }
        // A pad that is not there or cannot rumble says so by returning false; that is not an error.
        running = GamePad.SetVibration(PlayerIndex.One, strength, strength);
        stopAt = clock.Elapsed.TotalSeconds + milliseconds / 1000.0;
    }

    public void Update()
    {
        if (running && clock.Elapsed.TotalSeconds >= stopAt) Stop();
    }

    public void Stop()
    {
        if (!running) return;
        GamePad.SetVibration(PlayerIndex.One, 0, 0);
        running = false;
    }
}
