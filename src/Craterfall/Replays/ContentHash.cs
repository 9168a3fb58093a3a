using System.Collections.Concurrent;

namespace Craterfall.Replays;

/// <summary>
/// A hash of the designer data that shapes play: the levels, the tuning, the shop's catalogue
/// (the parts' stats), the props and the bots' names. A replay made over other data plays a
/// different match, and says so before it starts.
/// </summary>
public static class ContentHash
{
    /// <summary>The folders (and their files) whose bytes go into the hash; the interface texts, sounds and fonts do not.</summary>
    static readonly (string Folder, string Pattern)[] Shaping =
    [
        ("levels", "*.json"),
        ("tuning", "*.json"),
        ("shop", "*.json"),
        ("props", "*.json"),
        ("_Game", "*.txt"),
    ];

    static readonly ConcurrentDictionary<string, string> known = new();

    /// <summary>Sixteen hex digits; read once per folder and run.</summary>
    public static string Of(string contentFolder) => known.GetOrAdd(Path.GetFullPath(contentFolder), Compute);

    static string Compute(string folder)
    {
        ulong h = 14695981039346656037;
        foreach (var (sub, pattern) in Shaping)
        {
            var dir = Path.Combine(folder, sub);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.GetFiles(dir, pattern).Order(StringComparer.Ordinal))
            {
                h = Add(h, System.Text.Encoding.UTF8.GetBytes($"{sub}/{Path.GetFileName(file)}\n"));
                h = Add(h, File.ReadAllBytes(file));
            }
        }
        return h.ToString("x16");
    }

    static ulong Add(ulong h, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) h = (h ^ b) * 1099511628211;
        return h;
    }
}
