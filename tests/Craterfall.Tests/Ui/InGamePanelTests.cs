/*
 * Tests the in-match HUD from the outside: events go in through the callbacks that Init returns,
 * and the checks read the texts, fills, scales and visibility of the panel's parts. HudFixture
 * supplies the scene and a level already started, so a test begins with a shown panel. Parts that
 * animate are advanced with Run, using the durations held by the parts themselves. A separate
 * class measures the memory allocated per frame.
 */
using System.Numerics;
using Craterfall.Core;
using Craterfall.Ui;

namespace Craterfall.Tests.Ui;

public class InGamePanelTests
{
    /// <summary>
    /// Levels count from zero, so the title adds one: 9 reads LEVEL 10. The value -1 stands for the
    /// tutorial.
    /// </summary>
    [Theory]
    [InlineData(-1, "en", "TUTORIAL")]
    [InlineData(-1, "zh", "TUTORIAl")]
    [InlineData(0, "en", "LEVEL 1")]
    [InlineData(9, "zh", "LEVEL 10")]
    public void TheTitleNamesTheLevelAndTheFragsStartAtZero(int level, string language, string title)
    {
        var hud = new HudFixture(level: level, language: language);
        Assert.Equal(title, hud.Panel.levelText!.Value);
        Assert.Equal("0", hud.Panel.killText!.Value);
        Assert.True(hud.Panel.IsShown);
    }

    [Fact]
    public void InitHidesThePanelUntilALevelStarts()
    {
        var hud = new HudFixture();
        // The fixture has already started a level, so the panel is visible until this second Init
        // hides it. The callbacks are left unset, which Init has to accept.
        hud.Panel.Init(new Craterfall.Core.GameFieldCallbacks());
        Assert.False(hud.Panel.IsShown);
        Assert.False(hud.Panel.namePanel!.isShowed);
    }

    [Fact]
    public void SoloCountsEveryCarAndIgnoresHealthChanges()
    {
        var hud = new HudFixture(GameMode.SOLO);
        var cars = new[] { hud.Car("a"), hud.Car("b"), hud.Car("c") };
        foreach (var c in cars) hud.Ui.updatePlayerUiState(c, PlayerChangeState.Add);
        // A health change goes through the same callback as arrivals and departures, so it must
        // leave the count alone: three added and one removed gives 2.
        hud.Ui.updatePlayerUiState(cars[1], PlayerChangeState.ChangeHp);
        hud.Ui.updatePlayerUiState(cars[0], PlayerChangeState.Remove);

        var counter = hud.Panel.playerCounter!;
        Assert.Equal("2", counter.playersRemaing!.Value);
        Assert.True(counter.soloContainer!.ActiveSelf);
        Assert.False(counter.teamContainer!.ActiveSelf);
    }

    [Fact]
    public void TeamCountsEachSide()
    {
        var hud = new HudFixture(GameMode.TEAM);
        var red1 = hud.Car("r1", TeamType.Red);
        var red2 = hud.Car("r2", TeamType.Red);
        var blue = hud.Car("b1", TeamType.Blue);
        foreach (var c in new[] { red1, red2, blue }) hud.Ui.updatePlayerUiState(c, PlayerChangeState.Add);
        // Red drops from two to one, while blue keeps its one car through a health change.
        hud.Ui.updatePlayerUiState(red1, PlayerChangeState.Remove);
        hud.Ui.updatePlayerUiState(blue, PlayerChangeState.ChangeHp);

        var counter = hud.Panel.playerCounter!;
        Assert.Equal("1", counter.redPlayersCount!.Value);
        Assert.Equal("1", counter.bluePlayersCount!.Value);
        Assert.False(counter.soloContainer!.ActiveSelf);
        Assert.True(counter.teamContainer!.ActiveSelf);
    }

    [Fact]
    public void TagsShowNameAndHealthAndARevivedCarGetsAFreshFullTag()
    {
        var hud = new HudFixture();
        var car = hud.Car("Rusty");
        hud.Ui.updatePlayerUiState(car, PlayerChangeState.Add);
        var tag = hud.TagOf(car)!;
        Assert.Equal("Rusty", tag.nameText!.Value);
        Assert.Equal(1f, tag.healthBar!.FillAmount);
        Assert.Equal(1f, tag.cg!.Alpha);

        // The bar shows current hp over full hp: 25 of 100 gives 0.25. Changing the stats alone is
        // not enough; the ChangeHp event updates the tag.
        car.curPlayerStats.hp = 25;
        hud.Ui.updatePlayerUiState(car, PlayerChangeState.ChangeHp);
        Assert.Equal(0.25f, tag.healthBar.FillAmount, 4);

        hud.Ui.updatePlayerUiState(car, PlayerChangeState.Remove);
        Assert.Equal(0f, tag.cg.Alpha);
        // Removal hides the tag and also drops the car from the lookup, which lets the next Add
        // hand out another.
        Assert.Null(hud.TagOf(car));

        hud.Ui.updatePlayerUiState(car, PlayerChangeState.Add);
        var fresh = hud.TagOf(car)!;
        // The second tag is a different object, and the old one has to stay hidden or the car
        // would show two.
        Assert.NotSame(tag, fresh);
        Assert.Equal(1f, fresh.healthBar!.FillAmount);
        Assert.Equal(0f, tag.cg.Alpha);
    }

    [Fact]
    public void AddingACarTwiceKeepsOneTagAndAHealthUpdateWithoutATagIsHarmless()
    {
        var hud = new HudFixture();
        var car = hud.Car("a");
        hud.Ui.updatePlayerUiState(car, PlayerChangeState.Add);
        hud.Ui.updatePlayerUiState(car, PlayerChangeState.Add);
        // The iterator moves on with each tag handed out, so a value of 1 shows that the second
        // Add took none.
        Assert.Equal(1, hud.Panel.namePanel!.containerIterator);
        // Nothing is asserted after this call; the test passes if it does not throw.
        hud.Ui.updatePlayerUiState(hud.Car("stranger"), PlayerChangeState.ChangeHp);
    }

    [Fact]
    public void MoreCarsThanTagsStillGetTags()
    {
        var hud = new HudFixture();
        int pool = hud.Settings.nameTagCount;
        var cars = Enumerable.Range(0, pool + 3).Select(i => hud.Car("car" + i)).ToList();
        // Half leave before the rest arrive, so their tags are free again.
        for (int i = 0; i < pool; i++) hud.Ui.updatePlayerUiState(cars[i], PlayerChangeState.Add);
        // One car leaves, so pool + 2 cars need tags at the end. That is more than the pool began
        // with, so reuse alone cannot cover them.
        hud.Ui.updatePlayerUiState(cars[0], PlayerChangeState.Remove);
        for (int i = pool; i < cars.Count; i++) hud.Ui.updatePlayerUiState(cars[i], PlayerChangeState.Add);

        var worn = cars.Skip(1).Select(hud.TagOf).ToList();
        Assert.All(worn, Assert.NotNull);
        // Comparing with the distinct count catches two cars sharing one tag.
        Assert.Equal(worn.Count, worn.Distinct().Count());
        Assert.All(worn, t => Assert.Equal(1f, t!.cg!.Alpha));
    }

    [Fact]
    public void ATagHangsThreeUnitsAboveItsCarInTheSameFrameTheCarAndCameraMove()
    {
        var hud = new HudFixture();
        var car = hud.Car("a", at: new Vector3(2, 1, 0));
        hud.Ui.updatePlayerUiState(car, PlayerChangeState.Add);
        // Something that moves both after the HUD's own late update, as a camera follow would.
        var mover = hud.Scene.CreateObject("Follow").AddComponent<LateMover>();
        mover.car = car.vehiclePose;
        mover.camera = hud.Camera.Transform;
        hud.Tick(3);

        var tag = hud.TagOf(car)!;
        // Computed after the last tick, from the final positions of car and camera. A tag placed
        // before the mover ran would be one step behind.
        var expected = hud.Camera.WorldToScreenPoint(car.vehiclePose.Position + new Vector3(0, 3, 0));
        var corners = new Vector2[4];
        tag.Rect.GetWorldCorners(corners);
        // Corners 0 and 3 are the two lower ones, so their mean is the point where the tag hangs.
        var bottomCentre = (corners[0] + corners[3]) / 2;
        Assert.Equal(expected.X, bottomCentre.X, 2);
        Assert.Equal(expected.Y, bottomCentre.Y, 2);
    }

    /// <summary>
    /// Moves the car and the camera by different amounts each frame. With equal steps the car would
    /// stay put on screen, and a tag that lags a frame would still look right.
    /// </summary>
    sealed class LateMover : Craterfall.Engine.Component, Craterfall.Engine.ILateUpdatable
    {
        public Craterfall.Engine.Transform? car, camera;

        public void LateUpdate()
        {
            car!.Position += new Vector3(0.5f, 0.25f, 0);
            camera!.Position += new Vector3(0.3f, 0, 0);
        }
    }

    [Fact]
    public void TheLobbyCounterReadsPresentOverTotal()
    {
        var hud = new HudFixture();
        hud.Ui.OnStartPlayerLoad(true);
        hud.Ui.onPlayerLoaded(3, 8);
        var waiting = hud.Panel.waitingPanel!;
        Assert.Equal("(3/8)", waiting.playersCount!.Value);
        Assert.Equal(1f, waiting.cgGroup!.Alpha);
        // Ending the load hides the counter and starts the battle banner in the same call.
        hud.Ui.OnStartPlayerLoad(false);
        Assert.Equal(0f, waiting.cgGroup.Alpha);
        Assert.True(hud.Panel.startbattle!.IsPlaying);
    }

    /// <summary>
    /// A null text marks a mode without teams, where the team part of the banner must be hidden.
    /// </summary>
    [Theory]
    [InlineData(GameMode.TEAM, TeamType.Red, "en", "RED TEAM")]
    [InlineData(GameMode.TEAM, TeamType.Blue, "en", "BLUE TEAM")]
    [InlineData(GameMode.TEAM, TeamType.Red, "zh", "红队")]
    [InlineData(GameMode.TEAM, TeamType.Blue, "zh", "蓝队")]
    [InlineData(GameMode.SOLO, TeamType.None, "en", null)]
    public void TheStartBannerNamesThePlayersSideInItsColour(GameMode mode, TeamType team, string language, string? text)
    {
        // The team is set after the fixture has started the level, so the banner has to ask for it
        // when it starts and not earlier.
        var hud = new HudFixture(mode, language: language) { PlayerTeam = team };
        hud.Ui.OnStartPlayerLoad(true);
        hud.Ui.OnStartPlayerLoad(false);
        var banner = hud.Panel.startbattle!;
        Assert.Equal(text is not null, banner.teamContainer!.ActiveSelf);
        if (text is null) return;
        Assert.Equal(text, banner.teamText!.Value);
        Assert.Equal(team == TeamType.Red ? hud.Settings.redColor : hud.Settings.blueColor, banner.teamText.Color);
    }

    [Fact]
    public void TheStartBannerPopsAndEndsEvenWhileTheGameIsFrozen()
    {
        var hud = new HudFixture();
        var banner = hud.Panel.startbattle!;
        hud.Ui.OnStartPlayerLoad(false);
        // At a time scale of 0 scaled time stands still, so the banner can finish only if it runs
        // on unscaled time.
        hud.Scene.Time.TimeScale = 0f;
        hud.Run(banner.aniMTime + 0.05f);
        Assert.Equal(1f, banner.Transform.LocalScale.X, 3);
        // This covers the hold and the shrink; together with the first run it spans the whole
        // animation.
        hud.Run(banner.delayTime + banner.aniMTime);
        Assert.False(banner.IsPlaying);
        Assert.Equal(0f, banner.Transform.LocalScale.X);
    }

    [Fact]
    public void HalfACharge_OverThreeCells_FillsOneHalvesTheNextAndEmptiesTheLast()
    {
        var hud = new HudFixture();
        hud.Ui.updatePlayerAmmo(3);
        var cells = hud.Panel.ammoContainer!.ammoFillings;
        Assert.Equal(3, cells.Count(c => c.GameObject.ActiveSelf));
        Assert.All(cells.Take(3), c => Assert.True(c.IsReady));

        // The charge is spread over the cells as charge × count minus the cell's index: 0.5 × 3 =
        // 1.5 gives 0.5 for the second and -0.5 for the third. The fill is cut off at 0, while
        // Value keeps the negative number.
        hud.Ui.updatePlayerCharge(0.5f);
        Assert.Equal(1f, cells[0].fillImage!.FillAmount, 4);
        Assert.True(cells[0].IsReady);
        Assert.Equal(0.5f, cells[1].fillImage!.FillAmount, 4);
        Assert.False(cells[1].IsReady);
        Assert.Equal(0f, cells[2].fillImage!.FillAmount);
        Assert.Equal(-0.5f, cells[2].Value, 4);
        Assert.False(cells[2].IsReady);
    }

    [Fact]
    public void ABigMagazineGetsEveryCellAndASmallerOneHidesTheRest()
    {
        var hud = new HudFixture();
        int pool = hud.Settings.magazineCells;
        // Two more than the pool holds, so cells have to be added while the match runs.
        hud.Ui.updatePlayerAmmo(pool + 2);
        var cells = hud.Panel.ammoContainer!.ammoFillings;
        Assert.Equal(pool + 2, cells.Count(c => c.GameObject.ActiveSelf));
        Assert.All(cells, c => Assert.True(c.IsReady));

        hud.Ui.updatePlayerAmmo(2);
        Assert.Equal(2, cells.Count(c => c.GameObject.ActiveSelf));
        hud.Ui.updatePlayerCharge(0.25f);
        // The charge is spread over the two cells in use and not over the larger pool: 0.25 × 2 =
        // 0.5 for the first.
        Assert.Equal(0.5f, cells[0].Value, 4);
    }

    /// <summary>
    /// Each label is the name of its enum value, so a new kind of kill deserves a row here.
    /// </summary>
    [Theory]
    [InlineData(KillType.KILL, "KILL")]
    [InlineData(KillType.LONGSHOT, "LONGSHOT")]
    [InlineData(KillType.DUCKHUNTER, "DUCKHUNTER")]
    [InlineData(KillType.INAIR, "INAIR")]
    [InlineData(KillType.SUNK, "SUNK")]
    public void AFragAnnouncesItsKindAndVictimPlaysTheSoundAndCounts(KillType kind, string label)
    {
        var hud = new HudFixture();
        // The last argument is the running total and is shown as given: one frag reported with 3
        // reads 3, not 1.
        hud.Ui.onFrag(kind, hud.Car("Zippy"), 3);
        var frag = hud.Panel.fragVisualizer!;
        Assert.Equal(label, frag.killLabel!.Value);
        Assert.Equal("Zippy", frag.playerName!.Value);
        Assert.Equal("3", hud.Panel.killText!.Value);
        Assert.Equal(1, hud.FragSounds);
        Assert.True(frag.IsPlaying);
    }

    [Fact]
    public void ANewFragRestartsTheAnnouncementFromNothing()
    {
        var hud = new HudFixture();
        var frag = hud.Panel.fragVisualizer!;
        hud.Ui.onFrag(KillType.KILL, hud.Car("a"), 1);
        hud.Run(frag.aniMTime + 0.1f);
        Assert.Equal(1f, frag.Transform.LocalScale.X, 3);
        hud.Ui.onFrag(KillType.SUNK, hud.Car("b"), 2);
        // No frame passes after the second frag, so the scale has to drop to 0 inside the call
        // itself.
        Assert.Equal(0f, frag.Transform.LocalScale.X);
        Assert.Equal("SUNK", frag.killLabel!.Value);
        // The time covers the growing, the hold and the shrinking, with a little to spare.
        hud.Run(frag.aniMTime + frag.delayTime + frag.aniMTime + 0.1f);
        Assert.False(frag.IsPlaying);
        Assert.Equal(0f, frag.Transform.LocalScale.X);
    }

    [Fact]
    public void ANewLevelClearsTheLastOne()
    {
        // Tag, kill log, announcement, frag count and magazine are all put to use first, so that
        // each has something to clear.
        var hud = new HudFixture();
        var car = hud.Car("a");
        hud.Ui.updatePlayerUiState(car, PlayerChangeState.Add);
        // A null first player is accepted by the kill log.
        hud.Ui.updateKillLog(null, car.playerInfo);
        hud.Ui.onFrag(KillType.KILL, car, 4);
        hud.Ui.updatePlayerAmmo(3);
        hud.Ui.updatePlayerCharge(0.1f);
        hud.Tick();

        // No frame runs after this call, so the clearing cannot be left to a later update.
        hud.Panel.OnLevelinit(2, GameMode.TEAM);
        Assert.Empty(hud.Panel.battleLog!.logs);
        Assert.Empty(hud.Panel.namePanel!.namesOnField);
        Assert.Equal(0, hud.Panel.namePanel.containerIterator);
        Assert.Equal("0", hud.Panel.killText!.Value);
        Assert.Equal("LEVEL 3", hud.Panel.levelText!.Value);
        Assert.False(hud.Panel.fragVisualizer!.IsPlaying);
        // The charge of 0.1 had left cells unready, so this shows that the magazine is filled
        // again.
        Assert.All(hud.Panel.ammoContainer!.ammoFillings.Take(3), c => Assert.True(c.IsReady));
    }
}

/// <summary>
/// Guards the per-frame path against garbage. A single allocation in charge updates, tags or the
/// rest of the tick fails the test, so code there has to reuse its strings, lists and delegates.
/// </summary>
public class InGamePanelAllocationTests
{
    [Fact]
    public void AMatchInFullSwingAllocatesNothingPerFrame()
    {
        var hud = new HudFixture();
        hud.Ui.updatePlayerAmmo(4);
        var cars = Enumerable.Range(0, 6).Select(i => hud.Car("car" + i, at: new Vector3(i, 0, 0))).ToList();
        foreach (var c in cars) hud.Ui.updatePlayerUiState(c, PlayerChangeState.Add);
        hud.Ui.updateKillLog(cars[0].playerInfo, cars[1].playerInfo);
        // A second of running first lets one-time work, such as building the tags and the log
        // entry, finish before the measuring starts.
        hud.Run(1f);

        // Only the HUD's own work is weighed: the test's moves of the cars stay outside the sum.
        float charge = 0;
        long allocated = 0;
        for (int i = 0; i < 120; i++)
        {
            foreach (var c in cars) c.vehiclePose.Position += new Vector3(0.01f, 0.005f, 0);
            // The remainder keeps the charge below 1, so cells fill and empty again during the
            // run.
            charge = (charge + 0.01f) % 1f;
            // The counter covers the current thread alone, so tests running on other threads do
            // not disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            hud.Ui.updatePlayerCharge(charge);
            hud.Tick();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The limit is exactly zero; the message gives the total over all 120 frames, not the cost
        // of one.
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 120 frames");
    }
}
