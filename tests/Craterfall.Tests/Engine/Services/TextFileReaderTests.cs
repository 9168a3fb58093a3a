/*
 * Checks how TextFileReader splits a file into lines and that a missing file gives no lines and
 * one logged error, using real paths in a TempFolder.
 */
using System.Text;
using Craterfall.Engine.Services;

namespace Craterfall.Tests.Engine.Services;

public class TextFileReaderTests
{
    [Theory]
    [InlineData("001 Ace\n002 Bolt\n", new[] { "001 Ace", "002 Bolt" })]
    [InlineData("\uFEFFÜberfahrer\r\n\r\nкрот", new[] { "Überfahrer", "", "крот" })]
    [InlineData("", new string[0])]
    public void LinesComeBackWithoutTheirEnds(string text, string[] lines)
    {
        using var folder = new TempFolder();
        // Raw bytes put the row's byte order mark and mixed line ends on disk unchanged; the
        // reader must drop the mark.
        File.WriteAllBytes(folder.File("names.txt"), Encoding.UTF8.GetBytes(text));

        Assert.Equal(lines, new TextFileReader().ReadLines(folder.File("names.txt")));
    }

    [Fact]
    public void AMissingFileReadsAsEmptyWithOneErrorLine()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();

        Assert.Empty(new TextFileReader().ReadLines(folder.File("_Game/nicknames.txt")));
        Assert.Single(log.Errors(folder.Path));
    }
}
