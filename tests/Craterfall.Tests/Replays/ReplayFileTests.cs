/*
 * Tests the replay file on one real recording: reading it back, refusing damaged copies, coding
 * frames exactly and keeping files in a folder. Good holds that recording's bytes, made on first
 * use and shared, so tests work on clones or slices and never write into it. The offsets used here
 * follow the file's layout: a header line, an outcome line, eight bytes, then the deflated frames.
 * HeaderEnd and OutcomeEnd find the two line breaks from which the other positions are counted.
 */
using System.Text;
using Craterfall.Core;
using Craterfall.Replays;
using Craterfall.Tests.Engine.Services;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Replays;

/// <summary>The replay file read back, and every way a damaged or foreign file is refused.</summary>
public class ReplayFileTests
{
    /// <summary>
    /// The level, the seed 9 and the mode are also written out in the tests below. With another
    /// seed, the edit that looks for "seed":9 would change nothing and its case would fail.
    /// </summary>
    static readonly Lazy<byte[]> Good = new(() => ReplayTests.Record("meadow", GameMode.SOLO, 9, 12).ToBytes());

    static int HeaderEnd(byte[] b) => Array.IndexOf(b, (byte)'\n');

    /// <summary>
    /// Starts one past the header's line break; otherwise it would find that same break again.
    /// </summary>
    static int OutcomeEnd(byte[] b) => Array.IndexOf(b, (byte)'\n', HeaderEnd(b) + 1);

    /// <summary>
    /// Hands the edit a clone, because some edits write into the array they are given and would
    /// spoil Good for the other tests.
    /// </summary>
    static byte[] Edit(Func<byte[], byte[]> edit) => edit((byte[])Good.Value.Clone());

    static byte[] ReplaceHeader(byte[] b, Func<string, string> change)
    {
        string header = Encoding.UTF8.GetString(b, 0, HeaderEnd(b));
        // The change sees the header without its line break. The rest is copied from that break
        // onward, so the header may grow or shrink and the file keeps its lines.
        return [.. Encoding.UTF8.GetBytes(change(header)), .. b.AsSpan(HeaderEnd(b))];
    }

    /// <summary>
    /// Each case holds a name, a function that makes the bytes and a piece of the expected message.
    /// As the bytes come from functions, the match is recorded when a case runs, not when the cases
    /// are listed.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> Damaged => new()
    {
        { "empty file", () => [], "not a Craterfall replay" },
        { "foreign file", () => Encoding.UTF8.GetBytes("{\"seed\":1,\"level\":\"meadow\"}\n"), "not a Craterfall replay" },
        { "a picture", () => [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13], "not a Craterfall replay" },
        { "truncated header", () => Good.Value[..(HeaderEnd(Good.Value) / 2)], "cut short in its header" },
        { "header cut after its line", () => Good.Value[..(HeaderEnd(Good.Value) + 1)], "cut short after its header" },
        { "wrong version", () => Edit(b => ReplaceHeader(b, h => h.Replace("craterfall-replay 1 ", "craterfall-replay 7 "))), "format 7, and this game reads format 1" },
        { "no version", () => Edit(b => ReplaceHeader(b, h => h.Replace("craterfall-replay 1 ", "craterfall-replay x "))), "no format version" },
        { "damaged header JSON", () => Edit(b => ReplaceHeader(b, h => h[..^5])), "header is damaged" },
        { "unknown mode", () => Edit(b => ReplaceHeader(b, h => h.Replace("\"SOLO\"", "\"DUEL\""))), "mode is unknown" },
        { "seed of the wrong type", () => Edit(b => ReplaceHeader(b, h => h.Replace("\"seed\":9", "\"seed\":\"nine\""))), "'seed'" },
        { "truncated stream", () => Good.Value[..(Good.Value.Length - 40)], "cut short in its frames" },
        { "stream cut before it starts", () => Good.Value[..(OutcomeEnd(Good.Value) + 4)], "cut short before its frames" },
        { "garbage stream", () => Edit(b =>
            {
                // Begins nine bytes past the outcome's line break, leaving the length in front of
                // the stream intact, so that only the compressed data is bad. The fixed seed gives
                // the same garbage on every run.
                var random = new Random(3);
                for (int i = OutcomeEnd(b) + 9; i < b.Length; i++) b[i] = (byte)random.Next(256);
                return b;
            }), "stream is damaged" },
        { "impossible stream length", () => Edit(b =>
            {
                // The stream's length is the four-byte integer right after the outcome line;
                // int.MaxValue is far more than the file holds.
                BitConverter.TryWriteBytes(b.AsSpan(OutcomeEnd(b) + 1), int.MaxValue);
                return b;
            }), "stream length is impossible" },
        { "frame count past the stream", () => Edit(b =>
            {
                // The final - 1 leaves out the closing line break. With breaks at 100 and 250, the
                // text is the 149 bytes from 101 to 249.
                string outcome = Encoding.UTF8.GetString(b, HeaderEnd(b) + 1, OutcomeEnd(b) - HeaderEnd(b) - 1);
                // Multiplies the count by 40, so 600 frames would become 24,000, while the stream
                // itself is left as it was.
                string more = System.Text.RegularExpressions.Regex.Replace(outcome, "\"frames\":(\\d+)", m => $"\"frames\":{int.Parse(m.Groups[1].Value) * 40}");
                return [.. b.AsSpan(0, HeaderEnd(b) + 1), .. Encoding.UTF8.GetBytes(more), .. b.AsSpan(OutcomeEnd(b))];
            }), "stream" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedOrForeignFileIsRefusedWithOneLine(string what, Func<byte[]> bytes, string reason)
    {
        var e = Assert.Throws<ReplayException>(() => ReplayFile.Read(bytes()));
        Assert.Contains(reason, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        Assert.False(string.IsNullOrWhiteSpace(what));
    }

    [Fact]
    public void AFlippedByteInTheCompressedStreamIsCaught()
    {
        var good = Good.Value;
        int start = OutcomeEnd(good) + 9;
        // Every byte of the stream matters: a change is refused, never played as another match.
        for (int i = start; i < good.Length; i += Math.Max(1, (good.Length - start) / 25))
        {
            var b = (byte[])good.Clone();
            // XOR with a nonzero value always changes the byte, so no round tests an undamaged
            // file by chance.
            b[i] ^= 0x10;
            Assert.Throws<ReplayException>(() => ReplayFile.Read(b));
        }
    }

    [Fact]
    public void TheFileReadsBackAsWritten()
    {
        var replay = ReplayFile.Read(Good.Value);
        Assert.Equal("meadow", replay.Header.Level);
        Assert.Equal(9, replay.Header.Seed);
        Assert.Equal(JoysticMode.OneAxis, replay.Header.Steering);
        Assert.Equal(ReplayInfo.GameVersion, replay.Header.GameVersion);
        Assert.Equal(4, replay.Header.Parts.Count);
        Assert.Equal(replay.Outcome.Frames, replay.Frames.Count);
        Assert.Equal(replay.Outcome.Checksums, replay.Frames.Checksums.Count);
        // The expected start is 21 characters long, so the first 24 bytes are enough to check it.
        Assert.StartsWith("craterfall-replay 1 {", Encoding.UTF8.GetString(Good.Value, 0, 24));
    }

    [Fact]
    public void TheStreamKeepsEveryValueExactly()
    {
        // Neighbouring frames keep some values and change others: the drive stays while aiming
        // begins, then the aim stays while the drive changes, and the last frame drops everything.
        var inputs = new[]
        {
            new PlayerInput { drive = new(0.3f, -0.1f), drivePressed = true },
            new PlayerInput { drive = new(0.3f, -0.1f), aiming = true, aim = new(MathF.PI / 4, 0.5f), aimPressed = true },
            new PlayerInput { drive = new(-1, 0), aiming = true, aim = new(MathF.PI / 4, 0.5f) },
            new PlayerInput { fire = true },
            default,
        };
        // Includes a zero step and an uneven one, and the comparison below is exact, so a rounded
        // step would fail.
        float[] steps = [1 / 60f, 1 / 60f, 0.0173f, 0, 0.1f];
        using var writer = new ReplayStreamWriter(4);
        // The checksum value is passed on every call, but the flag is true only for frame 2, and
        // it is read back under that frame's number. The answers No and Yes fall on frames 3 and
        // 4.
        for (int i = 0; i < inputs.Length; i++)
            writer.Write(steps[i], inputs[i], i == 3 ? ReviveAnswerKind.No : i == 4 ? ReviveAnswerKind.Yes : ReviveAnswerKind.None, i == 2, 0xdeadbeef);

        var frames = ReplayFrames.Decode(writer.Bytes, inputs.Length);

        Assert.Equal(inputs, frames.Inputs);
        Assert.Equal(steps, frames.Steps);
        Assert.Equal([ReviveAnswerKind.None, ReviveAnswerKind.None, ReviveAnswerKind.None, ReviveAnswerKind.No, ReviveAnswerKind.Yes], frames.Revives);
        Assert.Equal(0xdeadbeef, Assert.Single(frames.Checksums, c => c.Key == 2).Value);
        // The caller's frame count must fit the stream exactly: for these five frames, both six
        // and four are refused.
        Assert.Throws<ReplayException>(() => ReplayFrames.Decode(writer.Bytes, inputs.Length + 1));
        Assert.Throws<ReplayException>(() => ReplayFrames.Decode(writer.Bytes, inputs.Length - 1));
    }

    [Fact]
    public void TheFolderKeepsOnlyTheNewestTwenty()
    {
        using var folder = new TempFolder();
        var library = new ReplayLibrary(Path.Combine(folder.Path, ReplayLibrary.FolderName));
        var recording = ReplayFile.Read(Good.Value);
        var saved = new List<string>();
        var start = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        // Saves three more than the folder keeps, with times a minute apart given by hand, so the
        // order does not depend on the clock.
        for (int i = 0; i < ReplayLibrary.Kept + 3; i++)
            saved.Add(library.Save(new ReplayRecording(recording.Header, recording.Outcome, Stream(Good.Value)), start.AddMinutes(i))!);

        var kept = library.Files();
        Assert.Equal(ReplayLibrary.Kept, kept.Count);
        // Files lists the oldest first, so what remains is the saved list without its first three.
        Assert.Equal(saved.Skip(3), kept);
        Assert.All(saved.Take(3), p => Assert.False(File.Exists(p)));
        // Two matches ending in the same millisecond both keep their replay.
        var twin = library.Save(new ReplayRecording(recording.Header, recording.Outcome, Stream(Good.Value)), start.AddMinutes(ReplayLibrary.Kept + 2));
        Assert.NotEqual(saved[^1], twin);
        Assert.Equal(ReplayLibrary.Kept, library.Files().Count);
        Assert.Equal(recording.Outcome, ReplayFile.Read(twin!).Outcome, new OutcomeComparer());
    }

    /// <summary>The raw frame stream inside a good file.</summary>
    static byte[] Stream(byte[] file)
    {
        // Skips the outcome's line break and the eight bytes after it. The recordings rebuilt
        // above are given these inflated bytes, not the compressed ones.
        int start = OutcomeEnd(file) + 9;
        using var deflate = new System.IO.Compression.DeflateStream(new MemoryStream(file[start..]), System.IO.Compression.CompressionMode.Decompress);
        using var output = new MemoryStream();
        deflate.CopyTo(output);
        return output.ToArray();
    }

    /// <summary>
    /// Compares outcomes by their JSON text, so lists such as the deaths count by content and not
    /// by reference.
    /// </summary>
    sealed class OutcomeComparer : IEqualityComparer<ReplayOutcome>
    {
        public bool Equals(ReplayOutcome? x, ReplayOutcome? y) => x!.ToJson() == y!.ToJson();

        /// <summary>
        /// A constant is a valid hash here, since equal outcomes must share one; it only gives up
        /// speed in hashed collections.
        /// </summary>
        public int GetHashCode(ReplayOutcome obj) => 0;
    }
}
