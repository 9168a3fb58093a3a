/*
 * Checks how the save folder is chosen and prepared. Resolve is tested as a calculation on paths,
 * with the environment and home folder passed in, while Prepare is tested on real files and
 * folders under the temp directory, which each test removes again.
 */
using Craterfall.Desktop;

namespace Craterfall.Tests.Desktop;

public class DataFolderTests
{
    static readonly string Home = Path.Combine(Path.GetTempPath(), "home-of-player");
    static readonly string Xdg = Path.Combine(Path.GetTempPath(), "xdg-data");

    public static TheoryData<string?, string?, string> Cases => new()
    {
        // requested --data-dir, XDG_DATA_HOME, expected folder
        { null, null, Path.Combine(Home, ".local", "share", "craterfall") },
        { null, "", Path.Combine(Home, ".local", "share", "craterfall") },
        { null, Xdg, Path.Combine(Xdg, "craterfall") },
        // A relative XDG_DATA_HOME is not to be trusted and is ignored.
        { null, "relative/data", Path.Combine(Home, ".local", "share", "craterfall") },
        { Path.Combine(Home, "elsewhere"), Xdg, Path.Combine(Home, "elsewhere") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void PicksTheFolder(string? requested, string? xdgDataHome, string expected)
    {
        // The lookup answers for XDG_DATA_HOME alone, so the real environment of the machine
        // cannot change the result. A requested folder wins and is used as it stands; the other
        // two choices get "craterfall" at their end.
        string folder = DataFolder.Resolve(requested, name => name == "XDG_DATA_HOME" ? xdgDataHome : null, Home);
        Assert.Equal(expected, folder);
    }

    [Fact]
    public void ARelativeRequestIsMadeAbsolute()
    {
        string folder = DataFolder.Resolve("saves", _ => null, Home);
        Assert.True(Path.IsPathRooted(folder));
        // The base is the current directory and not the home folder that was passed in.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), folder);
    }

    [Fact]
    public void PrepareCreatesTheFolder()
    {
        // Both the GUID folder and "nested" are missing, so Prepare has to create parents too.
        string folder = Path.Combine(Path.GetTempPath(), "craterfall-tests", Guid.NewGuid().ToString("N"), "nested");
        try
        {
            Assert.Equal(folder, DataFolder.Prepare(folder));
            Assert.True(Directory.Exists(folder));
        }
        finally
        {
            // Removes the GUID folder and leaves its parent, whose name is the same on every run.
            Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("saves")]
    [InlineData("saves/deeper")]
    public void AFileInTheWayIsCalledAFile(string below)
    {
        string file = Path.Combine(Path.GetTempPath(), "craterfall-tests-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "a save");
        try
        {
            // With "" the path is the file itself, and with "saves/deeper" the file sits two
            // levels above the requested folder. The message must name the file in each case.
            // Assert.Throws wants exactly IOException, so a derived type such as
            // DirectoryNotFoundException would fail.
            var error = Assert.Throws<IOException>(() => DataFolder.Prepare(Path.Combine(file, below)));
            Assert.Equal($"{file} is a file, not a folder.", error.Message);
            Assert.Equal("a save", File.ReadAllText(file));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
