/*
 * Builds the match scene directly, without the game's menu, and ticks it by hand until its
 * MatchFlow has a decided session. The first class plays two matches in one scene, watches the
 * first in the viewer and replays both recordings headless. The second compares the HUD's counters
 * with the cars on the field after every tick. Autopilot 9 drives the player in both, so no input
 * is fed in.
 */
using Craterfall.Composition;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Match;
using Craterfall.Replays;
using Craterfall.Tests.Engine.Services;
using Craterfall.Tests.Sandboxes;

namespace Craterfall.Tests.Replays;

/// <summary>The match scene as the window opens it (HUD, camera, sticks, the result panel), its matches recorded and played back headless.</summary>
public class MatchSceneReplayTests
{
    static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");
    static readonly Lazy<MatchContent> Loaded = new(() => MatchContent.Load(Content));

    /// <summary>
    /// Every third tick lasts 1/50 s and the others 1/60 s, so a replay comes out right only if it
    /// uses each frame's recorded length. The cap of 24,000 ticks is about 427 s of match; a match
    /// still undecided then fails.
    /// </summary>
    static void PlayToTheEnd(Scene scene, MatchFlow flow)
    {
        for (int i = 0; i < 60 * 400 && !flow.Session!.IsDecided; i++) scene.Tick(i % 3 == 0 ? 1 / 50f : 1 / 60f);
        Assert.True(flow.Session!.IsDecided);
        // One more tick after the decision, before callers read the recording and the result
        // panel.
        scene.Tick(1 / 60f);
    }

    [Fact]
    public void MatchesPlayedOneAfterAnotherInTheWindowsSceneReplayExactly()
    {
        // Using declarations are disposed in reverse order, so the services close before their
        // folder is removed.
        using var folder = new TempFolder();
        using var services = TestServices.Create(folder.Path);
        var context = new SceneContext(new SceneOptions { Seed = 17 }, Content, folder.Path, services)
        {
            Level = "meadow",
            Mode = GameMode.SOLO,
            Difficulty = 2,
            Autopilot = 9,
        };
        var scene = MatchScene.Build(context);
        var flow = scene.FindObjectOfType<MatchFlow>()!;

        PlayToTheEnd(scene, flow);
        var first = flow.lastReplay!;
        Assert.NotNull(flow.lastReplayPath);
        // The player's car carries its name tag as in the game's own matches.
        Assert.Equal(GameScene.PlayerNickname, first.Outcome.Cars.Single(c => c.Id == FieldManager.DefaultPlayerId).Name);
        // Watch replay from the result panel: the viewer shows the match again, Esc comes back to the panel.
        Assert.True(flow.panel!.watch.GameObject.ActiveSelf);
        flow.panel.watch.OnClick.Invoke();
        var viewer = flow.viewer!;
        Assert.True(viewer.IsOpen);
        Assert.False(flow.panel.IsShown);
        Assert.Same(viewer.Rig!.scene, scene.WorldScene);
        viewer.SeekTo(first.Outcome.Frames);
        Assert.True(viewer.Playback!.AllMatched);
        viewer.Close();
        Assert.True(flow.panel.IsShown);
        // Closing must hand WorldScene back to the finished match, as the viewer's rig had taken
        // its place.
        Assert.Same(flow.rig!.scene, scene.WorldScene);
        flow.panel!.again.OnClick.Invoke();
        // The new match needs this tick before PlayToTheEnd. That loop looks at the session first,
        // so with the old, decided one still in place it would stop at once.
        scene.Tick(1 / 60f);
        PlayToTheEnd(scene, flow);
        var second = flow.lastReplay!;

        Assert.NotSame(first, second);
        // Each match is a scene of its own from its own seed.
        Assert.Equal(17, first.Header.Seed);
        // The first match uses the scene's seed unchanged, and the next adds SeedStep to it once.
        Assert.Equal(17 + MatchPlan.SeedStep, second.Header.Seed);
        Assert.Equal(2, ReplayLibrary.InDataFolder(folder.Path).Files().Count);
        foreach (var recording in (ReplayRecording[])[first, second])
        {
            Assert.Equal(9, recording.Header.Autopilot);
            var check = ReplayCheck.Run(Loaded.Value, ReplayFile.Read(recording.ToBytes()));
            Assert.True(check.Exact, check.ToJson());
        }
    }
}

/// <summary>The match scene's HUD counts the cars still in the match, from the lobby to the result.</summary>
public class MatchSceneHudTests
{
    static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    [Theory]
    [InlineData(GameMode.SOLO, 17)]
    [InlineData(GameMode.TEAM, 23)]
    public void TheAliveCounterFollowsTheCarsOnTheFieldToTheEnd(GameMode mode, int seed)
    {
        using var folder = new TempFolder();
        using var services = TestServices.Create(folder.Path);
        var context = new SceneContext(new SceneOptions { Seed = seed }, Content, folder.Path, services)
        {
            Level = "meadow",
            Mode = mode,
            Difficulty = 2,
            Autopilot = 9,
        };
        var scene = MatchScene.Build(context);
        var flow = scene.FindObjectOfType<MatchFlow>()!;
        var counter = flow.rig!.hud!.playerCounter!;
        // Becomes true once the counter has shown the full number of players. Without it, a match
        // in which the HUD never reached the full field could still pass.
        bool sawEveryCar = false;
        for (int i = 0; i < 60 * 400 && !flow.Session!.IsDecided; i++)
        {
            scene.Tick(1 / 60f);
            var field = flow.rig.field;
            // The collection can still hold cars that are dead or whose component is gone, so both
            // are filtered out before counting.
            var alive = field.playersCollection.Values.Where(v => Component.IsAlive(v) && !v.isDead).ToList();
            if (mode == GameMode.SOLO)
            {
                Assert.Equal(alive.Count, counter.playersCount);
                sawEveryCar |= counter.playersCount == flow.Session.Players;
            }
            else
            {
                Assert.Equal(alive.Count(v => v.playerInfo.teamType == TeamType.Red), counter.redTeamPlayers);
                Assert.Equal(alive.Count(v => v.playerInfo.teamType == TeamType.Blue), counter.blueTeamPlayers);
                sawEveryCar |= counter.redTeamPlayers + counter.blueTeamPlayers == flow.Session.Players;
            }
        }
        Assert.True(flow.Session!.IsDecided);
        Assert.True(sawEveryCar);
        // The loop compares only the counters of the mode being played, so this covers the other
        // mode's too: none may drop below zero.
        Assert.True(counter.playersCount >= 0 && counter.redTeamPlayers >= 0 && counter.blueTeamPlayers >= 0);
    }
}
