/*
 * Turns the tutorial JSON into two lists of lines, logging file, syntax and format errors instead
 * of passing them on. Load reads the file and hands its text to Parse, which calls Read once per
 * list. Guard wraps the single steps, so a bad entry costs only itself.
 */
using System.Text.Json;
using Craterfall.Core;
using Craterfall.Engine.Diagnostics;

namespace Craterfall.Ui;

/// <summary>
/// The tutorial's lines, read from <c>ui/tutorial.json</c>: the main lines the tutorial steps
/// through and short extra lines that flash up. A broken entry is skipped with a message naming it.
/// </summary>
public sealed class TutorialTexts
{
    public const string RelativePath = "ui/tutorial.json";

    public readonly List<string> mainTextTutorials = new();
    public readonly List<string> extraTextTutorials = new();

    public static TutorialTexts Load(string contentFolder)
    {
        string path = Path.Combine(contentFolder, RelativePath);
        try { return Parse(File.ReadAllText(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Tutorial texts '{RelativePath}': cannot be read ({e.Message}); the tutorial shows no texts");
            return new TutorialTexts();
        }
    }

    public static TutorialTexts Parse(string text)
    {
        var texts = new TutorialTexts();
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // Outside Guard, so a format error raised here reaches the outer catch and both lists
            // stay empty.
            var root = new JsonFields(document.RootElement, "");
            Read(root, "mainTextTutorials", texts.mainTextTutorials);
            Read(root, "extraTextTutorials", texts.extraTextTutorials);
            Guard(root.RefuseUnknown);
        }
        catch (JsonException e)
        {
            Log.Error($"Tutorial texts '{RelativePath}': not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}); the tutorial shows no texts");
        }
        catch (LevelFormatException e)
        {
            Log.Error($"Tutorial texts '{RelativePath}': {e.Message}; the tutorial shows no texts");
        }
        return texts;
    }

    static void Read(JsonFields root, string key, List<string> into)
    {
        // Stays empty if the array is refused, and the loop then adds nothing.
        List<(JsonElement Item, string Path)> items = new();
        Guard(() => items = root.Array(key, required: true));
        // Each item has its own Guard. Of three entries with a blank second, the first and third
        // are kept, and the third moves from index 2 to 1.
        foreach (var (item, path) in items)
            Guard(() =>
            {
                var line = JsonFields.ToString(item, path);
                if (string.IsNullOrWhiteSpace(line)) throw new LevelFormatException($"\"{path}\" is empty");
                into.Add(line);
            });
    }

    static void Guard(Action read)
    {
        try { read(); }
        catch (LevelFormatException e) { Log.Error($"Tutorial texts '{RelativePath}': {e.Message}; skipped"); }
    }
}
