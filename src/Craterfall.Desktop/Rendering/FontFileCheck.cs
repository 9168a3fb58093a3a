using System.Buffers.Binary;

namespace Craterfall.Desktop.Rendering;

/// <summary>
/// Checks a font file's table directory before the rasterizer sees it. The rasterizer trusts the
/// offsets it finds, so a cut-off file makes it read past the end of its buffer: text goes
/// missing without a word, or the process dies outright.
/// </summary>
internal static class FontFileCheck
{
    static readonly string[] RequiredTables = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>What is wrong with the file, or null when its tables are all there and inside it.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return "it is too short to be a font";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        // TrueType outlines (1.0 or Apple's "true") or CFF outlines ("OTTO").
        if (version is not (0x00010000u or 0x74727565u or 0x4F54544Fu)) return "it is not a TrueType or OpenType font";
        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (12L + 16L * tableCount > data.Length) return "it is cut off in its table list";

        var found = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < tableCount; i++)
        {
            var record = data.Slice(12 + 16 * i, 16);
            string tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > data.Length) return $"it is cut off (table '{tag.TrimEnd()}' runs past the end)";
            found.Add(tag);
        }
        foreach (var tag in RequiredTables)
            if (!found.Contains(tag)) return $"it has no '{tag}' table";
        if (!(found.Contains("glyf") && found.Contains("loca")) && !found.Contains("CFF ")) return "it has no glyph outlines";
        return null;
    }
}
