/*
 * Exercises a level's rules in small hand-built scenes, without level files. LevelInfo is tested
 * directly for what a match uses up: spawn points leave its list when drawn, and props leave it
 * when a crater reaches them. Level is tested for the rising water and for EditorInit, which
 * gathers grounds and spawn points and scatters props over the islands. Those tests share Template
 * and TwoIslandLevel, and fixed seeds keep their random choices repeatable.
 */
using System.Numerics;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;
using Craterfall.Terrain;
using Craterfall.Tests.Terrain;

namespace Craterfall.Tests.Core;

public class LevelTests
{
    static PropObject PropAt(Scene scene, float x, float y)
    {
        var o = scene.CreateObject("prop");
        o.Transform.Position = new Vector3(x, y, 0);
        return o.AddComponent<PropObject>();
    }

    /// <summary>
    /// The crater sits at (10, 5) with radius 2 and the prop lies to its right at the given
    /// distance. The limit is 2 + 1 = 3 and includes the edge: 3 is hidden, 3.01 stays.
    /// </summary>
    [Theory]
    [InlineData(3f, true)]     // radius 2 + 1
    [InlineData(3.01f, false)]
    [InlineData(0f, true)]
    public void CraterHidesPropsWithinRadiusPlusOne(float distance, bool hidden)
    {
        var scene = new Scene();
        var prop = PropAt(scene, 10 + distance, 5);
        var info = new LevelInfo { props = [prop] };
        info.UpdateProps(new Vector2(10, 5), 2f);
        // A hidden prop is both switched off and dropped from the list, so later craters no longer
        // consider it.
        Assert.Equal(hidden, !prop.GameObject.ActiveSelf);
        Assert.Equal(hidden ? 0 : 1, info.props.Count);
    }

    [Fact]
    public void TutorialHandsOutSpawnPointsInOrder()
    {
        var info = new LevelInfo { tutorialLevel = true, spawnPoints = [new(1, 1), new(2, 2), new(3, 3)] };
        // The tutorial takes a random source like any level, yet the order must not depend on it.
        var random = new GameRandom(5);
        Assert.Equal(new Vector2(1, 1), info.GetRandomSpawnPoint(random));
        Assert.Equal(new Vector2(2, 2), info.GetRandomSpawnPoint(random));
        Assert.Equal(new Vector2(3, 3), info.GetRandomSpawnPoint(random));
    }

    [Fact]
    public void EveryVehicleGetsItsOwnSpawnPoint()
    {
        Vector2[] points = [new(1, 1), new(2, 2), new(3, 3), new(4, 4), new(5, 5)];
        // The spread copies the points into a list of their own, so the array stays whole for
        // comparison while the draws empty the list.
        var info = new LevelInfo { spawnPoints = [.. points] };
        var random = new GameRandom(11);
        // ToList makes the draws once, here. Left lazy, the query would draw again on each
        // enumeration, from a list that is already empty.
        var taken = Enumerable.Range(0, points.Length).Select(_ => info.GetRandomSpawnPoint(random)).ToList();
        // Sorted on both sides because the draw order is random; only the set of points matters.
        Assert.Equal(points.OrderBy(p => p.X), taken.OrderBy(p => p.X));
        Assert.Empty(info.spawnPoints);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ASpawnHeightBoundKeepsToTheLowPointsUntilNoneIsLeft(int seed)
    {
        // Two points on the low islands and two on rocks high above them.
        var info = new LevelInfo { spawnPoints = [new(-10, 14), new(-4, 2), new(3, 16), new(9, 3)] };
        var random = new GameRandom(seed);
        // With a bound of 8 only the points at heights 2 and 3 qualify, so two draws must return x
        // = -4 and x = 9, in either order and under each seed.
        var low = new[] { info.GetRandomSpawnPoint(random, 8), info.GetRandomSpawnPoint(random, 8) };
        Assert.Equal([-4f, 9f], low.Select(p => p.X).OrderBy(x => x));
        // With no low point left the bound gives way rather than leave a car without a start.
        Assert.True(info.GetRandomSpawnPoint(random, 8).Y > 8);
        // Four points less three draws leaves one, so the draw that ignored the bound also removed
        // its point.
        Assert.Single(info.spawnPoints);
    }

    [Fact]
    public void WaterRisesWithScaledTimeAndStandsStillWhenPaused()
    {
        var scene = new Scene();
        var water = scene.CreateObject("water");
        water.Transform.Position = new Vector3(0, -5, 0);
        var level = scene.CreateObject("level").AddComponent<Level>();
        level.levelInfo.water = water.Transform;
        level.waterSpeed = 0.5f;
        // The tick sets the frame's time step and UpdateLevel then applies it: 0.1 s at speed 0.5
        // lifts the water by 0.05, from -5 to -4.95.
        scene.Tick(0.1f);
        level.UpdateLevel();
        Assert.Equal(-4.95f, water.Transform.Position.Y, 4);
        // With a time scale of 0 the next tick contributes no scaled time, so the same call must
        // leave the water where it is.
        scene.Time.TimeScale = 0;
        scene.Tick(0.1f);
        level.UpdateLevel();
        Assert.Equal(-4.95f, water.Transform.Position.Y, 4);
    }

    /// <summary>
    /// Builds a prop template that varies between 0.8 and 1.2 in scale and 5 degrees either way in
    /// angle. The sprite is assigned by hand, since tinting reads that field. normalLimiter sets
    /// how upright the ground must be for the prop to be placed.
    /// </summary>
    static PropObject Template(string name, float normalLimiter, bool needColor = false)
    {
        var t = GameObject.CreateTemplate(name);
        var prop = t.AddComponent<PropObject>();
        prop.sprite = t.AddComponent<SpriteRenderer>();
        prop.normalLimiter = normalLimiter;
        prop.needColor = needColor;
        prop.minScale = 0.8f;
        prop.maxScale = 1.2f;
        prop.minAngle = -5;
        prop.maxAngle = 5;
        return prop;
    }

    /// <summary>
    /// Builds a level with water at -3 and two square islands, the second starting at x = 10 + gap,
    /// so a gap of 0 makes them touch. Props must keep 3 units apart. Nothing is collected or
    /// placed until the test calls EditorInit.
    /// </summary>
    static (Scene Scene, Level Level) TwoIslandLevel(float gap, params PropObject[] templates)
    {
        var scene = new Scene(new SceneOptions { Seed = 3 });
        var level = scene.CreateObject("level").AddComponent<Level>();
        var water = level.GameObject.CreateChild("water");
        water.Transform.Position = new Vector3(0, -3, 0);
        level.levelInfo.water = water.Transform;
        level.propsContainer = level.GameObject.CreateChild("props").Transform;
        level.propsTemplates = [.. templates];
        level.levelInfo.minPropsDistance = 3f;
        level.levelInfo.groundColor = new Color(0.2f, 0.6f, 0.1f);
        foreach (var x in new[] { 0f, 10f + gap })
        {
            var g = GroundFixture.Make(scene, GroundFixture.Square10, 0.5f, new Vector3(x, 0, 0));
            // The islands are only parented to the level, not listed in levelInfo.grounds; filling
            // that list is left to EditorInit.
            g.GameObject.Transform.SetParent(level.Transform);
        }
        return (scene, level);
    }

    [Fact]
    public void EditorInitCollectsSpawnPointsOfEveryIslandAndPlacesPropsApart()
    {
        var (_, level) = TwoIslandLevel(0f, Template("tuft", 0.9f, needColor: true), Template("rock", 0.5f));
        level.EditorInit();
        var info = level.levelInfo;
        Assert.Equal(2, info.grounds.Count);
        // Order counts here: the first island's points come first, then the second's.
        Assert.Equal(info.grounds[0].spawnPoints.Concat(info.grounds[1].spawnPoints), info.spawnPoints);
        Assert.NotEmpty(info.props);
        // The islands touch: props of the second island keep their distance from the first one's too.
        var surface = info.props.Select(p => new Vector2(p.Transform.Position.X, p.Transform.Position.Y)).ToList();
        // Compares each pair once, across both islands. The small allowance absorbs float rounding
        // at exactly 3 units.
        for (int i = 0; i < surface.Count; i++)
            for (int j = 0; j < i; j++)
                Assert.True(Vector2.Distance(surface[i], surface[j]) >= 3f - 1e-4f, $"props {j} and {i} too close");
        // Without a prop on the second island, the distance check above would say nothing about
        // spacing across the border.
        Assert.Contains(info.props, p => p.Transform.Position.X > 10);
        Assert.All(info.props, p => Assert.Same(level.propsContainer, p.Transform.Parent));
        // Only props that ask for colour take the level's ground colour; the others must stay
        // white, so the tint cannot leak from one to the next.
        Assert.All(info.props.Where(p => p.needColor), p => Assert.Equal(info.groundColor, p.sprite!.Color));
        Assert.All(info.props.Where(p => !p.needColor), p => Assert.Equal(Color.White, p.sprite!.Color));
    }

    [Fact]
    public void PropThatNeedsMoreThanStraightUpIsNeverPlaced()
    {
        // The upward part of a unit normal is at most 1, so a limit of 1.01 rejects even flat
        // ground. Spawn points are gathered all the same, because they do not depend on props.
        var (_, level) = TwoIslandLevel(5f, Template("never", 1.01f));
        level.EditorInit();
        Assert.Empty(level.levelInfo.props);
        Assert.NotEmpty(level.levelInfo.spawnPoints);
    }

    [Fact]
    public void PlacedPropStandsAlongTheNormal()
    {
        var (_, level) = TwoIslandLevel(5f, Template("rock", 0.5f));
        level.EditorInit();
        foreach (var p in level.levelInfo.props)
        {
            // Only the flat top accepts a 0.5 limit on a square; standing straight up means |rotation| ≤ the 5° spread.
            Assert.Equal(10f, p.Transform.Position.Y, 3);
            // On flat ground the normal adds no tilt, so the rotation is just the angle drawn
            // between -5 and 5.
            Assert.InRange(p.Transform.Rotation, -5f, 5f);
            Assert.InRange(p.Transform.LocalScale.X, 0.8f, 1.2f);
        }
    }

    [Fact]
    public void RerunningEditorInitReplacesThePropsAndTutorialKeepsItsPoints()
    {
        var (_, level) = TwoIslandLevel(5f, Template("rock", 0.5f));
        level.levelInfo.tutorialLevel = true;
        level.levelInfo.spawnPoints = [new(1, 12), new(16, 12)];
        level.EditorInit();
        // Keeps the first run's props in a separate list, since the second run replaces what
        // levelInfo.props holds.
        var first = level.levelInfo.props.ToList();
        level.EditorInit();
        Assert.All(first, p => Assert.True(p.IsDestroyed));
        // These points were set by hand, and a tutorial must keep them in this order through both
        // runs, where a normal level gets the islands' points instead.
        Assert.Equal([new(1, 12), new(16, 12)], level.levelInfo.spawnPoints);
        level.GetProps();
        // The list and the container must agree in number, so a prop destroyed by the rerun may
        // not linger in just one of them.
        Assert.Equal(level.levelInfo.props.Count, level.propsContainer!.ChildCount);
    }
}
