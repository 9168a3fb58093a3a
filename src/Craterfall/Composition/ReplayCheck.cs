using System.Text.Json;
using Craterfall.Engine;
using Craterfall.Match;
using Craterfall.Replays;

namespace Craterfall.Composition;

/// <summary>
/// Plays a replay with no window, as fast as it goes, and tells how it went: the simulator's
/// match line for the match as it played back, whether the build and the designer data are the
/// ones it was made with, how many of its checksums matched, the second it diverged at (if it
/// did), and whether it ended as recorded.
/// </summary>
public sealed class ReplayCheck
{
    public required ReplayFile Replay { get; init; }

    public required MatchRecord Record { get; init; }

    public required ReplayPlayback Playback { get; init; }

    /// <summary>How the match ended as it played back.</summary>
    public required ReplayOutcome Outcome { get; init; }

    public bool SameContent { get; init; }

    public bool SameGame { get; init; }

    public bool SameEnding => Replay.Outcome.SameEnding(Outcome);

    /// <summary>Every checksum matched and the match ended as recorded.</summary>
    public bool Exact => Playback.AllMatched && SameEnding && Record.errorCount == 0;

    /// <summary>Said before the match is played, when the data or the build differ from the recording's; null when they match.</summary>
    public static string? Warning(ReplayFile replay, string contentFolder)
    {
        string here = ContentHash.Of(contentFolder);
        if (replay.Header.ContentHash != here)
            return $"this replay was made with other game data (content {replay.Header.ContentHash}, here {here}): the match may not play the same.";
        if (replay.Header.GameVersion != ReplayInfo.GameVersion)
            return $"this replay was made with another build ({replay.Header.GameVersion}, here {ReplayInfo.GameVersion}): the match may not play the same.";
        return null;
    }

    public static ReplayCheck Run(MatchContent content, ReplayFile replay)
    {
        var header = replay.Header;
        var record = new MatchRecord
        {
            seed = header.Seed,
            level = header.Level,
            mode = header.Mode,
            autopilot = header.Autopilot,
            result = MatchOutcome.Timeout,
        };
        ReplayPlayback? playback = null;
        MatchObserver? observer = null;
        MatchSession? session = null;
        using (new ThreadLogCapture(record.AddError))
        {
            try
            {
                var rig = MatchScene.BuildReplay(content, replay, windowed: false);
                playback = rig.playback!;
                observer = playback.Observer;
                session = rig.session!;
                var scene = rig.scene;
                var watch = new MatchWatch(session);
                while (!playback.IsFinished)
                {
                    scene.Tick(playback.NextStep);
                    watch.Measure(scene.Time.DeltaTime);
                }
                session.Finish(record, (float)observer.Time);
                watch.Write(record);
                session.Dispose();
            }
            catch (Exception e) when (e is not ReplayException)
            {
                record.result = MatchOutcome.Error;
                record.AddError($"The replay stopped: {e}");
            }
        }
        if (playback is null) throw new InvalidOperationException("The replay's match could not be built.");
        return new ReplayCheck
        {
            Replay = replay,
            Record = record,
            Playback = playback,
            Outcome = new ReplayOutcome
            {
                Result = record.result,
                Place = record.place,
                Frags = record.frags.ToArray(),
                DurationSeconds = (float)(observer?.Time ?? 0),
                Frames = playback.Frame,
                Checksums = playback.Compared,
                Cars = observer?.CurrentCars() ?? [],
                Deaths = observer?.Deaths.ToList() ?? [],
            },
            SameContent = replay.Header.ContentHash == ContentHash.Of(content.Folder),
            SameGame = replay.Header.GameVersion == ReplayInfo.GameVersion,
        };
    }

    /// <summary>The match line, with the replay's check as its last field.</summary>
    public string ToJson() => Record.ToJson(w =>
    {
        w.WriteStartObject("replay");
        w.WriteBoolean("sameContent", SameContent);
        w.WriteBoolean("sameGame", SameGame);
        w.WriteNumber("checksums", Replay.Outcome.Checksums);
        w.WriteNumber("checksumsMatched", Playback.Matched);
        w.WriteBoolean("allChecksumsMatched", Playback.AllMatched);
        if (Playback.DivergedAtSecond is int s) w.WriteNumber("divergedAtSecond", s);
        else w.WriteNull("divergedAtSecond");
        w.WriteBoolean("sameEnding", SameEnding);
        w.WriteEndObject();
    });
}
