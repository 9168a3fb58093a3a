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
        }
        FillMissing(data, defaults, problems);
        problem = problems.Count == 0 ? null : string.Join("; ", problems);
        return data;
    }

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
            foreach (var id in member.Value.EnumerateArray())
            {
                if (id.ValueKind == JsonValueKind.String) data.AddSkin(type, id.GetString()!);
                else problems.Add($"\"cosumedItems.{member.Name}\" holds a {id.ValueKind} instead of an id");
            }
        }
    }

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
