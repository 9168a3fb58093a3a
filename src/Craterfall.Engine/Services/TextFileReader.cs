/*
 * Loads a whole file as lines; a missing or unreadable one is logged and gives an empty list, just
 * as an empty file does.
 */
using System.Text;
using Craterfall.Engine.Diagnostics;

namespace Craterfall.Engine.Services;

/// <summary>Reads UTF-8 text files (a byte-order mark is accepted) line by line.</summary>
public sealed class TextFileReader : ITextFileReader
{
    public IReadOnlyList<string> ReadLines(string path)
    {
        try
        {
            return File.ReadAllLines(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Both types derive from IOException, so this catch must stay ahead of the broader
            // one.
            Log.Error($"Text file: {path} is missing; reading it as empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Other exceptions, such as ArgumentException for an empty path, reach the caller.
            Log.Error($"Text file: cannot read {path} ({e.Message}); reading it as empty");
        }
        return [];
    }
}
