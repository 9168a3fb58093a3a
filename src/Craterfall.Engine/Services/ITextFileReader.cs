namespace Craterfall.Engine.Services;

public interface ITextFileReader
{
    /// <summary>The file's lines without their line ends; empty when the file is missing or unreadable.</summary>
    IReadOnlyList<string> ReadLines(string path);
}
