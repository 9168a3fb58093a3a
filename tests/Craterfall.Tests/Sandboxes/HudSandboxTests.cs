/*
 * Drives the HUD sandbox through its lobby, its scripted demo, its keyboard controls and its team
 * mode, and checks that the HUD shows the same state as the controller. Most tests build a hosted
 * scene with Session, step it with Run and compare the fields of HudSandboxController with the
 * texts and images of its panel. One test starts the host as a separate process instead and judges
 * it by exit code and output.
 */
using Craterfall.Composition;
using Craterfall.Core;
using Craterfall.Desktop.Hosting;
using Craterfall.Engine.Input;
using Craterfall.Engine.Services;
using Craterfall.Engine;
using Craterfall.Sandboxes;
using Craterfall.Tests.Engine.Services;
using Craterfall.Ui;

namespace Craterfall.Tests.Sandboxes;

public sealed class HudSandboxTests : IDisposable
{
    const float Frame = 1f / 60f;

    readonly TempFolder folder = new();
    readonly PlatformServices services;

    public HudSandboxTests() => services = TestServices.Create(folder.Path);

    public void Dispose()
    {
        services.Dispose();
        folder.Dispose();
    }

    SceneSession Session(string? level = null)
    {
        Assert.True(SceneRegistry.CreateDefault().TryGet("hud", out var build));
        var context = new SceneContext(new SceneOptions { Seed = 2 }, SceneLauncher.ContentDirectory, folder.Path, services) { Level = level };
        return new SceneSession(build(context), services);
    }

    static void Run(SceneSession session, float seconds, int width = 1280, int height = 720, params Key[] keys)
    {
        // The keys are held down on each frame of the run. A run of exactly one Frame gives one
        // step, because t starts at 0 and the next value is no longer below the limit; the key
        // tests use this to make a single press.
        for (float t = 0; t < seconds; t += Frame) session.RunFrame(Frame, keys.Length == 0 ? null : input => input.SetKeys(keys), width, height);
    }

    static HudSandboxController Controller(SceneSession s) => s.Scene.FindObjectOfType<HudSandboxController>()!;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 1000)]
    [InlineData(2560, 1080)]
    public void TheLobbyFillsAndTheDemoPlaysEveryPieceOfTheHud(int width, int height)
    {
        // Component errors are not caught in tests: a failing HUD piece fails the run.
        var session = Session();
        var sandbox = Controller(session);
        var panel = sandbox.panel!;
        Run(session, 0.1f, width, height);
        Assert.True(sandbox.lobbyRunning);
        Assert.Equal(1f, panel.waitingPanel!.cgGroup!.Alpha);

        // One interval for each bot and one more, with 0.1 s to spare, so the last arrival and the
        // end of the lobby both fall inside the run.
        Run(session, HudSandboxController.LobbyInterval * (HudSandboxController.Bots + 1) + 0.1f, width, height);
        Assert.False(sandbox.lobbyRunning);
        Assert.Equal($"(6/6)", panel.waitingPanel.playersCount!.Value);
        Assert.True(panel.startbattle!.IsPlaying);

        Run(session, HudSandboxController.DemoInterval * 9, width, height);
        Assert.Equal(2, sandbox.frags);
        Assert.Equal(2, sandbox.fragSounds);
        Assert.Equal("2", panel.killText!.Value);
        Assert.Equal(sandbox.cars.Count.ToString(), panel.playerCounter!.playersRemaing!.Value);
        Assert.Equal(sandbox.cars.Count, panel.namePanel!.namesOnField.Count);
        // At least one log line must name an initiator whose object is inactive, which covers the
        // entry that has no attacker to show.
        Assert.Contains(panel.battleLog!.logs, l => !l.initiator!.GameObject.ActiveSelf);
    }

    [Fact]
    public void KeysAddRemoveAndSwitchToTeam()
    {
        var session = Session();
        var sandbox = Controller(session);
        // With the demo off, the keys alone change the number of cars, so the exact counts below
        // hold.
        sandbox.demo = false;
        Run(session, 3f);
        int cars = sandbox.cars.Count;
        Run(session, Frame, keys: Key.A);
        // A frame without keys separates this press from the next one, and the count must still
        // have risen by one only.
        Run(session, Frame);
        Assert.Equal(cars + 1, sandbox.cars.Count);
        Run(session, Frame, keys: Key.R);
        Run(session, Frame);
        Assert.Equal(cars, sandbox.cars.Count);

        Run(session, Frame, keys: Key.F);
        Assert.True(sandbox.charge < 1f);
        // Capacity - 1 is the last ammo slot, the one that a first shot from a full load leaves
        // unready.
        Assert.False(sandbox.panel!.ammoContainer!.ammoFillings[HudSandboxController.Capacity - 1].IsReady);

        Run(session, Frame, keys: Key.M);
        Run(session, 3f);
        Assert.Equal(GameMode.TEAM, sandbox.mode);
        var counter = sandbox.panel.playerCounter!;
        Assert.True(counter.teamContainer!.ActiveSelf);
        // The two team counters must add up to the number of cars, however the cars are split
        // between the teams.
        Assert.Equal(sandbox.cars.Count, int.Parse(counter.redPlayersCount!.Value) + int.Parse(counter.bluePlayersCount!.Value));
        Assert.Equal("RED TEAM", sandbox.panel.startbattle!.teamText!.Value);
    }

    [Fact]
    public void TheHostRunsItHeadless()
    {
        var run = Craterfall.Tests.Desktop.HostProcess.Run(["--headless", "--scene", "hud", "--frames", "900", "--data-dir", Path.Combine(folder.Path, "data")], TimeSpan.FromMinutes(2));
        // The message carries the output and errors of the child process, since a failure there
        // leaves no other trace in this test.
        Assert.True(run.ExitCode == Craterfall.Desktop.ExitCodes.Ok, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.Contains("900 frames", run.Output);
    }

    [Fact]
    public void TheTeamLevelOpensInTeamMode()
    {
        var session = Session("team");
        Run(session, 0.1f);
        Assert.Equal(GameMode.TEAM, Controller(session).mode);
    }
}
