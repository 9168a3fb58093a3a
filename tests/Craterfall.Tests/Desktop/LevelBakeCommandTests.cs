/*
 * Checks how the bake command finds the source content folder. Starting deep inside a tree whose
 * root holds a solution file, it returns the root's content folder; where no solution file is
 * found it returns null.
 */
using Craterfall.Desktop;
using Craterfall.Tests.Engine.Services;

namespace Craterfall.Tests.Desktop;

public class LevelBakeCommandTests
{
    [Fact]
    public void FindsTheSourceContentFromAnyFolderInsideTheRepository()
    {
        using var root = new TempFolder();
        Directory.CreateDirectory(Path.Combine(root.Path, "content", "levels"));
        // An empty file will do, since the search goes by the solution's presence and not by what
        // it says.
        File.WriteAllText(Path.Combine(root.Path, "Craterfall.sln"), "");
        var deep = Directory.CreateDirectory(Path.Combine(root.Path, "src", "Craterfall.Desktop", "bin")).FullName;

        Assert.Equal(Path.Combine(root.Path, "content"), LevelBakeCommand.FindSourceContent(deep));
    }

    [Fact]
    public void OutsideARepositoryThereIsNothingToBake()
    {
        using var root = new TempFolder();
        Directory.CreateDirectory(Path.Combine(root.Path, "content", "levels")); // a build output has this, but no solution
        Assert.Null(LevelBakeCommand.FindSourceContent(root.Path));
    }
}
