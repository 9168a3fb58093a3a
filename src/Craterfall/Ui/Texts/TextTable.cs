using System.Text.Json;
using Craterfall.Core;

namespace Craterfall.Ui.Texts;

/// <summary>
/// One language's interface texts, read from <c>ui/texts.&lt;language&gt;.json</c>: one object whose
/// members are the texts by key. A table is taken whole or not at all: a file that is not JSON, not
/// an object, or holds anything but a text under a key is refused whole with the file named, so a
/// half-read table never mixes with another.
/// </summary>
public sealed class TextTable
{
    readonly Dictionary<string, string> entries;

    TextTable(string language, Dictionary<string, string> entries)
    {
        Language = language;
        this.entries = entries;
    }

    /// <summary>The table's language code, as in its file name: "en", "zh".</summary>
    public string Language { get; }

    public int Count => entries.Count;

    public IEnumerable<string> Keys => entries.Keys;

    public static string RelativePath(string language) => $"ui/texts.{language}.json";

    public bool TryGet(string key, out string text) => entries.TryGetValue(key, out text!);

    /// <summary>How a language's table is named in messages.</summary>
    public static ContentFile FileOf(string language) => new("Text table", RelativePath(language));

    /// <summary>Reads a language's table under a content folder; refuses a missing or damaged one with its file named.</summary>
    public static TextTable Load(string contentFolder, string language)
        => Unpack(ContentReader.Read(contentFolder, FileOf(language), (root, _) => Read(root, language)));

    public static TextTable Parse(string json, string language)
        => Unpack(ContentReader.Parse(json, FileOf(language), (root, _) => Read(root, language)));

    static TextTable Unpack(ContentResult<TextTable> result)
        => result.Value ?? throw new TextTableException(result.File.RelativePath, result.Refusal!.Problem);

    static TextTable Read(JsonFields root, string language)
    {
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value, path) in root.Entries())
        {
            if (value.ValueKind != JsonValueKind.String)
                throw new ContentFormatException(path, $"\"{key}\" holds a {value.ValueKind}, not a text");
            entries[key] = value.GetString()!;
        }
        return new TextTable(language, entries);
    }
}

/// <summary>A text table that cannot be used, with the file it came from.</summary>
public sealed class TextTableException(string file, string problem) : Exception($"Text table '{file}': {problem}")
{
    public string File { get; } = file;
}
