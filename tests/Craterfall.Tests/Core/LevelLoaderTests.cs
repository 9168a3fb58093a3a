/*
 * Checks the path from level JSON to playable level: LevelFileReader parses the text,
 * LevelTemplateBuilder turns it into a template, and LevelLoader wraps both with the checks that
 * refuse a bad file. Some tests run over the shipped content folder, so editing a level or the
 * prop catalogue can fail them; others use text from LevelFileFixture, written to a temporary
 * folder when LoadAll has to scan it. A template is meant to be instantiated once per match, and
 * one test uses up a copy's lists to prove the template keeps its own.
 */
using Craterfall.Engine.Physics;
using Craterfall.Core;
using Craterfall.Terrain;
using Craterfall.Tests.Engine.Services;

namespace Craterfall.Tests.Core;

public class LevelLoaderTests
{
    /// <summary>
    /// Reads the catalogue from disk on every access, so no test shares an instance with another.
    /// The load error is discarded; a failed load would surface later, as a null catalogue.
    /// </summary>
    static PropCatalog Catalog => PropCatalog.Load(PropCatalogTests.ContentFolder, out _)!;

    /// <summary>
    /// Yields one case per level file, by bare file name so the test names stay short; the test
    /// joins the folder back on. A newly added level file is picked up without touching this code.
    /// </summary>
    public static TheoryData<string> ShippedLevels =>
        new(LevelLoader.LevelFiles(PropCatalogTests.ContentFolder).Select(Path.GetFileName)!);

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void ShippedLevelLoadsWithASpawnPointForEveryVehicle(string fileName)
    {
        var path = Path.Combine(PropCatalogTests.ContentFolder, LevelLoader.LevelsFolder, fileName);
        var template = LevelLoader.Load(path, Catalog, out var error);
        Assert.Null(error);
        var info = template!.GetComponent<Level>()!.levelInfo;
        // One point for each bot and one for the player: 3 bots need at least 4 points.
        Assert.True(info.spawnPoints.Count >= info.botsCount + 1);
        // A tutorial may have a single island, while other levels need at least three; both stop
        // at seven.
        Assert.InRange(info.grounds.Count, info.tutorialLevel ? 1 : 3, 7);
        Assert.All(info.grounds, g => Assert.NotNull(g.col));
        Assert.NotNull(info.water);
        // Every spawn point stands above the water line it starts with.
        Assert.All(info.spawnPoints, p => Assert.True(p.Y > info.water!.LocalPosition.Y));
    }

    [Fact]
    public void ShippedContentHasATutorialAndSixNormalLevels()
    {
        var library = LevelLoader.LoadAll(PropCatalogTests.ContentFolder);
        // Checked first, because a refused file is reported in Errors rather than thrown, and
        // would otherwise show up only as a missing level.
        Assert.Empty(library.Errors);
        Assert.NotNull(library.Tutorial);
        Assert.True(library.Tutorial.levelInfo.tutorialLevel);
        Assert.True(library.Levels.Count >= 6);
        Assert.All(library.Levels, l => Assert.InRange(l.levelInfo.botsCount, 3, 7));
    }

    [Fact]
    public void TemplateCarriesTheFilesData()
    {
        var file = LevelFileReader.Parse(LevelFileFixture.Text(botsCount: 2,
            extra: "\"playerSpawnMaxHeight\": 8, \"placedProps\": [{ \"prop\": \"rock\", \"position\": [2, 4], \"rotation\": 10, \"scale\": 1.5 }],"), "data.json", out _)!;
        var template = LevelTemplateBuilder.Build(file, Catalog);
        var level = template.GetComponent<Level>()!;
        // The speed 0.05 and the water height -6 are not passed in above, so changing the defaults
        // behind them breaks these assertions.
        Assert.Equal(0.05f, level.waterSpeed);
        Assert.Equal(8f, level.levelInfo.playerSpawnMaxHeight);
        Assert.Equal(-6f, level.levelInfo.water!.LocalPosition.Y);
        var trigger = level.levelInfo.water.GameObject.GetComponentInChildren<BoxCollider2D>()!;
        Assert.True(trigger.IsTrigger);
        Assert.Equal(WaterSurface.WaterLayer, trigger.GameObject.Layer);
        Assert.Equal(0f, trigger.Offset.Y + trigger.Size.Y / 2, 4); // its top edge is the water line
        Assert.Equal(2, level.levelInfo.botsCount);
        var ground = Assert.Single(level.levelInfo.grounds);
        Assert.Equal(TerrainIslandBuilder.GroundLayer, ground.GameObject.Layer);
        // The single placed prop must keep the name, rotation and parent container the file asks
        // for, since these are set on the instance and not on the shared prop template.
        var prop = Assert.Single(level.levelInfo.props);
        Assert.Equal("rock", prop.GameObject.Name);
        Assert.Equal(10f, prop.Transform.LocalRotation);
        Assert.Same(level.propsContainer, prop.Transform.Parent);
        Assert.Equal(["rock"], level.propsTemplates.Select(t => t.GameObject.Name));
    }

    [Fact]
    public void EachMatchCopyStartsFromTheTemplatesFullLists()
    {
        var path = Path.Combine(PropCatalogTests.ContentFolder, LevelLoader.LevelsFolder, "meadow.json");
        var template = LevelLoader.Load(path, Catalog, out _)!;
        var original = template.GetComponent<Level>()!.levelInfo;
        // Counted before any copy exists, because drawing spawn points and blasting props shrink
        // the lists they work on.
        int spawnPoints = original.spawnPoints.Count, props = original.props.Count;

        var scene = new Craterfall.Engine.Scene(new Craterfall.Engine.SceneOptions { Seed = 2 });
        var first = scene.Instantiate(template).GetComponent<Level>()!.Init();
        // The grounds must share one parent and differ from the template's, which shows that Init
        // works on the copy's own objects.
        Assert.All(first.grounds, g => Assert.Same(first.grounds[0].GameObject.Transform.Parent, g.Transform.Parent));
        Assert.NotSame(original.grounds[0], first.grounds[0]);
        Assert.Same(scene, first.water!.GameObject.Scene);
        // Uses up the first copy: the draw takes out a spawn point, and a crater centred on the
        // first prop is at distance 0 from it, so at least that prop leaves the list. If the copy
        // shared lists with the template, the counts below would drop.
        first.GetRandomSpawnPoint(scene.Random);
        first.UpdateProps(new System.Numerics.Vector2(first.props[0].Transform.Position.X, first.props[0].Transform.Position.Y), 3f);

        Assert.Equal(spawnPoints, original.spawnPoints.Count);
        Assert.Equal(props, original.props.Count);
        var second = scene.Instantiate(template).GetComponent<Level>()!.Init();
        Assert.Equal(spawnPoints, second.spawnPoints.Count);
        Assert.Equal(props, second.props.Count);
    }

    /// <summary>
    /// The fixture's text has three spawn points. With 2 bots the need is 2 + 1 = 3, just enough;
    /// with 3 bots it is 4, so the file is refused. The message is compared only in the refused
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(2, "3 spawn points for 2 bots and the player; it needs at least 3", true)]
    [InlineData(3, "3 spawn points for 3 bots and the player; it needs at least 4", false)]
    // One more than the largest whole number must not wrap round and let the file through.
    [InlineData(int.MaxValue, "3 spawn points for 2147483647 bots and the player; it needs at least 2147483648", false)]
    public void TooFewSpawnPointsIsRefusedAndTheRestStillLoads(int bots, string problem, bool loads)
    {
        using var folder = new TempFolder();
        // LoadAll reads the prop catalogue from the same root as the levels, so the temporary
        // folder needs its own copy.
        File.Copy(Path.Combine(PropCatalogTests.ContentFolder, PropCatalog.RelativePath), CopyTarget(folder, PropCatalog.RelativePath));
        File.WriteAllText(CopyTarget(folder, "levels/few.json"), LevelFileFixture.Text(botsCount: bots));
        File.WriteAllText(CopyTarget(folder, "levels/good.json"), LevelFileFixture.Text(botsCount: 1));
        // Cut off after the colon, so parsing fails. The other two files must still be handled
        // after it.
        File.WriteAllText(CopyTarget(folder, "levels/broken.json"), "{ \"botsCount\": ");

        var library = LevelLoader.LoadAll(folder.Path);
        Assert.Contains("Level file 'broken.json': not valid JSON", library.Errors.First());
        // The file counts as loaded when no error mentions it, whatever the broken file reports.
        Assert.Equal(loads, library.Errors.All(e => !e.Contains("few.json")));
        if (!loads) Assert.Contains(library.Errors, e => e == $"Level file 'few.json': {problem}");
        // The good level always loads, so the count is 2 when few.json is accepted and 1 when it
        // is refused.
        Assert.Equal(loads ? 2 : 1, library.Levels.Count);
        Assert.Contains(library.Levels, l => l.GameObject.Name == "good");
    }

    [Fact]
    public void LevelNamingAPropTheCatalogueLacksIsRefused()
    {
        // Parsing knows nothing of the catalogue, so the unknown name gets through here and is
        // caught only by CheckProps.
        var file = LevelFileReader.Parse(LevelFileFixture.Text().Replace("[\"rock\"]", "[\"palm\"]"), "palms.json", out _)!;
        Assert.Equal("Level file 'palms.json': prop \"palm\" is not in the prop catalogue", LevelLoader.CheckProps(file, Catalog, "palms.json"));
    }

    /// <summary>
    /// Creates the parent folder before returning the path, because File.Copy and File.WriteAllText
    /// throw when it is missing. Calling it again for the same folder does no harm.
    /// </summary>
    internal static string CopyTarget(TempFolder folder, string relative)
    {
        var path = Path.Combine(folder.Path, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }
}
