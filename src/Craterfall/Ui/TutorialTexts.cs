using System.Text.Json;
using Craterfall.Core;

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

    public static readonly ContentFile File = new("Tutorial texts", RelativePath, "the tutorial shows no texts");

    public static TutorialTexts Load(string contentFolder) => ContentReader.Read(contentFolder, File, Parse).Logged().Or(() => new TutorialTexts());

    public static TutorialTexts Parse(string text) => ContentReader.Parse(text, File, Parse).Logged().Or(() => new TutorialTexts());

    /// <summary>Each line stands on its own: a broken one is left out and the others keep their places.</summary>
    static TutorialTexts Parse(JsonFields root, ContentReport report)
    {
        var texts = new TutorialTexts();
        Read(root, "mainTextTutorials", texts.mainTextTutorials, report);
        Read(root, "extraTextTutorials", texts.extraTextTutorials, report);
        report.Unknown(root);
        return texts;
    }

    static void Read(JsonFields root, string key, List<string> into, ContentReport report)
    {
        var items = report.Keep(new List<(JsonElement Item, string Path)>(), () => root.Array(key, required: true), "no lines");
        foreach (var (item, path) in items)
            report.Skip(() =>
            {
                var line = JsonFields.ToString(item, path);
                if (string.IsNullOrWhiteSpace(line)) throw new ContentFormatException(path, $"\"{path}\" is empty");
                into.Add(line);
            });
    }
}
