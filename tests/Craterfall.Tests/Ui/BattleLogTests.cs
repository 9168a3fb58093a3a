/*
 * Tests the kill feed through the HUD: updateKillLog reports a death, and the checks read the
 * battle log's lines. Shown lines are in logs, oldest first, and idle ones in freeLogs; a line
 * moves between the two as it appears, expires or is pushed out. Sliding, fading and expiry need
 * scene time, so those tests advance the fixture with Tick or Run before looking.
 */
using Craterfall.Core;
using Craterfall.Engine.Mathematics;
using Craterfall.Ui;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Ui;

public class BattleLogTests
{
    static PlayerInfo Who(string name, TeamType team = TeamType.None) => new(name, name, team, new(), null);

    [Fact]
    public void InSoloBothNamesAreWhite()
    {
        var hud = new HudFixture();
        hud.Ui.updateKillLog(Who("Rusty"), Who("Nova"));
        var line = Assert.Single(hud.Panel.battleLog!.logs);
        Assert.True(line.initiator!.GameObject.ActiveSelf);
        Assert.Equal("Rusty", line.initiator.Value);
        Assert.Equal("Nova", line.target!.Value);
        Assert.Equal(Color.White, line.initiator.Color);
        Assert.Equal(Color.White, line.target.Color);
    }

    [Fact]
    public void InTeamEachNameTakesItsSidesColour()
    {
        var hud = new HudFixture(GameMode.TEAM);
        hud.Ui.updateKillLog(Who("Rusty", TeamType.Blue), Who("Nova", TeamType.Red));
        var line = Assert.Single(hud.Panel.battleLog!.logs);
        Assert.Equal(hud.Settings.blueColor, line.initiator!.Color);
        Assert.Equal(hud.Settings.redColor, line.target!.Color);
    }

    [Fact]
    public void ACarThatDrownedByItselfShowsOnlyTheVictim()
    {
        var hud = new HudFixture();
        hud.Ui.updateKillLog(Who("Rusty"), Who("Nova"));
        hud.Ui.updateKillLog(null, Who("Pixel"));
        // New lines are appended, so index 1 is the death without a killer and index 0 the earlier
        // one.
        var line = hud.Panel.battleLog!.logs[1];
        Assert.False(line.initiator!.GameObject.ActiveSelf);
        Assert.Equal("Pixel", line.target!.Value);
        // The line before keeps its killer.
        Assert.True(hud.Panel.battleLog.logs[0].initiator!.GameObject.ActiveSelf);
    }

    [Fact]
    public void MoreDeathsThanLinesDropTheOldestAtOnce()
    {
        var hud = new HudFixture();
        var log = hud.Panel.battleLog!;
        int lines = log.maxLogCount;
        // Two deaths more than there are lines: if maxLogCount were 5, v0 to v6 would be reported
        // and v2 to v6 remain.
        for (int i = 0; i < lines + 2; i++)
        {
            hud.Ui.updateKillLog(Who("k" + i), Who("v" + i));
            hud.Tick();
        }
        Assert.Equal(lines, log.logs.Count);
        // With the feed full, every line is on show, so the newest deaths must have taken over the
        // lines of the oldest.
        Assert.Empty(log.freeLogs);
        Assert.Equal(Enumerable.Range(2, lines).Select(i => "v" + i), log.logs.Select(l => l.target!.Value));
        // Shown lines sit under the feed, newest last.
        Assert.Equal(log.logs.Select(l => l.Transform), log.logParent!.Children);
    }

    [Fact]
    public void ShownLinesSlideIntoAStackDownTheFeed()
    {
        var hud = new HudFixture();
        var log = hud.Panel.battleLog!;
        for (int i = 0; i < 3; i++) hud.Ui.updateKillLog(Who("k" + i), Who("v" + i));
        // Runs slightly past the slide time, because the positions below are compared exactly and
        // a line still moving would fail.
        hud.Run(hud.Settings.listAnimSpeed + 0.05f);
        // One line's height plus the gap; the oldest line rests at y = 0 and the next two at -step
        // and -2 * step.
        float step = HudBuilder.LineHeight + hud.Settings.logSpacing;
        for (int i = 0; i < 3; i++)
            Assert.Equal(new System.Numerics.Vector2(0, -i * step), log.logs[i].GetComponent<Craterfall.Engine.UI.RectTransform>()!.AnchoredPosition);
    }

    [Fact]
    public void ALineFadesAwayAfterItsLifeAndGoesBackToThePool()
    {
        var hud = new HudFixture();
        var log = hud.Panel.battleLog!;
        hud.Ui.updateKillLog(Who("a"), Who("b"));
        // The reference is taken while the line is shown, as logs no longer holds it once it has
        // expired.
        var line = log.logs[0];
        hud.Run(LogLine.FadeSeconds);
        Assert.Equal(1f, line.cg!.Alpha);

        // Covers the whole life and the fade-out, with 0.1 to spare so that frame rounding cannot
        // leave the line half faded.
        hud.Run(line.lifeTime + LogLine.FadeSeconds + 0.1f);
        Assert.Empty(log.logs);
        Assert.Equal(log.maxLogCount, log.freeLogs.Count);
        Assert.Same(log.poolParent, line.Transform.Parent);
        Assert.Equal(0f, line.cg.Alpha);
    }

    [Fact]
    public void AFrozenGameKeepsItsLinesUp()
    {
        var hud = new HudFixture();
        var log = hud.Panel.battleLog!;
        hud.Ui.updateKillLog(Who("a"), Who("b"));
        hud.Tick();
        hud.Scene.Time.TimeScale = 0f;
        // Twice the lifetime would be ample to retire the line if its clock ran at time scale 0.
        hud.Run(log.logs[0].lifeTime * 2);
        Assert.Single(log.logs);
        Assert.True(log.logs[0].isActive);
        hud.Scene.Time.TimeScale = 1f;
        // With time running again the same line must still expire, which shows that the freeze
        // paused its life and did not end it.
        hud.Run(log.logs[0].lifeTime + LogLine.FadeSeconds + 0.1f);
        Assert.Empty(log.logs);
    }
}
