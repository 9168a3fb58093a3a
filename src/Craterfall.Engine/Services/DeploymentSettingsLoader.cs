using System.Text.Json;
using Craterfall.Engine.Diagnostics;

namespace Craterfall.Engine.Services;

/// <summary>
/// Reads the deployment settings: first the file shipped with the game, then a file of the same
/// name in the data folder whose keys override the shipped ones one by one, so a tester can flip
/// one value without copying the rest. Every bad value is named (file and key) in one error line
/// and that key keeps the value it had before the file; a file that is not JSON changes nothing.
/// Secret values never appear in a log line.
/// </summary>
public static class DeploymentSettingsLoader
{
    public const string FileName = "deployment.json";

    public static DeploymentSettings Load(string shippedPath, string? overridePath = null)
    {
        var settings = new DeploymentSettings();
        if (File.Exists(shippedPath)) settings = Apply(settings, shippedPath);
        else Log.Error($"Deployment settings: {shippedPath} is missing; using built-in defaults");

        if (overridePath != null && File.Exists(overridePath))
        {
            settings = Apply(settings, overridePath);
            Log.Info($"Deployment settings: overrides read from {overridePath}");
        }
        return settings;
    }

    static DeploymentSettings Apply(DeploymentSettings settings, string path)
    {
        JsonDocument document;
        try
        {
            var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
            document = JsonDocument.Parse(WithoutByteOrderMark(File.ReadAllBytes(path)), options);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Deployment settings: {path} cannot be read as JSON ({Describe(e)}); keeping the defaults");
            return settings;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Deployment settings: {path} must hold one JSON object; keeping the defaults");
                return settings;
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                // Bytes that are not UTF-8 (a file saved in another encoding) make a name or a
                // text unreadable; that one key is then bad, like any other wrong value.
                string name;
                try { name = property.Name; }
                catch (InvalidOperationException)
                {
                    Log.Error($"Deployment settings: {path}: a key that is not valid UTF-8 text is ignored");
                    continue;
                }
                if (!DeploymentSettingKeys.All.TryGetValue(name, out var key))
                {
                    Log.Error($"Deployment settings: {path}: unknown key \"{name}\" is ignored");
                    continue;
                }
                DeploymentSettings? changed;
                string? problem;
                try { (changed, problem) = key.Apply(settings, property.Value); }
                catch (InvalidOperationException) { (changed, problem) = (null, "must be valid UTF-8 text"); }
                if (changed != null) settings = changed;
                else Log.Error($"Deployment settings: {path}: key \"{name}\" {problem}; keeping its default");
            }
        }
        return settings;
    }

    /// <summary>Editors on some systems save UTF-8 with a byte-order mark; the file means the same without it.</summary>
    static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes.AsMemory(3) : bytes;

    // A JSON error message quotes no text of the file, but it is kept to line and position anyway.
    static string Describe(Exception e) => e is JsonException json
        ? $"line {json.LineNumber + 1}, position {json.BytePositionInLine + 1}"
        : e.Message;
}
