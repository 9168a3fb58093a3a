using Craterfall.Engine.Diagnostics;

namespace Craterfall.Core;

/// <summary>Reads a tuning file's text and gives it to its parser, which refuses it with a message naming the file and field.</summary>
public delegate T? TuningParser<T>(string text, out string? error) where T : class;

/// <summary>
/// The one way a tuning file of <c>content/tuning/</c> is read: a file that is missing, unreadable
/// or refused by its parser costs one log line, and the game plays on the built-in values.
/// </summary>
public static class TuningFile
{
    /// <summary>The parsed file, or null and a message naming the file (and the field) when it cannot be had.</summary>
    public static T? TryLoad<T>(string contentFolder, string relativePath, TuningParser<T> parse, out string? error) where T : class
    {
        string text;
        try { text = File.ReadAllText(Path.Combine(contentFolder, relativePath)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"Tuning file '{relativePath}': cannot be read ({e.Message})";
            return null;
        }
        return parse(text, out error);
    }

    /// <summary>The parsed file, or the built-in values (<c>new T()</c>) with one log line naming what was refused.</summary>
    public static T Load<T>(string contentFolder, string relativePath, TuningParser<T> parse, string builtIn) where T : class, new()
    {
        var tuning = TryLoad(contentFolder, relativePath, parse, out var error);
        if (tuning is not null) return tuning;
        Log.Info($"{error}; playing with the built-in {builtIn}");
        return new T();
    }
}
