/*
 * Checks what can be read back from a damaged preference file, at two levels. Some tests plant a
 * text as prefs.json, open a FilePreferenceStore on it and look at the values, the copies set
 * aside and the log. Others call PreferenceFileFormat.Read directly on the bytes of a typical
 * save, which is fast enough to try each cut and each damaged byte. The rule behind them is that
 * damage costs the entry it hits and no other, and that a doubtful value is dropped, not guessed.
 * The last tests cover the sources and limits of a repair: a full disk, earlier copies, finished
 * temporary files, read-only use and a folder in the file's place.
 */
using System.Text;
using Craterfall.Engine.Services;

namespace Craterfall.Tests.Engine.Services;

/// <summary>What a damaged preference file still gives: every entry the damage did not touch.</summary>
public class PreferenceSalvageTests
{
    /// <summary>
    /// Lists the keys the store has, in the order asked, as "key=value". GetString gives its
    /// default "" for a key that holds a number, so a non-empty text means a text entry and the
    /// rest is read with GetInt.
    /// </summary>
    static string Entries(IPreferenceStore store, params string[] keys) =>
        string.Join(" ", keys.Where(store.HasKey).Select(k => store.GetString(k, "") is { Length: > 0 } text ? $"{k}={text}" : $"{k}={store.GetInt(k)}"));

    /// <summary>
    /// Some rows show where the line is drawn. 1e3 and -2.50E1 are whole numbers and read as 1000
    /// and -25, while 0.5 is dropped. With a missing comma, the 7 is not properly ended, so coins
    /// goes and lvl stays. A text without its closing quote costs its own line, and reading goes on
    /// at the next. The 12 at the end of a cut file is dropped, since it could be the start of
    /// 1234.
    /// </summary>
    public static TheoryData<string, string, string, string> DamagedFiles => new()
    {
        // what, file text, keys asked, what survives
        { "a bad value", "{\"EffectsVolume\": NaN, \"MusicVolume\": 40, \"coins\": 1234, \"lvl\": 5, \"privacy\": 1}",
            "EffectsVolume MusicVolume coins lvl privacy", "MusicVolume=40 coins=1234 lvl=5 privacy=1" },
        { "a single-quoted key", "{'coins': 1234, \"lvl\": 5, \"privacy\": 1}", "coins lvl privacy", "coins=1234 lvl=5 privacy=1" },
        { "a single-quoted value", "{\"name\": 'Rex', \"lvl\": 5}", "name lvl", "name=Rex lvl=5" },
        { "a bare key", "{coins: 1234, \"lvl\": 5}", "coins lvl", "coins=1234 lvl=5" },
        { "integral numbers in other forms", "{\"a\": 1234.0, \"b\": 1e3, \"c\": -2.50E1, \"d\": 0.5}", "a b c d", "a=1234 b=1000 c=-25" },
        { "numbers past the integer range", "{\"a\": 99999999999, \"b\": -99999999999, \"c\": 1e400, \"lvl\": 2}", "a b c lvl",
            $"a={int.MaxValue} b={int.MinValue} c={int.MaxValue} lvl=2" },
        { "a value that is a structure", "{\"a\": [1, {\"x\": \"}\"}], \"b\": {\"y\": 2}, \"coins\": 7}", "a b coins", "coins=7" },
        { "a bad escape", "{\"a\": \"x\\qy\", \"coins\": 7}", "a coins", "coins=7" },
        { "a text without its closing quote", "{\n  \"coins\": 7,\n  \"name\": \"Rex,\n  \"lvl\": 3\n}", "coins name lvl", "coins=7 lvl=3" },
        { "a key without its closing quote", "{\n  \"coins: 7,\n  \"lvl\": 3\n}", "coins lvl", "lvl=3" },
        { "a missing colon", "{\"coins\" 7, \"lvl\": 3}", "coins lvl", "lvl=3" },
        { "a missing comma", "{\"coins\": 7 \"lvl\": 3, \"privacy\": 1}", "coins lvl privacy", "lvl=3 privacy=1" },
        { "no opening brace", "\"coins\": 7, \"lvl\": 3}", "coins lvl", "coins=7 lvl=3" },
        { "text after the object", "{\"coins\": 7} and more", "coins", "coins=7" },
        { "a later key wins", "{\"coins\": 7, \"coins\": 9}", "coins", "coins=9" },
        { "a byte-order mark", "\uFEFF{\"coins\": 7}", "coins", "coins=7" },
        { "a number cut at the end", "{\"lvl\": 3, \"coins\": 12", "lvl coins", "lvl=3" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void EveryEntryTheDamageDidNotTouchSurvives(string what, string text, string keys, string survives)
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        File.WriteAllText(folder.File("prefs.json"), text);

        var store = new FilePreferenceStore(folder.Path);

        // The row's description goes into the message, so a failure says which kind of damage it
        // was.
        Assert.True(survives == Entries(store, keys.Split(' ')), $"{what}: {Entries(store, keys.Split(' '))}");
        // A salvage that read all of it needs no copy; damage always leaves one and one line.
        if (what is not ("integral numbers in other forms" or "a later key wins" or "a byte-order mark"))
        {
            Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.damaged-*"));
            Assert.Single(log.Errors(folder.Path));
        }
        // The repaired file reads back clean, with the same entries.
        Assert.Equal(survives, Entries(new FilePreferenceStore(folder.Path), keys.Split(' ')));
    }

    /// <summary>A save as the game writes it: settings, progress, dates and a long skin text.</summary>
    static byte[] PlayedFile()
    {
        // Built in memory and passed through the real writer, so the bytes have the layout of a
        // save without touching a disk.
        var store = new InMemoryPreferenceStore();
        foreach (var (key, value) in new (string, int)[]
                 { ("EffectsVolume", 85), ("MusicVolume", 40), ("Sound", 1), ("Vibration", 0), ("coins", 1234), ("controlType", 1), ("lvl", 5), ("privacy", 1), ("sessionCount", 9) })
            store.SetInt(key, value);
        store.SetString("RewardCoinTime", "07/18/2022 14:01:26");
        // A JSON text inside a JSON text: its quotes are stored escaped, and its braces and commas
        // must not be taken for the structure of the file.
        store.SetString("ConsumableItems",
            "{\"cosumedItems\":{\"Body\":[\"scout\",\"body_tank\"],\"Wheel\":[\"street\"],\"Canon\":[\"standard\"],\"Color\":[\"crimson\"]},\"selecteditems\":{\"Body\":\"body_tank\",\"Wheel\":\"street\",\"Canon\":\"standard\",\"Color\":\"crimson\"}}");
        return PreferenceFileFormat.Write(store.Entries);
    }

    /// <summary>
    /// ToDictionary throws on a repeated key, so Read must give each key once.
    /// </summary>
    static Dictionary<string, object> Read(byte[] bytes) => PreferenceFileFormat.Read(bytes).Entries.ToDictionary(e => e.Key, e => e.Value);

    /// <summary>
    /// The first two cuts fall inside an entry, which the problem names. The third falls after a
    /// comma, where no entry has begun, so the file itself is called cut off.
    /// </summary>
    [Theory]
    [InlineData("{\"coins\": 1234, \"MusicVolume\": 4", "\"MusicVolume\" is cut off")]
    [InlineData("{\"coins\": 1234, \"name\": \"ab", "\"name\" is cut off")]
    [InlineData("{\"coins\": 1234,", "it is cut off")]
    public void ACutIsSaidOnce(string text, string problem) =>
        Assert.Equal(problem, PreferenceFileFormat.Read(System.Text.Encoding.UTF8.GetBytes(text)).Problem);

    [Fact]
    public void ACutKeepsEveryEntryBeforeItAndNeverAWrongValue()
    {
        var bytes = PlayedFile();
        var whole = Read(bytes);
        var text = Encoding.UTF8.GetString(bytes);
        // Runs from an empty file up to one that lacks its last byte.
        for (int cut = 0; cut < bytes.Length; cut++)
        {
            var salvaged = Read(bytes[..cut]);
            // A number cut short, such as 1234 read as 12, fails here. A key cut short would not
            // be found in whole and would throw.
            foreach (var (key, value) in salvaged) Assert.True(whole[key].Equals(value), $"cut at {cut}: {key} read as {value}");
            // Every entry whose line (with its comma) is inside the cut is kept.
            foreach (var (key, _) in whole)
            {
                // Finds the end of the line that holds the key. IndexOf counts characters and cut
                // counts bytes; the two agree because the saved text is ASCII. The line break is
                // inside the cut when its index is below cut.
                int end = text.IndexOf('\n', text.IndexOf($"\"{key}\"", StringComparison.Ordinal));
                if (end < cut) Assert.True(salvaged.ContainsKey(key), $"cut at {cut} lost {key}");
            }
        }
        // The progress that fits in a few bytes comes first: coins and the level survive a cut a third of the way in.
        var third = Read(bytes[..(bytes.Length / 3)]);
        Assert.Contains("coins", third.Keys);
        Assert.Contains("lvl", third.Keys);
        Assert.Contains("privacy", third.Keys);
    }

    [Theory]
    [InlineData("replaced")]
    [InlineData("removed")]
    public void AnySingleDamagedByteCostsAtMostOneKey(string damage)
    {
        var bytes = PlayedFile();
        var whole = Read(bytes);
        for (int at = 0; at < bytes.Length; at++)
        {
            // Both branches build a new array, so bytes stays whole for the next position.
            var damaged = damage == "removed" ? [.. bytes[..at], .. bytes[(at + 1)..]] : bytes.ToArray();
            if (damage == "replaced") damaged[at] = (byte)'x';
            var salvaged = Read(damaged);
            // A wrong value counts as lost, just like a missing key. Without its first digit 1234
            // still reads as the number 234, and that is the one key the damage may cost.
            var lost = whole.Where(e => !salvaged.TryGetValue(e.Key, out var v) || !v.Equals(e.Value)).Select(e => e.Key).ToList();
            Assert.True(lost.Count <= 1, $"byte {at} ('{(char)bytes[at]}') {damage}: lost {string.Join(", ", lost)}");
        }
    }

    [Fact]
    public void OnAFullDiskADamagedFileStaysWhereItIsUntilItsRepairCanBeWritten()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var damaged = "{\"coins\": 1234, \"lvl\": 5, \"EffectsVolume\": NaN}";
        File.WriteAllText(folder.File("prefs.json"), damaged);
        bool full = true;
        // Reads full at each call, so clearing the flag later lets the same function open real
        // files.
        Stream Open(string path) => full ? new FullDiskStream() : new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

        var onFullDisk = new FilePreferenceStore(folder.Path, FilePreferenceStore.DefaultFileName, false, Open);
        Assert.Equal(1234, onFullDisk.GetInt("coins"));
        // The change lives in this store's memory alone, as the disk takes nothing.
        onFullDisk.SetInt("coins", 1300);
        Assert.Equal(1300, onFullDisk.GetInt("coins"));
        // Nothing replaced the only copy: the next start finds the same file, not a new installation.
        Assert.Equal(damaged, File.ReadAllText(folder.File("prefs.json")));
        Assert.Equal(["prefs.json"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
        Assert.Equal(2, log.Errors(folder.Path).Count);

        full = false;
        var later = new FilePreferenceStore(folder.Path, FilePreferenceStore.DefaultFileName, false, Open);
        // Gives 1234 and not 1300, because the new value never reached the file.
        Assert.Equal(1234, later.GetInt("coins"));
        Assert.Equal(5, later.GetInt("lvl"));
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.damaged-*"))));
        // A third store, opened without the special function, shows that the repair was now
        // written.
        Assert.Equal(5, new FilePreferenceStore(folder.Path).GetInt("lvl"));
    }

    [Fact]
    public void KeysTheDamageTookAreTakenFromAnEarlierCopyThatStillHoldsThem()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        // An earlier start kept this copy of a file damaged elsewhere.
        File.WriteAllText(folder.File("prefs.json.damaged-20260101T000000000Z"), "{\"coins\": 900, \"privacy\": 1, \"lvl\": oops}");
        // Now the file is cut before its progress.
        File.WriteAllText(folder.File("prefs.json"), "{\n  \"lvl\": 6,\n  \"coi");

        var store = new FilePreferenceStore(folder.Path);

        // The current file's lvl=6 is used, and the copy fills in just the keys that are missing.
        Assert.Equal("lvl=6 coins=900 privacy=1", Entries(store, "lvl", "coins", "privacy"));
        Assert.Contains("from an earlier copy: coins, privacy", Assert.Single(log.Errors(folder.Path)));
    }

    [Fact]
    public void AWriteThatReachedItsEndIsUsedWhenTheFileItWasForIsMissing()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        // Two leftover writes and no prefs.json. The first closes its object; the second stops
        // inside a key, so its coins=78 must not be used although that entry can be read.
        File.WriteAllText(folder.File("prefs.json.4242-abc.tmp"), "{\"coins\": 77, \"lvl\": 2}");
        File.WriteAllText(folder.File("prefs.json.4243-def.tmp"), "{\"coins\": 78, \"lv");

        var store = new FilePreferenceStore(folder.Path);

        Assert.Equal("coins=77 lvl=2", Entries(store, "coins", "lvl"));
        // The finished write has become prefs.json, and neither temporary file remains.
        Assert.Equal(["prefs.json"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void AReadOnlyStoreReadsTheFileAndNeverWrites()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        File.WriteAllText(folder.File("prefs.json"), "{\"coins\": 50, \"lvl\": x}");

        var store = new FilePreferenceStore(folder.Path, readOnly: true);
        // Changes still work in memory: coins is set, everything is cleared, and lvl=1 is what
        // remains to be read.
        store.SetInt("coins", 60);
        store.DeleteAll();
        store.SetInt("lvl", 1);

        Assert.Equal(1, store.GetInt("lvl"));
        Assert.Equal("{\"coins\": 50, \"lvl\": x}", File.ReadAllText(folder.File("prefs.json")));
        // Neither a repair nor a copy of the damaged file is written, since either would change
        // the folder.
        Assert.Equal(["prefs.json"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
        // One line for the damage, one that says changes will not be kept; none per change.
        Assert.Single(log.Errors(folder.Path));
        // The phrase is 24 characters long, so the slice compares the end of the warning and
        // leaves its beginning free.
        Assert.Equal("changes will not be kept", Assert.Single(log.Lines, l => l.Level == Craterfall.Engine.Diagnostics.LogLevel.Warning).Line[^24..]);
    }

    [Fact]
    public void AFolderInTheFilesPlaceIsNoNewInstallation()
    {
        using var folder = new TempFolder();
        // File.Exists is false for a folder, so a plain check would take this for a first start.
        // The constructor must throw instead of beginning with an empty store.
        Directory.CreateDirectory(folder.File("prefs.json"));

        var error = Assert.Throws<PreferenceFileException>(() => new FilePreferenceStore(folder.Path));

        Assert.Contains("is a folder", error.Message);
        // GetFiles does not list folders, so an empty result means that no file was written next
        // to the folder before the exception.
        Assert.Empty(Directory.GetFiles(folder.Path));
    }
}
