/*
 * Covers the list that bot names are drawn from: the seeded shuffle, the handing out of names
 * during a match, and the loading of the list from two text files. Make creates a manager in a
 * scene with a fixed seed and initializes it with the given names. Names move from the unused to
 * the used list as they are given, and OnReset moves them back for the next match. The last tests
 * hold the shipped content and the enum sizes to what the game needs.
 */
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Services;
using Craterfall.Progress;
using Craterfall.Tests.Engine.Services;

namespace Craterfall.Tests.Progress;

public class NamesManagerTests
{
    /// <summary>
    /// Built from the test program's own folder, so the working directory of the test run does not
    /// matter.
    /// </summary>
    static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    static NamesManager Make(int seed, params string[] names)
    {
        var manager = new Scene(new SceneOptions { Seed = seed }).CreateObject("names").AddComponent<NamesManager>();
        manager.names = [.. names];
        manager.Initialize();
        return manager;
    }

    /// <summary>
    /// The items are already ascending, so sorting the shuffled list must give them back: nothing
    /// lost, nothing doubled. Counts 0 and 1 leave nothing to swap and must not fail.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(17)]
    public void ShuffleIsAPermutationThatASeedReplays(int count)
    {
        var items = Enumerable.Range(0, count).ToList();
        var a = items.ToList();
        var b = items.ToList();

        a.Shuffle(new GameRandom(42));
        b.Shuffle(new GameRandom(42));

        Assert.Equal(items, a.Order());
        Assert.Equal(a, b);
    }

    [Fact]
    public void ShuffleReachesEveryOrderEvenly()
    {
        // A forward Fisher–Yates draws j from i to the end; drawing from the whole list instead
        // favours some orders, which this count would show.
        var random = new GameRandom(7);
        // Three letters have 3! = 6 orders, so each is expected 10,000 times and may lie between
        // 9,500 and 10,500. Drawing from the whole list gives 27 equally likely paths, which six
        // orders cannot share evenly: some would come near 11,100 and others near 8,900.
        var counts = new Dictionary<string, int>();
        const int rounds = 60_000;
        for (int r = 0; r < rounds; r++)
        {
            var list = new List<char> { 'a', 'b', 'c' };
            list.Shuffle(random);
            var key = new string([.. list]);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        Assert.Equal(6, counts.Count);
        Assert.All(counts.Values, n => Assert.InRange(n, rounds / 6 * 0.95, rounds / 6 * 1.05));
    }

    /// <summary>
    /// Ties GameRandom to System.Random: the same seed must give the same draws through Next.
    /// Changing the generator or the order of draws changes what a stored seed replays, and fails
    /// here.
    /// </summary>
    [Fact]
    public void ShuffleDrawsLikeTheForwardFisherYates()
    {
        // With this seed the draws are replayed by hand: j from i up to, not including, the count.
        var list = new List<int> { 0, 1, 2, 3, 4 };
        var expected = list.ToList();
        var replay = new Random(3);
        // Five items take four draws, since the last place has only itself left to choose.
        for (int i = 0; i < expected.Count - 1; i++)
        {
            int j = replay.Next(i, expected.Count);
            (expected[i], expected[j]) = (expected[j], expected[i]);
        }

        list.Shuffle(new GameRandom(3));

        Assert.Equal(expected, list);
    }

    [Fact]
    public void NoNameRepeatsInAMatchUntilTheListRunsOut()
    {
        var manager = Make(5, "Ace", "Bolt", "Comet");

        var given = new[] { manager.GetRandomName(), manager.GetRandomName(), manager.GetRandomName() };

        Assert.Equal(["Ace", "Bolt", "Comet"], given.Order());
        Assert.Equal(given, manager.UsedNames);
        Assert.Empty(manager.UnusedNames);

        // More bots than names: a repeat, and the match's bookkeeping stays whole.
        Assert.Contains(manager.GetRandomName(), given);
        Assert.Equal(3, manager.UsedNames.Count);

        manager.OnReset();
        Assert.Equal(["Ace", "Bolt", "Comet"], manager.UnusedNames.Order());
        Assert.Empty(manager.UsedNames);
    }

    /// <summary>
    /// Names are tracked by entry and not by value, so "Ace" listed twice may be given twice.
    /// Keeping them in a set would bring back only two entries after the reset.
    /// </summary>
    [Fact]
    public void DuplicateEntriesAreCountedSeparately()
    {
        var manager = Make(9, "Ace", "Ace", "Bolt");

        var given = Enumerable.Range(0, 3).Select(_ => manager.GetRandomName()).ToList();

        Assert.Equal(["Ace", "Ace", "Bolt"], given.Order());
        manager.OnReset();
        Assert.Equal(3, manager.UnusedNames.Count);
    }

    [Fact]
    public void ListIsRebuiltFromBothFiles()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, "_Game"));
        // Lines of names.txt lose their leading number: "001 Ace" gives "Ace". "12" and "0042"
        // hold nothing after it and give no name.
        File.WriteAllLines(Path.Combine(folder.Path, "_Game", "names.txt"), ["001 Ace", "123 Bolt Runner", "12", "0042"]);
        // Lines of nicknames.txt are taken whole, so "123 Comet" keeps its number; the empty line
        // is skipped.
        File.WriteAllLines(Path.Combine(folder.Path, "_Game", "nicknames.txt"), ["123 Comet", "", "Dash7"]);
        var manager = Make(1, "Old");

        manager.ReadFromFile(new TextFileReader(), folder.Path);

        // "Old" is gone: the files replace the list rather than add to it. Ordinal order puts
        // digits before letters.
        Assert.Equal(["123 Comet", "Ace", "Bolt Runner", "Dash7"], manager.names.Order(StringComparer.Ordinal));
        Assert.EndsWith(Path.Combine("_Game", "names.txt"), manager.filePath);
        Assert.EndsWith(Path.Combine("_Game", "nicknames.txt"), manager.filePath2);
    }

    /// <summary>
    /// The folder is empty, so both reads fail; the manager must keep its names, or bots would have
    /// none.
    /// </summary>
    [Fact]
    public void MissingFilesKeepTheListInHand()
    {
        using var folder = new TempFolder();
        var manager = Make(1, "Ace", "Bolt");

        manager.ReadFromFile(new TextFileReader(), folder.Path);

        Assert.Equal(["Ace", "Bolt"], manager.names);
    }

    [Fact]
    public void ShippedNamesAreManyFriendlyAndDistinct()
    {
        // Starts without names, so whatever is counted below came from the shipped files.
        var manager = Make(1);

        manager.ReadFromFile(new TextFileReader(), ContentFolder);

        Assert.True(manager.names.Count >= 80, $"only {manager.names.Count} names");
        Assert.Equal(manager.names.Count, manager.names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        // Only 3 to 16 plain letters and digits, no spaces; a new entry in either file has to fit
        // this.
        Assert.All(manager.names, n => Assert.Matches("^[A-Za-z0-9]{3,16}$", n));
    }

    [Fact]
    public void ShippedListHoldsEnoughNamesForEveryLevel()
    {
        var manager = Make(1);
        manager.ReadFromFile(new TextFileReader(), ContentFolder);
        var levels = Craterfall.Core.LevelLoader.LevelFiles(ContentFolder).ToList();

        // Max throws on an empty sequence, so a missing level folder is reported here first. A
        // level that cannot be read counts as 0 bots.
        Assert.NotEmpty(levels);
        var most = levels.Max(path => Craterfall.Core.LevelFileReader.Read(path, out _)?.BotsCount ?? 0);

        // With fewer names than bots, GetRandomName would have to repeat one within a match.
        Assert.True(manager.names.Count >= most, $"{manager.names.Count} names for {most} bots");
    }

    [Fact]
    public void EnumCountCountsTheDeclaredValues()
    {
        // The four item types are Body, Wheel, Canon and Color. Adding a value to either enum
        // means changing the number here.
        Assert.Equal(4, EnumHelper.GetEnumCount<ItemType>());
        Assert.Equal(2, EnumHelper.GetEnumCount<Craterfall.Core.GameMode>());
    }
}
