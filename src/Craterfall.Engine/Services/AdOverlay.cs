namespace Craterfall.Engine.Services;

/// <summary>
/// A full-screen ad on screen, as a model the host draws: what it is, how long its countdown still
/// runs, and the two things a player can do, close it and tap it. The countdown runs in real time,
/// so a paused game does not stretch it.
/// </summary>
public sealed class AdOverlay
{
    readonly MainThreadQueue clock;
    readonly double shownAt;
    readonly Action<AdOverlay, bool> closed;
    readonly Action<AdOverlay> tapped;

    internal AdOverlay(AdInfo info, float countdownSeconds, bool allowsEarlyClose, MainThreadQueue clock,
        Action<AdOverlay, bool> closed, Action<AdOverlay> tapped)
    {
        Info = info;
        CountdownSeconds = countdownSeconds;
        AllowsEarlyClose = allowsEarlyClose;
        this.clock = clock;
        this.closed = closed;
        this.tapped = tapped;
        shownAt = clock.RealTime;
    }

    public AdInfo Info { get; }

    public AdKind Kind => Info.Kind;

    public string AdUnitId => Info.AdUnitId;

    public float CountdownSeconds { get; }

    public bool AllowsEarlyClose { get; }

    public bool IsOpen { get; private set; } = true;

    public float SecondsRemaining
    {
        get
        {
            var left = shownAt + CountdownSeconds - clock.RealTime;
            return left <= MainThreadQueue.TimeTolerance ? 0f : (float)left;
        }
    }

    /// <summary>The countdown is over: closing now counts as watched to the end.</summary>
    public bool CanClose => IsOpen && SecondsRemaining <= 0f;

    /// <summary>Closes the ad; refused (false) during the countdown unless early closing is allowed.</summary>
    public bool Close()
    {
        if (!IsOpen) return false;
        var watched = SecondsRemaining <= 0f;
        if (!watched && !AllowsEarlyClose) return false;
        IsOpen = false;
        closed(this, watched);
        return true;
    }

    public void Tap()
    {
        if (IsOpen) tapped(this);
    }
}
