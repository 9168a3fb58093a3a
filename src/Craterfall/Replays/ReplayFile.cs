using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Craterfall.Replays;

/// <summary>
/// A replay file: a text line <c>craterfall-replay 1 {header}</c>, a text line with the outcome,
/// then the frame stream, compressed (its length and an FNV-1a hash before it, so a damaged stream
/// is told from a good one). Reading trusts nothing: every size is bounded before anything is
/// read into memory, every field is checked, and the first fault refuses the file with one line.
/// </summary>
public sealed class ReplayFile
{
    public const string Magic = "craterfall-replay";

    /// <summary>The format this game writes and the only one it reads.</summary>
    public const int FormatVersion = 1;

    public const string Extension = ".replay";

    /// <summary>No replay file is larger: a ten-minute match at a high frame rate fits many times over.</summary>
    public const int MaxFileBytes = 8 << 20;

    const int MaxHeaderBytes = 4096;
    const int MaxOutcomeBytes = 256 << 10;
    /// <summary>The stream of the longest match the game plays (600 s) at 240 frames a second, every value changing.</summary>
    const int MaxStreamBytes = 600 * 240 * ReplayStream.MaxFrameBytes;

    public required ReplayHeader Header { get; init; }

    public required ReplayOutcome Outcome { get; init; }

    public required ReplayFrames Frames { get; init; }

    /// <summary>Writes a replay from a recorded stream.</summary>
    public static void Write(Stream to, ReplayHeader header, ReplayOutcome outcome, ReadOnlySpan<byte> stream)
    {
        var text = Encoding.UTF8.GetBytes($"{Magic} {FormatVersion} {header.ToJson()}\n{outcome.ToJson()}\n");
        to.Write(text);
        Span<byte> prefix = stackalloc byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(prefix, stream.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(prefix[4..], Fnv(stream));
        to.Write(prefix);
        using var deflate = new DeflateStream(to, CompressionLevel.Optimal, leaveOpen: true);
        deflate.Write(stream);
    }

    /// <summary>Reads a replay file; a damaged or foreign one throws <see cref="ReplayException"/> with the reason.</summary>
    public static ReplayFile Read(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new ReplayException("there is no such file");
            if (info.Length > MaxFileBytes) throw new ReplayException("it is far larger than any replay");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException($"it cannot be read ({e.Message.TrimEnd('.')})");
        }
        return Read(bytes);
    }

    public static ReplayFile Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxFileBytes) throw new ReplayException("it is far larger than any replay");
        if (!StartsLikeAReplay(bytes)) throw new ReplayException("it is not a Craterfall replay");
        var headerLine = Line(bytes, 0, MaxHeaderBytes, out int next) ?? throw new ReplayException("the file is cut short in its header");
        var header = ParseHeaderLine(headerLine);
        var outcomeLine = Line(bytes, next, MaxOutcomeBytes, out next) ?? throw new ReplayException("the file is cut short after its header");
        var outcome = ReplayOutcome.FromJson(outcomeLine);
        var rest = bytes[next..];
        if (rest.Length < 8) throw new ReplayException("the file is cut short before its frames");
        int length = BinaryPrimitives.ReadInt32LittleEndian(rest);
        uint hash = BinaryPrimitives.ReadUInt32LittleEndian(rest[4..]);
        if (length < 0 || length > MaxStreamBytes || length < outcome.Frames) throw new ReplayException("its stream length is impossible");
        var stream = Inflate(rest[8..], length);
        if (Fnv(stream) != hash) throw new ReplayException("its stream is damaged (the hash does not match)");
        return new ReplayFile { Header = header, Outcome = outcome, Frames = ReplayFrames.Decode(stream, outcome.Frames) };
    }

    static ReplayHeader ParseHeaderLine(string line)
    {
        if (!line.StartsWith(Magic + " ", StringComparison.Ordinal)) throw new ReplayException("it is not a Craterfall replay");
        var rest = line[(Magic.Length + 1)..];
        int space = rest.IndexOf(' ');
        if (space <= 0 || !int.TryParse(rest.AsSpan(0, space), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int version))
            throw new ReplayException("its header is damaged (no format version)");
        if (version != FormatVersion)
            throw new ReplayException($"it is in replay format {version}, and this game reads format {FormatVersion}");
        return ReplayHeader.FromJson(rest[(space + 1)..]);
    }

    /// <summary>The file opens with the replay's name (or, cut very short, with the start of it).</summary>
    static bool StartsLikeAReplay(ReadOnlySpan<byte> bytes)
    {
        var start = Encoding.UTF8.GetBytes(Magic + " ");
        if (bytes.Length == 0) return false;
        return bytes.Length >= start.Length ? bytes[..start.Length].SequenceEqual(start) : start.AsSpan(0, bytes.Length).SequenceEqual(bytes);
    }

    /// <summary>The text line at <paramref name="from"/>, at most <paramref name="max"/> bytes; null when no line end comes in time.</summary>
    static string? Line(ReadOnlySpan<byte> bytes, int from, int max, out int next)
    {
        next = from;
        var window = bytes[from..];
        if (window.Length > max) window = window[..max];
        int end = window.IndexOf((byte)'\n');
        if (end < 0) return null;
        next = from + end + 1;
        try { return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(window[..end]); }
        catch (DecoderFallbackException) { throw new ReplayException("its header is not text"); }
    }

    static byte[] Inflate(ReadOnlySpan<byte> compressed, int length)
    {
        var output = new byte[length];
        try
        {
            using var source = new MemoryStream(compressed.ToArray(), writable: false);
            using var inflate = new DeflateStream(source, CompressionMode.Decompress);
            int read = 0;
            while (read < length)
            {
                int n = inflate.Read(output, read, length - read);
                if (n == 0) throw new ReplayException("the file is cut short in its frames");
                read += n;
            }
            // Nothing may follow the stream's announced length.
            if (inflate.ReadByte() != -1) throw new ReplayException("its stream is longer than it says");
        }
        catch (InvalidDataException)
        {
            throw new ReplayException("its stream is damaged (not a compressed stream)");
        }
        return output;
    }

    /// <summary>32-bit FNV-1a.</summary>
    public static uint Fnv(ReadOnlySpan<byte> data)
    {
        uint h = 2166136261;
        foreach (byte b in data) h = (h ^ b) * 16777619;
        return h;
    }
}
