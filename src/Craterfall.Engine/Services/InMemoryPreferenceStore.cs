/*
 * Holds integers and strings together in one dictionary of boxed values; the setters take only
 * those two types, and the getters check the stored type on the way out.
 */
namespace Craterfall.Engine.Services;

/// <summary>A preference store that forgets everything with the process: for tests of game code.</summary>
public sealed class InMemoryPreferenceStore : IPreferenceStore
{
    readonly Dictionary<string, object> entries = new(StringComparer.Ordinal);

    public InMemoryPreferenceStore() { }

    /// <summary>
    /// Entries are copied one by one, so a repeated key keeps its last value. The caller must pass
    /// only ints and strings.
    /// </summary>
    internal InMemoryPreferenceStore(IEnumerable<KeyValuePair<string, object>> initial)
    {
        foreach (var (key, value) in initial) entries[key] = value;
    }

    /// <summary>Every entry; each value is an <see cref="int"/> or a <see cref="string"/>.</summary>
    public IReadOnlyDictionary<string, object> Entries => entries;

    public bool HasKey(string key) => entries.ContainsKey(key);

    /// <summary>
    /// Nothing is converted: a key holding the string "5" gives the default, not 5.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var value) && value is int number ? number : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out var value) && value is string text ? text : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Replaces a string under the same key too, so a key never holds both kinds.
        entries[key] = value;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        entries[key] = value;
    }

    public void DeleteKey(string key) => entries.Remove(key);

    public void DeleteAll() => entries.Clear();
}
