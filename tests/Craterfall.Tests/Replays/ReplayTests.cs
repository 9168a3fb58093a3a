/*
 * Records simulated matches without a window, passes them through the file format and lets
 * ReplayCheck play them again. Record and RoundTrip are the common first steps, and other replay
 * tests call them too. The tests then alter one thing, such as the steering in mid-match, the
 * header's seed or its content hash, and look at what the check reports. Simulation is created on
 * first use and shared, and its Content is what the replays run on.
 */
using Craterfall.Composition;
using Craterfall.Core;
using Craterfall.Match;
using Craterfall.Replays;

namespace Craterfall.Tests.Replays;

/// <summary>Simulated matches recorded, saved, read back and played again through the car's own input.</summary>
public class ReplayTests
{
    static readonly Lazy<MatchSimulation> Simulation = new(() => new MatchSimulation(Path.Combine(AppContext.BaseDirectory, "content")));

    /// <summary>
    /// The seconds are a timeout, so a match may end sooner. A run that logged errors fails here
    /// with their text, before its replay is judged.
    /// </summary>
    internal static ReplayRecording Record(string level, GameMode mode, int seed, float seconds, int autopilot = MatchSetup.DefaultAutopilot)
    {
        var record = Simulation.Value.Run(new MatchSetup { Level = level, Mode = mode, Seed = seed, TimeoutSeconds = seconds, Autopilot = autopilot, Record = true });
        Assert.True(record.errorCount == 0, string.Join("\n", record.errors));
        return record.replay ?? throw new InvalidOperationException("No replay was recorded.");
    }

    internal static ReplayFile RoundTrip(ReplayRecording recording) => ReplayFile.Read(recording.ToBytes());

    [Theory]
    [InlineData("meadow", GameMode.SOLO, 3, 40f, MatchSetup.DefaultAutopilot)]
    [InlineData("twin_towers", GameMode.TEAM, 4, 40f, 8)]
    [InlineData("canyon", GameMode.SOLO, 11, 600f, MatchSetup.DefaultAutopilot)]
    [InlineData("skybridge", GameMode.SOLO, 5, 300f, MatchSetup.IdleAutopilot)]
    [InlineData("tutorial", GameMode.SOLO, 6, 120f, 9)]
    public void AReplayedMatchEndsAsRecordedWithEveryChecksumMatching(string level, GameMode mode, int seed, float seconds, int autopilot)
    {
        var recording = Record(level, mode, seed, seconds, autopilot);
        var replay = RoundTrip(recording);

        var check = ReplayCheck.Run(Simulation.Value.Content, replay);

        Assert.True(check.Record.errorCount == 0, string.Join("\n", check.Record.errors));
        // Expects about one checksum for each second played, with one to spare: a match of 40.5 s
        // needs at least 39.
        Assert.True(replay.Outcome.Checksums >= (int)replay.Outcome.DurationSeconds - 1, replay.Outcome.ToJson());
        Assert.Null(check.Playback.DivergedAtSecond);
        Assert.True(check.Playback.AllMatched, check.ToJson());
        Assert.True(check.SameEnding, $"{replay.Outcome.ToJson()}\n{check.Outcome.ToJson()}");
        // Playback must also have used up every recorded frame; matching checksums alone would not
        // show that it reached the end.
        Assert.Equal(replay.Outcome.Frames, check.Playback.Frame);
        Assert.True(check.SameContent && check.SameGame);
        Assert.Null(ReplayCheck.Warning(replay, Simulation.Value.Content.Folder));
        // The timeline holds every death the field saw, each at a frame of the match.
        Assert.All(replay.Outcome.Deaths, d => Assert.InRange(d.Frame, 0, replay.Outcome.Frames - 1));
        Assert.Contains("\"allChecksumsMatched\":true", check.ToJson());
    }

    /// <summary>
    /// An odd seed starts with one-axis steering and an even one with the free stick, so the two
    /// seeds cover the switch in both directions.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(10)]
    public void ASteeringSwitchedInTheMiddleOfAMatchIsReplayedFromTheFrameItCame(int seed)
    {
        var content = Simulation.Value.Content;
        var rig = MatchScene.BuildHeadlessRig(content, new MatchSetup { Level = "meadow", Mode = GameMode.SOLO, Seed = seed, Autopilot = 8, Record = true });
        ReplayRecording? recording = null;
        // Catches the recording if the match ends by itself during the ticks below.
        rig.onRecorded = r => recording = r;
        var controller = rig.controller!;
        // Read before the switch, because the header must name the steering the match began with,
        // not the one it ended with.
        var started = controller.jMode;
        for (int i = 0; i < 60 * 12; i++) rig.scene.Tick(1 / 60f);
        // As the settings' steering buttons do it, between two frames.
        controller.SetJoysticType(started == Craterfall.Vehicles.JoysticMode.OneAxis ? Craterfall.Vehicles.JoysticMode.Joystick : Craterfall.Vehicles.JoysticMode.OneAxis);
        for (int i = 0; i < 60 * 30 && recording is null; i++) rig.scene.Tick(1 / 60f);
        // If the match is still running after 30 more seconds, the recording is closed by hand, so
        // there is a replay either way.
        recording ??= rig.FinishRecording();

        var replay = RoundTrip(recording!);
        Assert.Equal(started, replay.Header.Steering);
        var change = Assert.Single(replay.Frames.SteeringChanges);
        Assert.Equal(controller.jMode, change.Value);
        // Ticks 0 to 719 ran with the old steering, so the change belongs to frame 720, the first
        // one played with the new.
        Assert.Equal(60 * 12, change.Key);
        var check = ReplayCheck.Run(content, replay);
        Assert.True(check.Exact, check.ToJson());
    }

    [Fact]
    public void AReplayOfAnotherMatchSaysAtWhichSecondItDiverged()
    {
        var replay = RoundTrip(Record("meadow", GameMode.SOLO, 21, 30));
        // The same frames fed to the match of another seed: the bots are elsewhere from the start.
        var other = new ReplayFile { Header = replay.Header with { Seed = 22 }, Outcome = replay.Outcome, Frames = replay.Frames };

        var check = ReplayCheck.Run(Simulation.Value.Content, other);

        Assert.False(check.Exact);
        Assert.False(check.Playback.AllMatched);
        // The wrong seed shows at second 1, so the mismatch is reported where it begins and not
        // only at the end.
        Assert.Equal(1, check.Playback.DivergedAtSecond);
        Assert.Contains("\"divergedAtSecond\":1", check.ToJson());
    }

    [Fact]
    public void AReplayOfOtherGameDataIsToldBeforeItPlays()
    {
        var replay = RoundTrip(Record("meadow", GameMode.TEAM, 2, 5));
        // Only the hash in the header differs. Warning needs just the file and the content folder,
        // so it can speak up before any playback.
        var foreign = new ReplayFile { Header = replay.Header with { ContentHash = "0123456789abcdef" }, Outcome = replay.Outcome, Frames = replay.Frames };

        var warning = ReplayCheck.Warning(foreign, Simulation.Value.Content.Folder);

        Assert.NotNull(warning);
        Assert.Contains("other game data", warning);
        Assert.False(ReplayCheck.Run(Simulation.Value.Content, foreign).SameContent);
    }

    [Fact]
    public void ATwoMinuteMatchFitsInAHundredKilobytes()
    {
        // The free stick (even seed) changes the drive every frame: the larger kind of stream.
        var recording = Record("archipelago", GameMode.TEAM, 12, 120);
        // The timeout is 120 s but the match may end earlier. At least a minute is required, so
        // that the average below rests on enough frames.
        Assert.True(recording.Outcome.DurationSeconds >= 60, recording.Outcome.ToJson());
        // Scales the size to one minute, and the limit is then checked for two. A match of 90 s
        // taking 60,000 bytes gives 40,000 a minute, or 80,000 for two, under the 102,400 allowed.
        double perMinute = recording.ToBytes().Length / (recording.Outcome.DurationSeconds / 60.0);
        Assert.True(perMinute * 2 <= 100 * 1024, $"{perMinute:0} bytes a minute");
    }
}
