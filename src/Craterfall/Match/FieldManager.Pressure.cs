using System.Numerics;

namespace Craterfall.Match;

/// <summary>
/// The match presses on when the fighting stops: once no car has lost health for
/// <see cref="surgeCalmSeconds"/>, or once the match has run <see cref="suddenDeathSeconds"/>,
/// the water rises <see cref="surgeSpeed"/> faster on top of the level's own speed, and the HUD
/// says so; the next hit stops the calm surge (never the late one).
/// </summary>
public sealed partial class FieldManager
{
    /// <summary>Seconds without a car losing health before the water rises faster.</summary>
    public float surgeCalmSeconds = 15f;
    /// <summary>Units a second the surge adds to the level's water speed.</summary>
    public float surgeSpeed = 0.5f;
    /// <summary>Seconds of play after which the water rises faster for good; 0 never.</summary>
    public float suddenDeathSeconds = 150f;

    /// <summary>Seconds since a car last lost health (or since the lobby filled).</summary>
    public float calmTime;
    /// <summary>Seconds of play since the lobby filled.</summary>
    public float playTime;
    /// <summary>The water is rising faster now.</summary>
    public bool surging;

    void ResetPressure()
    {
        calmTime = 0;
        playTime = 0;
        surging = false;
    }

    /// <summary>A car lost health: the fighting goes on, so the calm starts again.</summary>
    void OnHealthLost() => calmTime = 0;

    void PressureStep(float dt)
    {
        if (createLobby || levelInfo?.water is not { } water || level is null || level.waterSpeed <= 0) return;
        playTime += dt;
        calmTime += dt;
        bool now = calmTime >= surgeCalmSeconds || (suddenDeathSeconds > 0 && playTime >= suddenDeathSeconds);
        if (now != surging)
        {
            surging = now;
            InGame.onWaterSurge(now);
        }
        if (surging) water.Position += new Vector3(0, surgeSpeed * dt, 0);
    }
}
