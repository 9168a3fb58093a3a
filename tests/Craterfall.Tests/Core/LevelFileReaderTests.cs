/*
 * Tests reading level files from JSON: what a good file yields, how a bad one is refused and
 * whether a written file survives being read again. The cases start from the valid text of
 * LevelFileFixture and spoil one thing, by argument or by text replacement. Parse and Read report
 * a refusal through a null level and an error message and do not throw, so the tests check both
 * results together.
 */
using System.Numerics;
using Craterfall.Core;

namespace Craterfall.Tests.Core;

public class LevelFileReaderTests
{
    [Fact]
    public void ReadsAValidFile()
    {
        var level = LevelFileReader.Parse(LevelFileFixture.Text(botsCount: 2), "meadow.json", out var error);
        Assert.Null(error);
        Assert.NotNull(level);
        // The level's name is the file name without its extension; the text itself is not asked
        // for one.
        Assert.Equal("meadow", level.Name);
        Assert.Equal(2, level.BotsCount);
        Assert.Equal(-6f, level.WaterLine);
        Assert.Equal(["rock"], level.Props);
        var island = Assert.Single(level.Islands);
        Assert.True(island.Digable);
        Assert.Equal(4, island.Outline.Count);
        Assert.Equal(new Vector2(3, 5), level.SpawnPoints[1]);
    }

    /// <summary>
    /// Pairs of a spoiled file and a piece of the message it must cause. Replace needs the exact
    /// wording and spacing of the fixture's text: if that changes, nothing is replaced, the file
    /// stays valid and the case fails on a level that is not null. The outlines are small enough to
    /// check by hand: (0,0), (0,4), (10,4), (10,0) has a signed area of -40, so it runs clockwise,
    /// and the point (5,-2) dips through the bottom edge at y = 0.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "{ \"botsCount\": 1,", "not valid JSON" },
        { LevelFileFixture.Text().Replace("\"waterLine\": -6,", ""), "missing field \"waterLine\"" },
        { LevelFileFixture.Text().Replace("\"botsCount\"", "\"botCount\""), "missing field \"botsCount\"" },
        { LevelFileFixture.Text(extra: "\"waterSpeeed\": 1,"), "unknown field \"waterSpeeed\"" },
        { LevelFileFixture.Text(botsCount: 0), "\"botsCount\" must be at least 1" },
        { LevelFileFixture.Text(colour: "green"), "\"groundColor\" must be a colour" },
        { LevelFileFixture.Text().Replace("\"Turf\"", "\"Moss\""), "\"islands[0].rim\" must be one of Turf, Sand, Snow" },
        { LevelFileFixture.Text(outline: "[[0, 0], [0, 4], [10, 4], [10, 0]]"), "counter-clockwise" },
        { LevelFileFixture.Text(outline: "[[0, 0], [10, 0], [10, 4], [5, -2], [0, 4]]"), "crosses itself" },
        { LevelFileFixture.Text(outline: "[[0, 0], [10, 0]]"), "at least 3" },
        { LevelFileFixture.Text(outline: "[[0, 0], [10, 0], [10, 0], [0, 4]]"), "on top of each other" },
        { LevelFileFixture.Text(outline: "[[0, 0], [10, \"x\"], [0, 4]]"), "\"islands[0].outline[1][1]\" must be a number" },
        { LevelFileFixture.Text(extra: "\"placedProps\": [{ \"prop\": \"palm\", \"position\": [1, 1] }],"), "not in \"props\"" },
        // Finite in the file but beyond what a float holds: must not slip through as infinity.
        { LevelFileFixture.Text().Replace("\"waterLine\": -6", "\"waterLine\": 1e300"), "\"waterLine\" must be a number" },
        { LevelFileFixture.Text(spawnPoints: "[[1e300, 5], [3, 5], [5, 5]]"), "\"spawnPoints[0][0]\" must be a number" },
        // Far enough out that the differences between points overflow.
        { LevelFileFixture.Text(outline: "[[0, 0], [3e38, 0], [3e38, 3e38], [0, 3e38]]"), "\"islands[0].outline[1][0]\" lies too far out" },
        { LevelFileFixture.Text().Replace("\"position\": [0, 0]", "\"position\": [3e38, 0]"), "\"islands[0].position[0]\" lies too far out" },
        // A tiny sampling step would make every island sample billions of surface points when it starts.
        { LevelFileFixture.Text(extra: "\"ground\": { \"step\": 1e-30 },"), "\"ground.step\" must lie between 0.05 and 100" },
        { LevelFileFixture.Text().Replace("\"fill\": \"Earth\"", "\"fill\": \" 1\""), "\"islands[0].fill\" must be one of Earth, Rock" },
        // Out of the range the game plays: refused by name with the range it must lie in.
        { LevelFileFixture.Text().Replace("\"botsMaxDifficult\": 2", "\"botsMaxDifficult\": 999"), "\"botsMaxDifficult\" must lie between 0 and 11, not 999" },
        { LevelFileFixture.Text().Replace("\"fill\": \"Earth\"", "\"uvScale\": 0, \"fill\": \"Earth\""), "\"islands[0].uvScale\" must lie above 0 and at most 100, not 0" },
        { LevelFileFixture.Text().Replace("\"waterSpeed\": 0.05", "\"waterSpeed\": 1e30"), "\"waterSpeed\" must lie between 0 and 100, not 1E+30" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void RefusesABrokenFileNamingTheFileAndTheProblem(string text, string problem)
    {
        var level = LevelFileReader.Parse(text, "broken-level.json", out var error);
        Assert.Null(level);
        Assert.NotNull(error);
        // The start of the message is fixed and the rest matched only in part, so the wording
        // around the problem may change freely.
        Assert.StartsWith("Level file 'broken-level.json':", error);
        Assert.Contains(problem, error);
    }

    [Fact]
    public void MissingFileIsRefusedNotThrown()
    {
        // The new GUID in the name ensures that no such file exists, even in a shared temporary
        // folder.
        var level = LevelFileReader.Read(Path.Combine(Path.GetTempPath(), "no-such-level-" + Guid.NewGuid() + ".json"), out var error);
        Assert.Null(level);
        Assert.Contains("cannot be read", error);
    }

    [Fact]
    public void WrittenFileReadsBackTheSameAndWritesIdentically()
    {
        // The numbers are picked for rounding to three decimals: 1.23456 becomes 1.235, and
        // -0.0001 must come out as a plain 0 and not as -0.
        var text = LevelFileFixture.Text(extra: "\"placedProps\": [{ \"prop\": \"rock\", \"position\": [1.23456, 4], \"rotation\": -0.0001, \"scale\": 1.1 }],");
        var level = LevelFileReader.Parse(text, "a.json", out _)!;
        var written = LevelFileWriter.Write(level);
        var again = LevelFileReader.Parse(written, "a.json", out var error);
        Assert.Null(error);
        // The first write may round, so the texts of the first and second writes are compared, not
        // the source. Equal texts mean that saving a level repeatedly does not let its numbers
        // drift.
        Assert.Equal(written, LevelFileWriter.Write(again!));
        Assert.Equal(new Vector2(1.235f, 4), again!.PlacedProps[0].Position);
        Assert.Contains("\"rotation\": 0,", written);
        // Whole-number corners are not touched by rounding, so the outline must match the first
        // reading exactly.
        Assert.Equal(level.Islands[0].Outline, again.Islands[0].Outline);
        Assert.Equal(level.GroundColor.ToHex(), again.GroundColor.ToHex());
    }
}
