using Craterfall.Engine;
using Craterfall.Match;
using Craterfall.Vehicles;

namespace Craterfall.Replays;

/// <summary>
/// Records one match while it is played: at the end of each frame, the frame's time step, what
/// the player's car took from its controls that frame, a revive answer if one was given, and once
/// a second a checksum of the match's state. It stops at the frame the match is decided (or when
/// told to), and then holds the whole replay. Recording a frame allocates nothing.
/// </summary>
public sealed class ReplayRecorder : IPlayerInputTap, IReplayFrame, IDisposable
{
    /// <summary>The frames a buffer is first sized for: a 10-minute match at 60 frames a second.</summary>
    public const int ExpectedFrames = 600 * 60;

    readonly Scene scene;
    readonly MatchSession session;
    readonly MatchObserver observer;
    readonly ReplayStreamWriter writer = new(ExpectedFrames);
    readonly Func<ReplayHeader> header;
    readonly Func<JoysticMode>? steering;
    JoysticMode lastSteering;
    PlayerInput seen;
    ReviveAnswerKind revive = ReviveAnswerKind.None;

    /// <param name="header">The header as it stands when the match ends (the bots' difficulties are known only then).</param>
    /// <param name="steering">The steering the player's car uses now, read each frame (it can be switched in the settings mid-match); null: never switched.</param>
    /// <param name="startSteering">The steering at the start, as the header has it.</param>
    public ReplayRecorder(Scene scene, MatchSession session, FieldManager field, RocketPool rockets, Func<ReplayHeader> header,
        Func<JoysticMode>? steering = null, JoysticMode startSteering = default)
    {
        this.scene = scene;
        this.session = session;
        this.header = header;
        this.steering = steering;
        lastSteering = startSteering;
        observer = new MatchObserver(scene, field, rockets);
    }

    /// <summary>The whole replay, once the match is decided or <see cref="Stop"/> was called; null before.</summary>
    public ReplayRecording? Recording { get; private set; }

    public bool IsRecording => Recording is null;

    public int Frames => writer.Frames;

    public void Seen(in PlayerInput input) => seen = input;

    /// <summary>The player's answer to the revive offer reached the field this frame.</summary>
    public void Revived(bool yes) => revive = yes ? ReviveAnswerKind.Yes : ReviveAnswerKind.No;

    public void EndFrame()
    {
        if (Recording is not null) return;
        bool hasChecksum = observer.EndFrame(out uint checksum);
        JoysticMode? switched = null;
        if (steering?.Invoke() is JoysticMode now && now != lastSteering) switched = lastSteering = now;
        writer.Write(scene.Time.UnscaledDeltaTime, seen, revive, hasChecksum, checksum, switched);
        seen = default;
        revive = ReviveAnswerKind.None;
        if (session.IsDecided) Stop();
    }

    /// <summary>Ends the recording where it stands (a match given up as a timeout, or left undecided).</summary>
    public ReplayRecording Stop()
    {
        if (Recording is not null) return Recording;
        var outcome = new ReplayOutcome
        {
            Result = session.Results is null ? MatchOutcome.Timeout : session.Won ? MatchOutcome.Win : MatchOutcome.Lose,
            Place = session.Place,
            Frags = session.Frags.ToArray(),
            DurationSeconds = (float)observer.Time,
            Frames = writer.Frames,
            Checksums = writer.Checksums,
            Cars = observer.CurrentCars(),
            Deaths = observer.Deaths.ToList(),
        };
        Recording = new ReplayRecording(header(), outcome, writer.Bytes.ToArray());
        writer.Dispose();
        return Recording;
    }

    public void Dispose() => writer.Dispose();
}

/// <summary>A finished recording: the header, the outcome and the raw frame stream, ready to save.</summary>
public sealed record ReplayRecording(ReplayHeader Header, ReplayOutcome Outcome, byte[] Stream)
{
    public void SaveTo(string path)
    {
        string temp = path + ".part";
        using (var file = File.Create(temp)) ReplayFile.Write(file, Header, Outcome, Stream);
        File.Move(temp, path, overwrite: true);
    }

    public byte[] ToBytes()
    {
        using var memory = new MemoryStream();
        ReplayFile.Write(memory, Header, Outcome, Stream);
        return memory.ToArray();
    }
}
