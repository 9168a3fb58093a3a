using System.Text;
using System.Text.Json;

namespace Craterfall.Engine.Services;

/// <summary>
/// The preference file: one JSON object whose members are the keys, a JSON integer for an int
/// value and a JSON string for a string value. Reading salvages what it can: it keeps every
/// well-formed entry up to the point where the text breaks off.
/// </summary>
internal static class PreferenceFileFormat
{
    public sealed record ReadResult(List<KeyValuePair<string, object>> Entries, string? Problem);

    public static ReadResult Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        var entries = new List<KeyValuePair<string, object>>();
        var skipped = new List<string>();
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return new(entries, "it does not hold a JSON object");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                // Bytes that are not UTF-8 (a flipped bit on the disk) spoil only their own entry.
                var key = TryGetText(ref reader);
                reader.Read();
                if (key is not null && reader.TokenType == JsonTokenType.String && TryGetText(ref reader) is { } text) entries.Add(new(key, text));
                else if (key is not null && reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var number)) entries.Add(new(key, number));
                else
                {
                    skipped.Add(key ?? "(a key that is not valid text)");
                    if (!reader.TrySkip()) throw new JsonException("value cut off");
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject) return new(entries, "it is cut off or malformed");
            if (reader.Read()) return new(entries, "text follows the JSON object");
        }
        catch (JsonException)
        {
            return new(entries, "it is cut off or malformed");
        }
        return skipped.Count == 0
            ? new(entries, null)
            : new(entries, "these keys hold neither an integer nor a readable string: " + string.Join(", ", skipped));
    }

    static string? TryGetText(ref Utf8JsonReader reader)
    {
        try { return reader.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    public static byte[] Write(IReadOnlyDictionary<string, object> entries)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                if (value is int number) writer.WriteNumber(key, number);
                else writer.WriteString(key, (string)value);
            }
            writer.WriteEndObject();
        }
        buffer.Write(Encoding.UTF8.GetBytes("\n"));
        return buffer.ToArray();
    }
}
