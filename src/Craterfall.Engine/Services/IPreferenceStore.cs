namespace Craterfall.Engine.Services;

/// <summary>
/// The key-value store that keeps the player's progress and settings across launches.
/// Values are integers or strings; a key holds one of the two. Reading a key as the other kind
/// gives the default, as a missing key does.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    string GetString(string key, string defaultValue = "");

    /// <summary>Stores the value; a durable store has it on disk before returning.</summary>
    void SetInt(string key, int value);

    void SetString(string key, string value);

    void DeleteKey(string key);

    void DeleteAll();
}
