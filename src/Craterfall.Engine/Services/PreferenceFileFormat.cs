using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Craterfall.Engine.Services;

/// <summary>
/// The preference file: one JSON object whose members are the keys, a JSON integer for an int
/// value and a JSON string for a string value, one entry a line. The integers come first and the
/// longest texts last, so a file cut short loses the fewest entries.
/// Reading salvages what it can: a bad value, a bad key or a cut costs only the entries it
/// touches, and the reader picks up again at the next entry it recognises (the next line, or the
/// next <c>, "key"</c> of a file written on one line). Integers written as <c>1234.0</c> or
/// <c>1e3</c> are read as integers, and numbers beyond the integer range are held at its ends.
/// </summary>
internal static class PreferenceFileFormat
{
    public sealed record ReadResult(List<KeyValuePair<string, object>> Entries, string? Problem, List<string> Damaged);

    static readonly UTF8Encoding Lenient = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    public static ReadResult Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        // Bytes that are not UTF-8 (a flipped bit on the disk) become U+FFFD and spoil only the
        // entry they stand in.
        var scanner = new Scanner(Lenient.GetString(bytes));
        scanner.Run();
        return new(scanner.Entries, scanner.Problem, scanner.Damaged);
    }

    sealed class Scanner(string text)
    {
        int i;
        readonly List<string> problems = new();
        readonly Dictionary<string, int> index = new(StringComparer.Ordinal);

        public List<KeyValuePair<string, object>> Entries { get; } = new();

        /// <summary>The keys whose values could not be read.</summary>
        public List<string> Damaged { get; } = new();

        bool cutSaid;

        public string? Problem => problems.Count == 0 ? null : string.Join("; ", problems);

        public void Run()
        {
            SkipSpace();
            if (i >= text.Length)
            {
                problems.Add("it is empty");
                return;
            }
            if (text[i] == '{') i++;
            else problems.Add("it does not start as a JSON object");
            while (true)
            {
                SkipSpaceAndCommas();
                if (i >= text.Length)
                {
                    // An entry the cut ran into has said so already.
                    if (!cutSaid) problems.Add("it is cut off");
                    return;
                }
                if (text[i] == '}')
                {
                    i++;
                    SkipSpace();
                    if (i < text.Length) problems.Add("text follows the JSON object");
                    return;
                }
                ReadEntry();
            }
        }

        void ReadEntry()
        {
            int start = i;
            string? key = ReadKey();
            if (key is null)
            {
                if (i >= text.Length) return;
                problems.Add($"unreadable text at character {start + 1}");
                Resync(start);
                return;
            }
            SkipSpace();
            if (i >= text.Length) return;
            if (text[i] != ':')
            {
                Damage(key, "has no ':'");
                Resync(start);
                return;
            }
            i++;
            SkipSpace();
            if (i >= text.Length) return;
            object? value = ReadValue(key, out bool cut);
            if (cut) return;
            if (value is null)
            {
                Resync(start);
                return;
            }
            if (!AtEntryEnd())
            {
                Damage(key, "runs on past its value");
                Resync(start);
                return;
            }
            Set(key, value);
        }

        void Set(string key, object value)
        {
            if (index.TryGetValue(key, out int at)) Entries[at] = new(key, value);
            else
            {
                index[key] = Entries.Count;
                Entries.Add(new(key, value));
            }
        }

        void Damage(string key, string why)
        {
            if (i >= text.Length) cutSaid = true;
            Damaged.Add(key);
            problems.Add($"\"{Clip(key)}\" {why}");
        }

        /// <summary>A quoted key (single quotes too, as a hand edit may leave them) or a bare word.</summary>
        string? ReadKey()
        {
            char c = text[i];
            if (c is '"' or '\'')
            {
                var key = ReadString(c, out bool ended);
                if (!ended) return null;
                if (key is null || key.Contains('\uFFFD'))
                {
                    problems.Add("a key that is not valid text");
                    return null;
                }
                if (c == '\'') problems.Add($"\"{Clip(key)}\" is quoted with ' instead of \"");
                return key;
            }
            if (char.IsLetter(c) || c == '_')
            {
                int start = i;
                while (i < text.Length && (char.IsLetterOrDigit(text[i]) || text[i] is '_' or '.')) i++;
                var key = text[start..i];
                problems.Add($"\"{Clip(key)}\" is not quoted");
                return key;
            }
            return null;
        }

        /// <summary>The value, or null for one that is not an integer or a string (then named); <paramref name="cut"/> when the file ends inside it.</summary>
        object? ReadValue(string key, out bool cut)
        {
            cut = false;
            char c = text[i];
            if (c is '"' or '\'')
            {
                var value = ReadString(c, out bool ended);
                if (!ended)
                {
                    cut = i >= text.Length;
                    Damage(key, cut ? "is cut off" : "holds a text that does not end on its line");
                    return null;
                }
                if (value is null || value.Contains('\uFFFD'))
                {
                    Damage(key, "holds text that is not valid");
                    return null;
                }
                if (c == '\'') problems.Add($"\"{Clip(key)}\" holds a text quoted with ' instead of \"");
                return value;
            }
            int start = i;
            SkipValue();
            if (i >= text.Length)
            {
                // A number at the very end may be missing digits: it is not trusted.
                cut = true;
                Damage(key, "is cut off");
                return null;
            }
            var token = text.AsSpan(start, i - start).TrimEnd();
            if (TryInteger(token, out int number, out bool held))
            {
                if (held) problems.Add($"\"{Clip(key)}\" holds {Clip(token.ToString())}, held at {number}");
                return number;
            }
            Damage(key, $"holds {Clip(token.ToString())}, which is neither a whole number nor a text");
            return null;
        }

        /// <summary>A JSON number with no fraction, saturated to the integer range (<paramref name="held"/> then).</summary>
        static bool TryInteger(ReadOnlySpan<char> token, out int value, out bool held)
        {
            value = 0;
            held = false;
            if (token.Length == 0 || !(char.IsAsciiDigit(token[0]) || token[0] == '-')) return false;
            foreach (char ch in token)
                if (!(char.IsAsciiDigit(ch) || ch is '-' or '+' or '.' or 'e' or 'E')) return false;
            if (!decimal.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out var d))
            {
                // Beyond decimal's range: only the sign is needed to saturate.
                if (!double.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out var big) || !double.IsInfinity(big) && Math.Abs(big) < 1e28) return false;
                value = big < 0 ? int.MinValue : int.MaxValue;
                held = true;
                return true;
            }
            if (d != decimal.Truncate(d)) return false;
            held = d > int.MaxValue || d < int.MinValue;
            value = d > int.MaxValue ? int.MaxValue : d < int.MinValue ? int.MinValue : (int)d;
            return true;
        }

        /// <summary>
        /// Reads a quoted text; null with <paramref name="ended"/> true for one with a bad escape.
        /// A text that meets a line break has lost its closing quote: it stops there, unended.
        /// </summary>
        string? ReadString(char quote, out bool ended)
        {
            i++;
            var sb = new StringBuilder();
            bool bad = false;
            while (i < text.Length)
            {
                char c = text[i];
                if (c == quote)
                {
                    i++;
                    ended = true;
                    return bad ? null : sb.ToString();
                }
                if (c is '\n' or '\r')
                {
                    ended = false;
                    return null;
                }
                if (c != '\\')
                {
                    sb.Append(c);
                    i++;
                    continue;
                }
                if (i + 1 >= text.Length) break;
                char e = text[i + 1];
                i += 2;
                switch (e)
                {
                    case '"': sb.Append('"'); break;
                    case '\'': sb.Append('\''); break;
                    case '\\': sb.Append('\\'); break;
                    case '/': sb.Append('/'); break;
                    case 'b': sb.Append('\b'); break;
                    case 'f': sb.Append('\f'); break;
                    case 'n': sb.Append('\n'); break;
                    case 'r': sb.Append('\r'); break;
                    case 't': sb.Append('\t'); break;
                    case 'u' when i + 4 <= text.Length && ushort.TryParse(text.AsSpan(i, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code):
                        sb.Append((char)code);
                        i += 4;
                        break;
                    default: bad = true; break;
                }
            }
            i = text.Length;
            ended = false;
            return null;
        }

        /// <summary>Steps over a value that is not a text: up to the comma, brace or line end that closes it, brackets and texts inside taken whole.</summary>
        void SkipValue()
        {
            int depth = 0;
            while (i < text.Length)
            {
                char c = text[i];
                if (c is '"' or '\'')
                {
                    ReadString(c, out bool ended);
                    if (!ended) return;
                    continue;
                }
                if (c is '[' or '{') depth++;
                else if (c is ']' or '}')
                {
                    if (depth == 0) return;
                    depth--;
                }
                else if (depth == 0 && (c is ',' or '\n' or '\r')) return;
                i++;
            }
        }

        /// <summary>After a value: only spaces, then a comma, the closing brace, a line end or the end of the file.</summary>
        bool AtEntryEnd()
        {
            while (i < text.Length && text[i] is ' ' or '\t') i++;
            return i >= text.Length || text[i] is ',' or '}' or '\n' or '\r';
        }

        /// <summary>
        /// Moves to where the next entry can begin: the next line, the next comma before a quote,
        /// or the next <c>"key":</c> that stands after a space, whichever comes first.
        /// </summary>
        void Resync(int from)
        {
            for (int j = Math.Max(from + 1, 0); j < text.Length; j++)
            {
                char c = text[j];
                if (c is '\n' or '\r' || c == '"' && LooksLikeEntry(j))
                {
                    i = j;
                    return;
                }
                if (c != ',') continue;
                int k = j + 1;
                while (k < text.Length && text[k] is ' ' or '\t') k++;
                if (k < text.Length && text[k] is '"' or '\'')
                {
                    i = j;
                    return;
                }
            }
            i = text.Length;
        }

        /// <summary>A quote after a space that opens a key: the text up to the next quote on the line is followed by a colon.</summary>
        bool LooksLikeEntry(int j)
        {
            if (j == 0 || !char.IsWhiteSpace(text[j - 1])) return false;
            int k = j + 1;
            while (k < text.Length && text[k] is not ('"' or '\\' or '\n' or '\r')) k++;
            if (k >= text.Length || text[k] != '"') return false;
            k++;
            while (k < text.Length && text[k] is ' ' or '\t') k++;
            return k < text.Length && text[k] == ':';
        }

        void SkipSpace()
        {
            while (i < text.Length && (char.IsWhiteSpace(text[i]) || text[i] == '\uFEFF')) i++;
        }

        void SkipSpaceAndCommas()
        {
            while (i < text.Length && (char.IsWhiteSpace(text[i]) || text[i] == ',')) i++;
        }

        static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "…";
    }

    /// <summary>Integers first, then texts from the shortest: a cut keeps the small values.</summary>
    public static byte[] Write(IReadOnlyDictionary<string, object> entries)
    {
        using var buffer = new MemoryStream();
        // Relaxed escaping: a quote inside a text is \" rather than \u0022, which keeps a stored
        // JSON text (the owned items) readable and less than half the size.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in entries
                .OrderBy(e => e.Value is int ? 0 : 1)
                .ThenBy(e => e.Value is string s ? s.Length : 0)
                .ThenBy(e => e.Key, StringComparer.Ordinal))
            {
                if (value is int number) writer.WriteNumber(key, number);
                else writer.WriteString(key, (string)value);
            }
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.ToArray();
    }
}
