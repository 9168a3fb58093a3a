using System.Numerics;
using System.Text.Json;
using Craterfall.Engine.Mathematics;

namespace Craterfall.Core;

/// <summary>
/// Reads the fields of one JSON object of designer data, naming the field path in every complaint
/// and refusing keys it was never asked about, so a misspelt key does not silently fall back to a
/// default.
/// </summary>
public sealed class JsonFields
{
    readonly JsonElement element;
    readonly string path;
    readonly HashSet<string> known = new(StringComparer.Ordinal);

    public JsonFields(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Object) throw new ContentFormatException(path, $"{Name(path)} must be an object");
        this.element = element;
        this.path = path;
    }

    /// <summary>Designer files are written by hand, so they may carry comments and trailing commas.</summary>
    public static JsonDocument Parse(string text) =>
        JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });

    /// <summary>The full path of a field of this object, as complaints name it.</summary>
    public string Path(string key) => path.Length == 0 ? key : $"{path}.{key}";

    static string Name(string path) => path.Length == 0 ? "the file" : $"\"{path}\"";

    bool TryGet(string key, out JsonElement value)
    {
        known.Add(key);
        return element.TryGetProperty(key, out value) && value.ValueKind != JsonValueKind.Null;
    }

    JsonElement Require(string key) =>
        TryGet(key, out var v) ? v : throw new ContentFormatException(Path(key), $"missing field \"{Path(key)}\"");

    public float Float(string key) => ToFloat(Require(key), Path(key));

    public float Float(string key, float fallback) => TryGet(key, out var v) ? ToFloat(v, Path(key)) : fallback;

    /// <summary>A required number inside its range.</summary>
    public float Float(string key, ContentRange range) => Within(Float(key), key, range);

    /// <summary>An optional number inside its range; the fallback when the field is left out.</summary>
    public float Float(string key, float fallback, ContentRange range) => TryGet(key, out _) ? Float(key, range) : fallback;

    public int Int(string key) => ToInt(Require(key), Path(key));

    /// <summary>A required whole number inside its range.</summary>
    public int Int(string key, ContentRange range)
    {
        int v = Int(key);
        return range.Contains(v) ? v : throw range.Refuse(Path(key), v);
    }

    /// <summary>An optional whole number inside its range; the fallback when the field is left out.</summary>
    public int Int(string key, int fallback, ContentRange range) => TryGet(key, out _) ? Int(key, range) : fallback;

    float Within(float v, string key, ContentRange range) => range.Contains(v) ? v : throw range.Refuse(Path(key), v);

    public bool Bool(string key, bool fallback)
    {
        if (!TryGet(key, out var v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new ContentFormatException(Path(key), $"\"{Path(key)}\" must be true or false"),
        };
    }

    public string String(string key) => ToString(Require(key), Path(key));

    public string String(string key, string fallback) => TryGet(key, out var v) ? ToString(v, Path(key)) : fallback;

    public Color Color(string key)
    {
        var text = String(key);
        return Engine.Mathematics.Color.TryParseHex(text, out var c)
            ? c
            : throw new ContentFormatException(Path(key), $"\"{Path(key)}\" must be a colour \"#RRGGBB\" or \"#RRGGBBAA\", not \"{text}\"");
    }

    public Color Color(string key, Color fallback)
    {
        if (!TryGet(key, out _)) return fallback;
        return Color(key);
    }

    /// <summary>An enumeration value written by name; an optional field falls back.</summary>
    public T Enum<T>(string key, T fallback) where T : struct, System.Enum
    {
        if (!TryGet(key, out _)) return fallback;
        var text = String(key);
        if (System.Enum.TryParse<T>(text, ignoreCase: false, out var value) && System.Enum.IsDefined(value) && value.ToString() == text)
            return value;
        throw new ContentFormatException(Path(key), $"\"{Path(key)}\" must be one of {string.Join(", ", System.Enum.GetNames<T>())}, not \"{text}\"");
    }

    public Vector2 Point(string key) => ToPoint(Require(key), Path(key));

    /// <summary>The elements of an array field; a missing optional array is empty.</summary>
    public List<(JsonElement Item, string Path)> Array(string key, bool required)
    {
        if (!TryGet(key, out var v))
        {
            if (required) throw new ContentFormatException(Path(key), $"missing field \"{Path(key)}\"");
            return new();
        }
        if (v.ValueKind != JsonValueKind.Array) throw new ContentFormatException(Path(key), $"\"{Path(key)}\" must be an array");
        var list = new List<(JsonElement, string)>();
        int i = 0;
        foreach (var item in v.EnumerateArray()) list.Add((item, $"{Path(key)}[{i++}]"));
        return list;
    }

    public JsonFields? Object(string key) => TryGet(key, out var v) ? new JsonFields(v, Path(key)) : null;

    /// <summary>The raw value of an optional field of any kind; null when it is left out.</summary>
    public JsonElement? Entry(string key) => TryGet(key, out var v) ? v : null;

    /// <summary>An object field that must be there.</summary>
    public JsonFields Section(string key) => Object(key) ?? throw new ContentFormatException(Path(key), $"missing field \"{Path(key)}\"");

    /// <summary>Every entry of an object whose keys are names the game knows (sounds, item types), each with its path.</summary>
    public IEnumerable<(string Key, JsonElement Value, string Path)> Entries()
    {
        foreach (var p in element.EnumerateObject())
        {
            known.Add(p.Name);
            yield return (p.Name, p.Value, Path(p.Name));
        }
    }

    /// <summary>The paths of every key the reader did not ask for, in the file's order.</summary>
    public IEnumerable<string> UnknownKeys()
    {
        foreach (var p in element.EnumerateObject())
            if (!known.Contains(p.Name)) yield return Path(p.Name);
    }

    /// <summary>Complains about the first key the reader did not ask for.</summary>
    public void RefuseUnknown()
    {
        foreach (var p in element.EnumerateObject())
            if (!known.Contains(p.Name)) throw new ContentFormatException(Path(p.Name), $"unknown field \"{Path(p.Name)}\"");
    }

    public static float ToFloat(JsonElement v, string path)
    {
        // A finite double such as 1e300 still becomes infinity as a float.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !float.IsFinite((float)d))
            throw new ContentFormatException(path, $"\"{path}\" must be a number");
        return (float)d;
    }

    public static int ToInt(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.Number) throw new ContentFormatException(path, $"\"{path}\" must be a whole number");
        if (v.TryGetInt32(out int i)) return i;
        // 4.0 and 1e3 are whole numbers written another way.
        if (v.TryGetDouble(out double d) && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue) return (int)d;
        throw new ContentFormatException(path, $"\"{path}\" must be a whole number");
    }

    public static string ToString(JsonElement v, string path) =>
        v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new ContentFormatException(path, $"\"{path}\" must be a string");

    /// <summary>How far from the origin a point of a level may lie; beyond it float precision and the sums of digging give out.</summary>
    public const float MaxCoordinate = 100_000f;

    static float ToCoordinate(JsonElement v, string path)
    {
        float c = ToFloat(v, path);
        if (MathF.Abs(c) > MaxCoordinate) throw new ContentFormatException(path, $"\"{path}\" lies too far out (more than {MaxCoordinate} from the origin)");
        return c;
    }

    public static Vector2 ToPoint(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2)
            throw new ContentFormatException(path, $"\"{path}\" must be a point [x, y]");
        return new Vector2(ToCoordinate(v[0], path + "[0]"), ToCoordinate(v[1], path + "[1]"));
    }

}
