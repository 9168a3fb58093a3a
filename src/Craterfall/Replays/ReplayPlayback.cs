using Craterfall.Engine;
using Craterfall.Match;
using Craterfall.Vehicles;

namespace Craterfall.Replays;

/// <summary>
/// Plays a recorded match back into a freshly built one: each frame the player's car reads the
/// recorded controls (this is its only input source), the revive answer comes at its recorded
/// frame, and at the end of each frame the match's checksum is compared with the recorded one.
/// The first checksum that differs marks the second the match diverged at.
/// </summary>
public sealed class ReplayPlayback : IPlayerInputSource, IReplayFrame
{
    readonly Scene scene;
    readonly ReplayFile replay;
    readonly MatchObserver observer;
    readonly long startFrame;

    public ReplayPlayback(Scene scene, ReplayFile replay, FieldManager field, RocketPool rockets)
    {
        this.scene = scene;
        this.replay = replay;
        observer = new MatchObserver(scene, field, rockets);
        startFrame = scene.Time.FrameCount;
    }

    public ReplayFile Replay => replay;

    public MatchObserver Observer => observer;

    /// <summary>Frames played so far.</summary>
    public int Frame => observer.Frame;

    public int FrameCount => replay.Frames.Count;

    public bool IsFinished => Frame >= FrameCount;

    /// <summary>Checksums compared so far, and how many of them matched.</summary>
    public int Compared { get; private set; }

    public int Matched { get; private set; }

    /// <summary>The match second whose checksum first differed; null while every one matched.</summary>
    public int? DivergedAtSecond { get; private set; }

    /// <summary>The time step of the next frame to play.</summary>
    public float NextStep => replay.Frames.Steps[Math.Min(Frame, FrameCount - 1)];

    int FrameInTick => (int)(scene.Time.FrameCount - startFrame);

    public void Read(PlayerController player, ref PlayerInput input)
    {
        int f = FrameInTick;
        if (f < 0 || f >= FrameCount) return;
        // A switch of steering made in the settings took effect from this frame on.
        if (replay.Frames.SteeringChanges.TryGetValue(f, out var steering) && player.jMode != steering) player.SetJoysticType(steering);
        input = replay.Frames.Inputs[f];
    }

    public void Cancel() { }

    /// <summary>The recorded revive answer for the frame being played, if there is one.</summary>
    public ReviveAnswerKind ReviveAnswer
    {
        get
        {
            int f = FrameInTick;
            return f >= 0 && f < FrameCount ? replay.Frames.Revives[f] : ReviveAnswerKind.None;
        }
    }

    public void EndFrame()
    {
        if (IsFinished) return;
        int f = Frame;
        bool due = observer.EndFrame(out uint checksum);
        bool recorded = replay.Frames.Checksums.TryGetValue(f, out uint expected);
        if (!due && !recorded) return;
        Compared++;
        if (due && recorded && checksum == expected) Matched++;
        else DivergedAtSecond ??= due ? observer.Second : Math.Max(1, observer.Second);
    }

    /// <summary>Every recorded checksum was met, each with the same value.</summary>
    public bool AllMatched => DivergedAtSecond is null && Matched == replay.Outcome.Checksums;
}
