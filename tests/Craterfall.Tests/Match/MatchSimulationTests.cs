/*
 * Runs seeded matches through one shared MatchSimulation and judges them by their records: errors,
 * shots, digs, idle time and outcome. The last test builds the registered match scene instead and
 * ticks it by hand through the lobby, a forced win and a restart. Because the simulation is
 * shared, a run must leave nothing behind that alters the next one, which the replay test checks
 * directly.
 */
using Craterfall.Composition;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Match;
using Craterfall.Tests.Engine.Services;
using Craterfall.Tests.Sandboxes;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Match;

/// <summary>Whole matches played headless from the shipped content, and the match scene's own flow.</summary>
public class MatchSimulationTests
{
    /// <summary>
    /// The test class is created anew for each test, so the simulation is static to be built once,
    /// when a test first asks for it.
    /// </summary>
    static readonly Lazy<MatchSimulation> Simulation = new(() => new MatchSimulation(Path.Combine(AppContext.BaseDirectory, "content")));

    static MatchSetup Short(string level, GameMode mode, int seed, float seconds) =>
        new() { Level = level, Mode = mode, Seed = seed, TimeoutSeconds = seconds };

    [Theory]
    [InlineData("meadow", GameMode.SOLO, 2)]
    [InlineData("twin_towers", GameMode.TEAM, 4)]
    public void AShortSeededMatchPlaysWithoutErrorsAndTheAutopilotDrivesAndShoots(string level, GameMode mode, int seed)
    {
        // Strict: a record member the match scene forgot to wire throws, and counts as an error.
        using var strict = Callbacks.StrictScope();
        var record = Simulation.Value.Run(Short(level, mode, seed, 45));

        Assert.True(record.errorCount == 0, string.Join("\n", record.errors));
        Assert.NotEqual(MatchOutcome.Error, record.result);
        // The upper bound allows a tenth of a second over the 45 second limit.
        Assert.InRange(record.durationSeconds, 3, 45.1f);
        // The autopilot's shots go through the player's own aim stick and cannon.
        Assert.True(record.playerShots > 0, record.ToJson());
        // The total includes the player's own shots, so it must be strictly larger to prove that
        // the bots fired too.
        Assert.True(record.shots > record.playerShots, record.ToJson());
        Assert.True(record.digs > 0, record.ToJson());
        Assert.InRange(record.maxIdleSeconds, 0, 15);
    }

    [Fact]
    public void AnIdlePlayerNeverShootsAndDeclinesTheReviveSoItsFirstDeathEndsTheMatch()
    {
        var record = Simulation.Value.Run(Short("skybridge", GameMode.SOLO, 5, 300) with { Autopilot = MatchSetup.IdleAutopilot });

        Assert.True(record.errorCount == 0, string.Join("\n", record.errors));
        Assert.Equal(0, record.playerShots);
        Assert.Equal(0, record.revives);
        // Waiting is no way to win: the match ends with the car's one death (or it times out unhurt).
        if (record.result == MatchOutcome.Lose) Assert.Equal(1, record.playerDeaths.Total);
        // This also covers a timeout, where the idle car may have survived with no death at all.
        Assert.InRange(record.playerDeaths.Total, 0, 1);
        Assert.Contains("\"autopilot\":\"idle\"", record.ToJson());
    }

    [Fact]
    public void TheSameSeedPlaysTheSameMatch()
    {
        var setup = Short("canyon", GameMode.SOLO, 11, 25);
        string first = Simulation.Value.Run(setup).ToJson();
        // Another level and mode run on the same simulation, so state leaking between matches
        // would show up in the replay compared next.
        Simulation.Value.Run(Short("meadow", GameMode.TEAM, 12, 10)); // whatever ran in between
        Assert.Equal(first, Simulation.Value.Run(setup).ToJson());
        Assert.NotEqual(first, Simulation.Value.Run(setup with { Seed = 12 }).ToJson());
    }

    [Fact]
    public void AMatchThatCannotBeBuiltEndsAsAnErrorWithTheReason()
    {
        // Run must not throw for an unknown level. The failure comes back as a record, with the
        // level's name in its single error.
        var record = Simulation.Value.Run(Short("no_such_level", GameMode.SOLO, 1, 10));
        Assert.Equal(MatchOutcome.Error, record.result);
        Assert.Equal(1, record.errorCount);
        Assert.Contains("no_such_level", record.errors[0]);
    }

    [Fact]
    public void TheMatchSceneShowsTheResultAndAgainPlaysTheLevelAfresh()
    {
        using var strict = Callbacks.StrictScope();
        using var folder = new TempFolder();
        // Disposal runs in reverse order, so the services are closed before the folder they were
        // given.
        using var services = TestServices.Create(folder.Path);
        var context = new SceneContext(new SceneOptions { Seed = 5 }, Path.Combine(AppContext.BaseDirectory, "content"), folder.Path, services)
        {
            Level = "meadow",
            Mode = GameMode.TEAM,
            Difficulty = 7,
        };
        Assert.True(SceneRegistry.CreateDefault().TryGet(MatchScene.Name, out var build));
        var scene = build(context);
        var flow = scene.FindObjectOfType<MatchFlow>()!;
        var field = flow.rig!.field;
        // Allows up to five seconds of game time at 60 frames a second and stops as soon as the
        // lobby is full.
        for (int i = 0; i < 300 && field.createLobby; i++) scene.Tick(1 / 60f);

        Assert.False(field.createLobby);
        Assert.Equal(GameMode.TEAM, field.gameModeType);
        // The list is copied now because the end of the test needs the first match's cars after
        // the rig has been replaced.
        var bots = field.playersCollection.Values.Where(v => !v.isPlayer).ToList();
        Assert.Equal(field.levelInfo!.botsCount, bots.Count);
        Assert.All(bots, b => Assert.Equal(7, ((BotController)b.controller!).botSetup.difficult));
        Assert.Same(field.player!.Transform, flow.rig.follow!.target);

        // The win is forced, so the test doesn't hang on how the fight would go. The panel is
        // looked at one tick later.
        field.OnGameOverType(GameOverType.Win);
        scene.Tick(1 / 60f);
        var panel = flow.panel!;
        Assert.True(panel.IsShown);
        Assert.Equal("Victory!", panel.title.Value);
        Assert.Contains("Team", panel.lines.Value);
        Assert.True(flow.rig.controller!.InputBlocked);

        panel.again.OnClick.Invoke();
        scene.Tick(1 / 60f);
        Assert.False(panel.IsShown);
        // The first match counts too, so one restart makes two.
        Assert.Equal(2, flow.played);
        Assert.False(flow.Session!.IsDecided);
        // A new match in a scene of its own: a new field filling its lobby, the old match's cars gone.
        Assert.NotSame(field, flow.rig.field);
        Assert.True(flow.rig.field.createLobby);
        Assert.Same(flow.rig.scene, scene.WorldScene);
        Assert.DoesNotContain(bots, b => Component.IsAlive(b));
    }
}
