using Craterfall.Composition;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Input;
using Craterfall.Engine.Rendering;
using Craterfall.Match;
using Craterfall.Replays;

namespace Craterfall.Tests.Replays;

/// <summary>The window's replay viewer: however it is watched (speeds, pauses, seeks back and forth, jumps to kills), it is the recorded match.</summary>
public class ReplayViewerTests
{
    static readonly Lazy<MatchContent> Content = new(() => MatchContent.Load(Path.Combine(AppContext.BaseDirectory, "content")));

    static (Scene Outer, ReplayViewer Viewer) Open(ReplayFile replay)
    {
        var outer = new Scene(new SceneOptions { Seed = 1 });
        var viewer = ReplayViewer.Build(outer, Content.Value);
        viewer.Open(replay, returnTo: null);
        return (outer, viewer);
    }

    static void AssertTheRecordedMatch(ReplayFile replay, ReplayViewer viewer)
    {
        var p = viewer.Playback!;
        Assert.True(p.IsFinished);
        Assert.Null(p.DivergedAtSecond);
        Assert.True(p.AllMatched, $"{p.Matched} of {replay.Outcome.Checksums}");
        Assert.Equal(replay.Outcome.Deaths.Select(d => (d.Frame, d.Victim, d.By)), p.Observer.Deaths.Select(d => (d.Frame, d.Victim, d.By)));
        var session = viewer.Rig!.session!;
        Assert.Equal(replay.Outcome.Result, session.Results is null ? MatchOutcome.Timeout : session.Won ? MatchOutcome.Win : MatchOutcome.Lose);
        Assert.Equal(replay.Outcome.Place, session.Place);
        Assert.Equal(replay.Outcome.Frags, session.Frags);
    }

    [Fact]
    public void SeeksSpeedsAndJumpsStillShowTheRecordedMatch()
    {
        var replay = ReplayTests.RoundTrip(ReplayTests.Record("canyon", GameMode.SOLO, 33, 60));
        Assert.NotEmpty(replay.Outcome.Deaths);
        var (outer, viewer) = Open(replay);

        // Half a second at 8×: about four seconds of the match.
        viewer.SetSpeed(ReplayViewer.Speeds.Length - 1);
        for (int i = 0; i < 30; i++) viewer.Play(1 / 60f);
        int fast = viewer.Playback!.Frame;
        Assert.InRange(fast, 200, 260);
        // A quarter speed moves a quarter as fast; a pause not at all; a step one frame.
        viewer.SetSpeed(0);
        for (int i = 0; i < 40; i++) viewer.Play(1 / 60f);
        Assert.InRange(viewer.Playback.Frame - fast, 9, 11);
        // The pause button (the mouse's Space) holds the match.
        viewer.pauseButton.OnClick.Invoke();
        Assert.True(viewer.Paused);
        outer.Tick(1 / 60f);
        int held = viewer.Playback.Frame;
        outer.Tick(1 / 60f);
        Assert.Equal(held, viewer.Playback.Frame);
        viewer.StepFrames(1);
        Assert.Equal(held + 1, viewer.Playback.Frame);
        // Back to an early frame (the match is played again from its start), then a jump to the first kill.
        viewer.SeekTo(30);
        Assert.Equal(30, viewer.Playback.Frame);
        viewer.JumpToNextKill();
        Assert.Equal(replay.Outcome.Deaths[0].Frame + 1, viewer.Playback.Frame);
        Assert.Single(viewer.Playback.Observer.Deaths);
        // The camera follows another car and keeps it through a seek back.
        viewer.Follow(1);
        var followed = viewer.Followed!.playerInfo.id;
        Assert.NotEqual(FieldManager.DefaultPlayerId, followed);
        viewer.SeekTo(10);
        Assert.Equal(followed, viewer.Followed!.playerInfo.id);

        viewer.SeekTo(replay.Outcome.Frames);
        AssertTheRecordedMatch(replay, viewer);
        Assert.Same(viewer.Rig!.scene, outer.WorldScene);
    }

    [Fact]
    public void AClickOnTheTimelineGoesToThatMomentForwardOrBack()
    {
        var replay = ReplayTests.RoundTrip(ReplayTests.Record("canyon", GameMode.SOLO, 31, 40));
        var (outer, viewer) = Open(replay);
        outer.Screen.SetSize(1920, 1080);
        viewer.Paused = true;
        outer.Tick(1 / 60f);
        var bar = viewer.timeline.ScreenBounds;
        int frames = viewer.Playback!.FrameCount;

        void Click(float along, float above = 0f)
        {
            outer.Input.BeginFrame();
            outer.Input.SetMouse(new System.Numerics.Vector2(bar.X + along * bar.Width, bar.Y + bar.Height / 2 - above), true, false, false);
            outer.Tick(1 / 60f);
            outer.Input.BeginFrame();
            outer.Input.SetMouse(new System.Numerics.Vector2(bar.X + along * bar.Width, bar.Y + bar.Height / 2 - above), false, false, false);
            outer.Tick(1 / 60f);
        }

        Click(0.75f);
        Assert.Equal((int)MathF.Round(0.75f * frames), viewer.Playback!.Frame);
        // Back is the match played again from its start up to there.
        Click(0.25f);
        Assert.Equal((int)MathF.Round(0.25f * frames), viewer.Playback!.Frame);
        // Well above the bar is no click on it.
        Click(0.9f, above: 4 * bar.Height);
        Assert.Equal((int)MathF.Round(0.25f * frames), viewer.Playback!.Frame);
        Click(1f);
        AssertTheRecordedMatch(replay, viewer);
    }
}
