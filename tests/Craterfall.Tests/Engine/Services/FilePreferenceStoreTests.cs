/*
 * Checks what an IPreferenceStore promises, and how the file-backed store comes through restarts,
 * damaged files and failed writes. A restart is played by constructing another FilePreferenceStore
 * on the same folder, since the constructor loads prefs.json and repairs it. Tests of damage write
 * the file first, open a LogCapture before the store because loading itself logs, and then look at
 * three things: the values, the copies named prefs.json.damaged-* and the error lines that mention
 * the folder.
 */
using System.Text;
using Craterfall.Engine.Services;

namespace Craterfall.Tests.Engine.Services;

public class FilePreferenceStoreTests
{
    public static TheoryData<string> Stores => ["memory", "file"];

    /// <summary>
    /// Any kind but "memory" gives the file store. The memory store ignores the folder.
    /// </summary>
    static IPreferenceStore Make(string kind, TempFolder folder) =>
        kind == "memory" ? new InMemoryPreferenceStore() : new FilePreferenceStore(folder.Path);

    [Theory]
    [MemberData(nameof(Stores))]
    public void KeysHoldOneKindAndTheOtherKindReadsAsDefault(string kind)
    {
        using var folder = new TempFolder();
        var store = Make(kind, folder);
        store.SetInt("lvl", -1);
        // The value looks like JSON but must stay plain text, and reading it as a number must give
        // the caller's default.
        store.SetString("ConsumableItems", "{\"a\":1}");

        Assert.True(store.HasKey("lvl"));
        Assert.Equal(-1, store.GetInt("lvl", 5));
        // The key exists but holds a number, so the caller gets the fallback and not "-1".
        Assert.Equal("fallback", store.GetString("lvl", "fallback"));
        Assert.Equal(7, store.GetInt("ConsumableItems", 7));
        Assert.Equal(3, store.GetInt("missing", 3));
        Assert.False(store.HasKey("missing"));

        store.DeleteKey("lvl");
        Assert.False(store.HasKey("lvl"));
        store.DeleteAll();
        Assert.False(store.HasKey("ConsumableItems"));
    }

    [Fact]
    public void ValuesSurviveARestart()
    {
        using var folder = new TempFolder();
        var first = new FilePreferenceStore(folder.Path);
        first.SetInt("coins", 1250);
        first.SetInt("lvl", int.MinValue);
        first.SetString("RewardCoinTime", "07/18/2022 14:01:26");
        // Quotes, a line break and letters outside ASCII must be escaped on writing and come back
        // unchanged.
        first.SetString("name", "Ünïcode \"quoted\"\n and a line break");
        first.SetInt("gone", 1);
        first.DeleteKey("gone");
        first.SetInt("coins", 1300);

        // Nothing saves or closes the first store, so each change must already have reached the
        // disk by itself.
        var second = new FilePreferenceStore(folder.Path);
        Assert.Equal(1300, second.GetInt("coins"));
        Assert.Equal(int.MinValue, second.GetInt("lvl"));
        Assert.Equal("07/18/2022 14:01:26", second.GetString("RewardCoinTime"));
        Assert.Equal("Ünïcode \"quoted\"\n and a line break", second.GetString("name"));
        Assert.False(second.HasKey("gone"));
        // The exact list also shows that no temporary file or damaged copy is left after ordinary
        // writes.
        Assert.Equal(["prefs.json"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));

        second.DeleteAll();
        Assert.False(new FilePreferenceStore(folder.Path).HasKey("coins"));
    }

    [Fact]
    public void ATruncatedFileIsCopiedAsideAndItsReadableEntriesKept()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var first = new FilePreferenceStore(folder.Path);
        first.SetInt("a", 1);
        first.SetInt("b", 2);
        first.SetString("c", "a long value that the cut goes through");
        var full = File.ReadAllText(first.FilePath);
        // Keeps the text up to "a l", so the cut falls inside the value of c. The entries a and b
        // survive because they stand before it in the file.
        var cut = full[..(full.IndexOf("a long", StringComparison.Ordinal) + 3)];
        File.WriteAllText(first.FilePath, cut);

        var second = new FilePreferenceStore(folder.Path);

        Assert.Equal(1, second.GetInt("a"));
        Assert.Equal(2, second.GetInt("b"));
        // Half a text must not pass for a value: the key is gone rather than holding "a l".
        Assert.False(second.HasKey("c"));
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.damaged-*"));
        Assert.Equal(cut, File.ReadAllText(aside));
        Assert.Single(log.Errors(folder.Path));

        // The salvaged entries were written back: the next launch reads them without complaint.
        var third = new FilePreferenceStore(folder.Path);
        Assert.Equal(2, third.GetInt("b"));
        // The count is still one, so the third start added no error of its own.
        Assert.Single(log.Errors(folder.Path));
    }

    /// <summary>
    /// The cases are an empty file, a literal cut short, a root that is not an object, text after
    /// the object, and NUL characters.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"a\":1,\"b\":tru")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"a\":1} trailing")]
    [InlineData("\0\0\0\0")]
    public void AnUnreadableFileNeverStopsTheStore(string text)
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        File.WriteAllText(folder.File("prefs.json"), text);

        var store = new FilePreferenceStore(folder.Path);
        store.SetInt("coins", 5);

        Assert.Equal(5, new FilePreferenceStore(folder.Path).GetInt("coins"));
        // Two stores were opened on this folder, yet there is one copy and one error: the second
        // found a file already repaired.
        Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.damaged-*"));
        Assert.Single(log.Errors(folder.Path));
    }

    [Fact]
    public void ValuesOfTheWrongTypeAreDroppedAndTheRestKept()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        File.WriteAllText(folder.File("prefs.json"),
            "{\"lvl\":3,\"flag\":true,\"ratio\":1.5,\"huge\":99999999999,\"list\":[1],\"none\":null,\"name\":\"ok\",\"obj\":{\"x\":1}}");

        var store = new FilePreferenceStore(folder.Path);

        Assert.Equal(3, store.GetInt("lvl"));
        Assert.Equal("ok", store.GetString("name"));
        // A whole number too big for the store is held at the largest one.
        Assert.Equal(int.MaxValue, store.GetInt("huge"));
        // A fraction, a null and a nested structure are no values for this store, so their keys
        // must be missing and not present with a default.
        foreach (var key in new[] { "flag", "ratio", "list", "none", "obj" }) Assert.False(store.HasKey(key), key);
        Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.damaged-*"));
        var error = Assert.Single(log.Errors(folder.Path));
        Assert.Contains("ratio", error);
    }

    /// <summary>
    /// The middle case matters most: a temporary file that is complete JSON is still ignored while
    /// prefs.json exists, so coins stays 10 and lvl does not appear.
    /// </summary>
    [Theory]
    [InlineData("{\"coins\":999")]
    [InlineData("{\"coins\":999,\"lvl\":8}")]
    [InlineData("")]
    public void ACrashBetweenWriteAndRenameKeepsTheOldFile(string unfinishedWrite)
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        new FilePreferenceStore(folder.Path).SetInt("coins", 10);
        File.WriteAllBytes(folder.File("prefs.json.tmp"), Encoding.UTF8.GetBytes(unfinishedWrite));

        var store = new FilePreferenceStore(folder.Path);

        Assert.Equal(10, store.GetInt("coins"));
        Assert.False(store.HasKey("lvl"));
        Assert.False(File.Exists(folder.File("prefs.json.tmp")));
        // The leftover is deleted without an error line, since no stored value was lost.
        Assert.Empty(log.Errors(folder.Path));
    }

    [Fact]
    public void AFailingWriteKeepsTheValueInMemoryAndLogsOnce()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var disk = new SwitchableDisk();
        var store = disk.Store(folder.Path);
        // Written while there is room, so the file holds coins=1 before the disk fills up.
        store.SetInt("coins", 1);
        disk.Full = true;

        store.SetInt("coins", 2);
        store.SetInt("coins", 3);
        Assert.Equal(3, store.GetInt("coins"));
        // Two writes failed but one line was logged; a full disk must not add a line for each
        // change.
        Assert.Single(log.Errors(folder.Path));
        // The file keeps the last values written whole.
        Assert.Equal(1, new FilePreferenceStore(folder.Path).GetInt("coins"));

        disk.Full = false;
        // Setting lvl must also bring coins=3 to disk, so a write has to carry all entries and not
        // just the changed one.
        store.SetInt("lvl", 4);
        var reopened = new FilePreferenceStore(folder.Path);
        Assert.Equal(3, reopened.GetInt("coins"));
        Assert.Equal(4, reopened.GetInt("lvl"));
        Assert.Equal(["prefs.json"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    // A disk error can flip bytes inside a string; the file is then valid JSON in shape but not
    // valid text, and the start must go on with the entries around the damage.
    [Theory]
    [InlineData("{\"coins\":5,\"name\":\"\xFF\xFE\",\"lvl\":3}", "name")]
    [InlineData("{\"coins\":5,\"\xC3\":\"x\",\"lvl\":3}", null)]
    public void TextThatIsNotUtf8LosesOnlyItsOwnEntry(string latin1, string? damagedKey)
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        // Latin-1 turns each character up to U+00FF into the byte of the same number. FF and FE
        // cannot occur in UTF-8, and C3 starts a two-byte character that the closing quote cannot
        // finish.
        File.WriteAllBytes(folder.File("prefs.json"), Encoding.Latin1.GetBytes(latin1));

        var store = new FilePreferenceStore(folder.Path);

        Assert.Equal(5, store.GetInt("coins"));
        Assert.Equal(3, store.GetInt("lvl"));
        // Null marks the case where the key itself is damaged, so there is no name to ask for.
        if (damagedKey is not null) Assert.False(store.HasKey(damagedKey));
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.damaged-*"));
        // Compared as bytes, because decoding would replace the invalid ones and hide a changed
        // copy.
        Assert.Equal(Encoding.Latin1.GetBytes(latin1), File.ReadAllBytes(aside));
        Assert.Single(log.Errors(folder.Path));
        Assert.Equal(3, new FilePreferenceStore(folder.Path).GetInt("lvl"));
    }

    /// <summary>A disk that can be filled and emptied again: the store's files open on it as usual until it is full.</summary>
    sealed class SwitchableDisk
    {
        public bool Full { get; set; }

        /// <summary>
        /// The lambda reads Full at each open, so a switch reaches a store that already exists.
        /// CreateNew throws if the path is taken, so this opener can make a new file but cannot
        /// overwrite one.
        /// </summary>
        public FilePreferenceStore Store(string folder, bool readOnly = false) =>
            new(folder, FilePreferenceStore.DefaultFileName, readOnly, path => Full ? new FullDiskStream() : new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None));
    }
}
