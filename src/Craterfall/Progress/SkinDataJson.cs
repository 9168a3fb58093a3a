using System.Text.Json;

namespace Craterfall.Progress;

/// <summary>
/// The stored text of <see cref="SkinData"/>: one compact object, <c>cosumedItems</c> then
/// <c>selecteditems</c>, each keyed by item-type name. Reading never fails: whatever can be read
/// is kept and the rest is filled from the defaults, so the shop always finds every item type
/// with a selected item, even after the text was damaged.
/// </summary>
public static class SkinDataJson
{
    static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static string Write(SkinData data) => JsonSerializer.Serialize(data, Options);

    /// <summary>
    /// Reads a stored text into a new record. <paramref name="problem"/> is null for a clean text;
    /// otherwise it says what was dropped or filled in, and the record holds what was readable
    /// plus the defaults for what was not.
    /// </summary>
    public static SkinData Read(string text, IReadOnlyDictionary<ItemType, string> defaults, out string? problem)
    {
        var problems = new List<string>();
        var data = new SkinData();
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) problems.Add("the text is not a JSON object");
            else
            {
                ReadOwned(root, data, problems);
                ReadSelected(root, data, problems);
            }
        }
        catch (JsonException e)
        {
            problems.Add($"not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1})");
            data = new SkinData();
            ReadUpToTheDamage(text, data);
        }
        FillMissing(data, defaults, problems);
        problem = problems.Count == 0 ? null : string.Join("; ", problems);
        return data;
    }

    /// <summary>
    /// More owned items of one type than any catalogue could sell: a list past this is no save the
    /// game wrote, and only its first ids are kept.
    /// </summary>
    public const int MaxOwnedPerType = 1000;

    static void ReadOwned(JsonElement root, SkinData data, List<string> problems)
    {
        if (!TryMember(root, "cosumedItems", problems, out var owned)) return;
        foreach (var member in owned.EnumerateObject())
        {
            if (!TryType(member.Name, "cosumedItems", problems, out var type)) continue;
            if (member.Value.ValueKind != JsonValueKind.Array)
            {
                problems.Add($"\"cosumedItems.{member.Name}\" is not a list");
                continue;
            }
            // A set beside the list keeps the reading linear in the length of the list.
            if (!data.cosumedItems.TryGetValue(type, out var list)) data.cosumedItems[type] = list = new();
            var seen = new HashSet<string>(list, StringComparer.Ordinal);
            int count = 0, dropped = 0, bad = 0;
            foreach (var id in member.Value.EnumerateArray())
            {
                count++;
                if (id.ValueKind != JsonValueKind.String) bad++;
                else if (seen.Contains(id.GetString()!)) continue;
                else if (list.Count >= MaxOwnedPerType) dropped++;
                else
                {
                    seen.Add(id.GetString()!);
                    list.Add(id.GetString()!);
                }
            }
            if (bad > 0) problems.Add($"\"cosumedItems.{member.Name}\" holds {bad} value{(bad == 1 ? "" : "s")} that {(bad == 1 ? "is" : "are")} not an id");
            if (dropped > 0) problems.Add($"\"cosumedItems.{member.Name}\" lists {count} items, more than the {MaxOwnedPerType} any save can hold; kept the first {MaxOwnedPerType}");
        }
    }

    /// <summary>
    /// A text cut off or broken somewhere: every id before the break is kept, and the selected
    /// items too when their part stands whole after it.
    /// </summary>
    static void ReadUpToTheDamage(string text, SkinData data)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        ReadTokens(bytes, data);
        int selected = text.LastIndexOf("\"selecteditems\"", StringComparison.Ordinal);
        int open = selected < 0 ? -1 : text.IndexOf('{', selected);
        if (open < 0) return;
        try
        {
            // Only the one object: what follows it (the record's closing brace) is not read.
            var reader = new Utf8JsonReader(System.Text.Encoding.UTF8.GetBytes(text[open..]));
            using var part = JsonDocument.ParseValue(ref reader);
            if (part.RootElement.ValueKind != JsonValueKind.Object) return;
            foreach (var member in part.RootElement.EnumerateObject())
                if (IsTypeName(member.Name, out var type) && member.Value.ValueKind == JsonValueKind.String)
                    data.SetSelectedPart(type, member.Value.GetString()!);
        }
        catch (JsonException) { /* the selected part is broken too */ }
    }

    /// <summary>Walks the tokens in order, keeping each id and selection read before the text breaks.</summary>
    static void ReadTokens(byte[] bytes, SkinData data)
    {
        var reader = new Utf8JsonReader(bytes);
        string? map = null;
        ItemType? type = null;
        var seen = new Dictionary<ItemType, HashSet<string>>();
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName when reader.CurrentDepth == 1:
                        map = reader.GetString();
                        type = null;
                        break;
                    case JsonTokenType.PropertyName when reader.CurrentDepth == 2:
                        type = IsTypeName(reader.GetString()!, out var t) ? t : null;
                        break;
                    case JsonTokenType.String when type is { } owner && map == "cosumedItems" && reader.CurrentDepth == 3:
                        if (!data.cosumedItems.TryGetValue(owner, out var list)) data.cosumedItems[owner] = list = new();
                        if (!seen.TryGetValue(owner, out var ids)) seen[owner] = ids = new(StringComparer.Ordinal);
                        var id = reader.GetString()!;
                        if (list.Count < MaxOwnedPerType && ids.Add(id)) list.Add(id);
                        break;
                    case JsonTokenType.String when type is { } chosen && map == "selecteditems" && reader.CurrentDepth == 2:
                        data.SetSelectedPart(chosen, reader.GetString()!);
                        break;
                }
            }
        }
        catch (JsonException) { /* the break: what was read before it stays */ }
        catch (InvalidOperationException) { /* text that is not valid UTF-8 */ }
    }

    static bool IsTypeName(string name, out ItemType type) =>
        Enum.TryParse(name, ignoreCase: false, out type) && Enum.IsDefined(type) && type.ToString() == name;

    static void ReadSelected(JsonElement root, SkinData data, List<string> problems)
    {
        if (!TryMember(root, "selecteditems", problems, out var selected)) return;
        foreach (var member in selected.EnumerateObject())
        {
            if (!TryType(member.Name, "selecteditems", problems, out var type)) continue;
            if (member.Value.ValueKind == JsonValueKind.String) data.SetSelectedPart(type, member.Value.GetString()!);
            else problems.Add($"\"selecteditems.{member.Name}\" is not an id");
        }
    }

    static bool TryMember(JsonElement root, string name, List<string> problems, out JsonElement value)
    {
        if (!root.TryGetProperty(name, out value))
        {
            problems.Add($"\"{name}\" is missing");
            return false;
        }
        if (value.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"\"{name}\" is not an object");
            return false;
        }
        return true;
    }

    static bool TryType(string name, string map, List<string> problems, out ItemType type)
    {
        // Only the exact names count: a number or another spelling is not what the game wrote.
        if (Enum.TryParse(name, ignoreCase: false, out type) && Enum.IsDefined(type) && type.ToString() == name) return true;
        problems.Add($"\"{map}.{name}\" is not an item type");
        return false;
    }

    /// <summary>Every type ends up with a selected item that it owns, or with its default.</summary>
    static void FillMissing(SkinData data, IReadOnlyDictionary<ItemType, string> defaults, List<string> problems)
    {
        foreach (var type in Enum.GetValues<ItemType>())
        {
            if (!data.selecteditems.ContainsKey(type))
            {
                if (!defaults.TryGetValue(type, out var id)) continue;
                data.SetSelectedPart(type, id);
                data.AddSkin(type, id);
                problems.Add($"no selected {type}, took the default \"{id}\"");
            }
            else if (!data.cosumedItems.ContainsKey(type))
            {
                data.AddSkin(type, data.selecteditems[type]);
                problems.Add($"no owned {type} items, kept the selected one");
            }
        }
    }
}
