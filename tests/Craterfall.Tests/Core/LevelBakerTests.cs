/*
 * Checks the bake, which fills in spawn points and props and writes them back into the level
 * files. Each test builds a small content folder with ContentWith, runs LevelBaker.Bake on it and
 * reads the rewritten file back. Together they hold the bake to four rules: a second run changes
 * nothing, the designer's numbers survive exactly, tutorial spawn points stay, and a refused file
 * is not touched.
 */
using System.Numerics;
using Craterfall.Core;
using Craterfall.Tests.Engine.Services;

namespace Craterfall.Tests.Core;

public class LevelBakerTests
{
    /// <summary>
    /// Builds the least content a bake needs: the real prop catalogue, because the fixture's levels
    /// name "rock", and the given texts under levels/. The caller owns the folder and must dispose
    /// it.
    /// </summary>
    static TempFolder ContentWith(params (string Name, string Text)[] levels)
    {
        var folder = new TempFolder();
        File.Copy(Path.Combine(PropCatalogTests.ContentFolder, PropCatalog.RelativePath), LevelLoaderTests.CopyTarget(folder, PropCatalog.RelativePath));
        foreach (var (name, text) in levels) File.WriteAllText(LevelLoaderTests.CopyTarget(folder, "levels/" + name), text);
        return folder;
    }

    /// <summary>
    /// An island 24 units wide, listed counter-clockwise as the reader demands. Its top rises
    /// gently from 0 at both ends to 0.5 in the middle, which leaves room for three vehicles.
    /// </summary>
    const string Wide = "[[-12, -3], [0, -4], [12, -3], [12, 0], [0, 0.5], [-12, 0]]";

    [Fact]
    public void BakeWritesSpawnPointsAndPropsAndIsRepeatable()
    {
        // The level starts without spawn points, so the ones found afterwards must come from the
        // bake.
        using var folder = ContentWith(("wide.json", LevelFileFixture.Text(botsCount: 2, outline: Wide, spawnPoints: "[]")));
        var path = Path.Combine(folder.Path, "levels/wide.json");

        var first = LevelBaker.Bake(folder.Path);
        Assert.Equal(0, first.ExitCode);
        var baked = File.ReadAllText(path);
        var file = LevelFileReader.Parse(baked, "wide.json", out var error)!;
        Assert.Null(error);
        Assert.True(file.SpawnPoints.Count >= 3);
        // The top of the island lies between 0 and 0.5, so a point at or below 0 would stand in
        // the ground or under it.
        Assert.All(file.SpawnPoints, p => Assert.True(p.Y > 0));
        Assert.NotEmpty(file.PlacedProps);
        Assert.All(file.PlacedProps, p => Assert.Equal("rock", p.Prop));

        // The second bake starts from the output of the first, so equal text means that neither
        // placement nor number format drifts from run to run.
        Assert.Equal(0, LevelBaker.Bake(folder.Path).ExitCode);
        Assert.Equal(baked, File.ReadAllText(path));
    }

    [Fact]
    public void BakeKeepsTheDesignersNumbersAsWritten()
    {
        // Finer than the three decimals the bake writes its own results with.
        const string fine = "[[-12, -3], [0, -4.0625], [12, -3], [12, 0], [0.00049, 0.5], [-12, 0]]";
        // Rounding to three decimals would turn 0.0004 and 0.00049 into 0 and would alter -4.0625
        // and 0.0625, so a bake that rewrote these numbers in its own format would be caught.
        var text = LevelFileFixture.Text(botsCount: 2, outline: fine, spawnPoints: "[]")
            .Replace("\"waterSpeed\": 0.05", "\"waterSpeed\": 0.0004")
            .Replace("\"fill\": \"Earth\"", "\"fill\": \"Earth\", \"uvScale\": 0.0625");
        // Parsed from the same text before the bake, so both sides went through the same
        // conversion and can be compared exactly.
        var before = LevelFileReader.Parse(text, "fine.json", out _)!;
        using var folder = ContentWith(("fine.json", text));

        Assert.Equal(0, LevelBaker.Bake(folder.Path).ExitCode);

        var after = LevelFileReader.Read(Path.Combine(folder.Path, "levels/fine.json"), out var error)!;
        Assert.Null(error);
        Assert.Equal(before.Islands[0].Outline, after.Islands[0].Outline);
        Assert.Equal(before.WaterSpeed, after.WaterSpeed);
        Assert.Equal(before.Islands[0].UVScale, after.Islands[0].UVScale);
    }

    /// <summary>
    /// For a normal level the bake finds the spawn points itself; the tutorial flag must make it
    /// keep the listed ones, in their order.
    /// </summary>
    [Fact]
    public void TutorialKeepsItsHandPlacedSpawnPoints()
    {
        using var folder = ContentWith(("intro.json", LevelFileFixture.Text(tutorial: true, outline: Wide, spawnPoints: "[[-5, 1.5], [5, 1.5]]")));
        Assert.Equal(0, LevelBaker.Bake(folder.Path).ExitCode);
        var file = LevelFileReader.Read(Path.Combine(folder.Path, "levels/intro.json"), out _)!;
        Assert.Equal([new Vector2(-5, 1.5f), new Vector2(5, 1.5f)], file.SpawnPoints);
    }

    /// <summary>
    /// Pairs a level text with a part of the expected message. The first row is readable and fails
    /// only when the bake counts its points; the others are refused while being read.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        // A small island high enough only for two spawn points 4 apart: three vehicles need three.
        { LevelFileFixture.Text(botsCount: 2, outline: "[[0, 0], [8, 0], [8, 1], [0, 1]]", spawnPoints: "[]"), "the bake found 2 spawn points for 2 bots and the player; it needs at least 3" },
        { LevelFileFixture.Text(outline: "[[0, 0], [0, 4], [10, 4], [10, 0]]"), "counter-clockwise" },
        { LevelFileFixture.Text().Replace("\"botsMaxDifficult\": 2,", ""), "missing field \"botsMaxDifficult\"" },
        { "[1, 2", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void RefusedLevelIsNamedAndItsFileLeftAlone(string text, string problem)
    {
        // The sound level beside the bad one shows that a refusal does not stop the rest: one is
        // refused, one is baked, and the exit code is still 1.
        using var folder = ContentWith(("bad.json", text), ("fine.json", LevelFileFixture.Text(outline: Wide, spawnPoints: "[]")));
        var result = LevelBaker.Bake(folder.Path);
        Assert.Equal(1, result.ExitCode);
        Assert.Equal(1, result.Refused);
        Assert.Equal(1, result.Baked);
        Assert.Contains(result.Messages, m => m.StartsWith("Level file 'bad.json': ") && m.Contains(problem));
        // The file must hold its old text to the letter, so a refusal leaves no half-written
        // result.
        Assert.Equal(text, File.ReadAllText(Path.Combine(folder.Path, "levels/bad.json")));
    }
}
