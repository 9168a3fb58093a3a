using System.Text.Json;
using Craterfall.Core;

namespace Craterfall.Ui.Texts;

/// <summary>
/// One language's interface texts, read from <c>ui/texts.&lt;language&gt;.json</c>: one object whose
/// members are the texts by key. A table is taken whole or not at all: a file that is not JSON, not
/// an object, or holds anything but a text under a key is refused with the file named, so a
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

    /// <summary>Reads a language's table under a content folder; refuses a missing or damaged one with its file named.</summary>
    public static TextTable Load(string contentFolder, string language)
    {
        string name = RelativePath(language);
        string text;
        try { text = File.ReadAllText(Path.Combine(contentFolder, name)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new TextTableException(name, $"cannot be read ({e.Message})");
        }
        return Parse(text, language);
    }

    public static TextTable Parse(string json, string language)
    {
        string name = RelativePath(language);
        JsonDocument document;
        try { document = JsonFields.Parse(json); }
        catch (JsonException e)
        {
            throw new TextTableException(name, $"not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1})");
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new TextTableException(name, "must be one object of texts by key");
            var entries = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in root.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.String)
                    throw new TextTableException(name, $"\"{member.Name}\" holds a {member.Value.ValueKind}, not a text");
                entries[member.Name] = member.Value.GetString()!;
            }
            return new TextTable(language, entries);
        }
    }
}

/// <summary>A text table that cannot be used, with the file it came from.</summary>
public sealed class TextTableException(string file, string problem) : Exception($"Text table '{file}': {problem}")
{
    public string File { get; } = file;
}
