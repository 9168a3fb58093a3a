using System.Text.Json;

namespace Craterfall.Core;

/// <summary>Reads the fields of one content file into its value; the report takes the fields that fall back.</summary>
public delegate T ContentParser<T>(JsonFields root, ContentReport report);

/// <summary>
/// The one way a designer file of <c>content/</c> is read. Every file gets the same contract:
/// <list type="bullet">
/// <item>The result is the value, or a refusal naming the file and the field (<see cref="ContentResult{T}"/>).</item>
/// <item>A file that is missing, unreadable, not JSON or not one object is refused whole. A UTF-8
/// byte-order mark, comments and trailing commas are accepted (designers write these by hand).</item>
/// <item>Inside a readable file, what falls back is the smallest piece that stands on its own:
/// a field of a settings file keeps its built-in value, a broken entry of a list (a shop item, a
/// tutorial line, a sound) is left out, and a file whose values only make sense together (the car
/// and match tuning, a level, the prop catalogue) is refused whole. Each file's README says which.</item>
/// <item>A number outside the range its field declares is refused by name with that range.</item>
/// <item>Unknown keys are refused the same way, so a misspelt key never passes silently.</item>
/// <item>Every refusal is one error-level line in the log (<see cref="ContentResult{T}.Logged"/>);
/// a refused file plays on built-in values or, for a level, is skipped.</item>
/// </list>
/// </summary>
public static class ContentReader
{
    /// <summary>Reads a file under a content folder.</summary>
    public static ContentResult<T> Read<T>(string contentFolder, ContentFile file, ContentParser<T> parse) where T : class
        => ReadPath(Path.Combine(contentFolder, file.RelativePath), file, parse);

    /// <summary>Reads a file at a path of its own (a level among the files of its folder).</summary>
    public static ContentResult<T> ReadPath<T>(string path, ContentFile file, ContentParser<T> parse) where T : class
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refused<T>(file, "", $"cannot be read ({e.Message})", []);
        }
        return Parse(text, file, parse);
    }

    /// <summary>Reads the text of a file.</summary>
    public static ContentResult<T> Parse<T>(string text, ContentFile file, ContentParser<T> parse) where T : class
    {
        var report = new ContentReport(file);
        JsonDocument document;
        try { document = JsonFields.Parse(text.TrimStart('\uFEFF')); }
        catch (JsonException e)
        {
            return Refused<T>(file, "", $"not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1})", report.Refusals);
        }
        using (document)
        {
            try
            {
                if (document.RootElement.ValueKind != JsonValueKind.Object)
                    throw new ContentFormatException("", "the file must be one object of fields by key");
                var value = parse(new JsonFields(document.RootElement, ""), report);
                return new ContentResult<T>(file, value, null, report.Refusals);
            }
            catch (ContentFormatException e)
            {
                return Refused<T>(file, e.Field, e.Message, report.Refusals);
            }
        }
    }

    static ContentResult<T> Refused<T>(ContentFile file, string field, string problem, IReadOnlyList<ContentRefusal> fields) where T : class
        => new(file, null, new ContentRefusal(file, field, problem, file.WhenRefused), fields);
}
