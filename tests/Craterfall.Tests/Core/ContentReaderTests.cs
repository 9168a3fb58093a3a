/*
 * Pins the contract of ContentReader with a tiny record, Blast, and a parser holding one strict
 * and one forgiving field. A read ends either with a value, plus a refusal for each field that
 * fell back, or with no value and a refusal of the whole file. The theories pass text straight to
 * ContentReader.Parse, while other tests write real files into temporary folders. The last tests
 * check that refusals reach the log as errors, both here and from the game's own tuning loaders.
 */
using System.Text;
using Craterfall.Core;
using Craterfall.Tests.Engine.Services;

namespace Craterfall.Tests.Core;

/// <summary>The one contract every content file is read by: the value, or a refusal naming the file and the field.</summary>
public class ContentReaderTests
{
    sealed record Blast(float Radius, int Count);

    /// <summary>
    /// The three texts frame each message: "Blast file 'tuning/blast.json': ", then the problem,
    /// then "; the built-in blast is used". The field's name hides System.IO.File in this class, so
    /// file writes below spell out the full name.
    /// </summary>
    static readonly ContentFile File = new("Blast file", "tuning/blast.json", "the built-in blast is used");

    /// <summary>A small file with both kinds of field: the radius refuses the file, the count falls back alone.</summary>
    static Blast Parse(JsonFields root, ContentReport report)
    {
        // The two 3s serve different cases. The inner one is used when count is left out, which is
        // no fault. The outer one is used when reading fails: 999 is refused, noted in the report
        // and replaced by 3. They should stay equal.
        int count = report.Keep(3, () => root.Int("count", 3, ContentRange.Between(1, 10)));
        // Read outside Keep, so a missing or bad radius ends the parse and refuses the file. Count
        // comes first, so its complaint is already noted by then.
        float radius = root.Float("radius", ContentRange.Above(0, 100));
        // No list of names is passed, so the check can only go by the fields root has been asked
        // for; that is why it follows the reads.
        report.Unknown(root);
        return new Blast(radius, count);
    }

    /// <summary>
    /// The two large radii fail for different reasons: 1e300 is beyond the range of a float and so
    /// does not count as a number, while 1e30 fits a float but breaks the limit of 100.
    /// </summary>
    public static TheoryData<string, string?, string, string> Refused => new()
    {
        // text (null: no file at all), field named, problem
        { "missing file", null, "", "cannot be read" },
        { "not JSON", """{ "radius": 2,""", "", "not valid JSON (line" },
        { "not an object", "[2]", "", "must be one object" },
        { "missing field", """{ "count": 4 }""", "radius", "missing field \"radius\"" },
        { "wrong type", """{ "radius": "wide" }""", "radius", "\"radius\" must be a number" },
        { "too big for a float", """{ "radius": 1e300 }""", "radius", "\"radius\" must be a number" },
        { "zero radius", """{ "radius": 0 }""", "radius", "\"radius\" must lie above 0 and at most 100, not 0" },
        { "huge radius", """{ "radius": 1e30 }""", "radius", "\"radius\" must lie above 0 and at most 100, not 1E+30" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_broken_file_is_refused_naming_the_file_and_the_field(string what, string? text, string field, string problem)
    {
        // A null text stands for a missing file, so that case goes through Read with a folder that
        // does not exist; the others need no disk.
        var result = text is null
            ? ContentReader.Read(Path.Combine(Path.GetTempPath(), "no-content-" + Guid.NewGuid().ToString("N")), File, Parse)
            : ContentReader.Parse(text, File, Parse);

        Assert.True(result.IsRefused, what);
        Assert.Null(result.Value);
        var refusal = result.Refusal!;
        Assert.Equal("tuning/blast.json", refusal.File.RelativePath);
        Assert.Equal(field, refusal.Field);
        Assert.StartsWith("Blast file 'tuning/blast.json': ", refusal.Message);
        Assert.Contains(problem, refusal.Message);
        Assert.EndsWith("; the built-in blast is used", refusal.Message);
        // The refused result holds no value, so Or has to call the factory it is given.
        Assert.Equal(new Blast(2, 3), result.Or(() => new Blast(2, 3)));
    }

    /// <summary>
    /// A missing count is no fault and yields no refusal, while an unknown key is reported even
    /// though both values were read. A count of 4.0 passes as whole; 2.5 does not and falls back to
    /// 3.
    /// </summary>
    public static TheoryData<string, string, float, int, string?> Read => new()
    {
        // text, then the value read and the field that fell back (null: none)
        { "plain", """{ "radius": 2.5, "count": 4 }""", 2.5f, 4, null },
        { "BOM", "\uFEFF{ \"radius\": 2.5, \"count\": 4 }", 2.5f, 4, null },
        { "comments and trailing commas", """{ "radius": 2.5, /* wide */ "count": 4, }""", 2.5f, 4, null },
        { "whole number written with a point", """{ "radius": 2.5, "count": 4.0 }""", 2.5f, 4, null },
        { "count left out", """{ "radius": 2.5 }""", 2.5f, 3, null },
        { "count out of range", """{ "radius": 2.5, "count": 999 }""", 2.5f, 3, "count" },
        { "count not whole", """{ "radius": 2.5, "count": 2.5 }""", 2.5f, 3, "count" },
        { "unknown key", """{ "radius": 2.5, "count": 4, "radios": 1 }""", 2.5f, 4, "radios" },
    };

    [Theory]
    [MemberData(nameof(Read))]
    public void A_readable_file_gives_its_value_and_names_each_field_that_fell_back(string what, string text, float radius, int count, string? fellBack)
    {
        var result = ContentReader.Parse(text, File, Parse);

        Assert.False(result.IsRefused, what);
        Assert.Equal(new Blast(radius, count), result.Value);
        if (fellBack is null) Assert.Empty(result.Refusals);
        else
        {
            var refusal = Assert.Single(result.Refusals);
            Assert.Equal(fellBack, refusal.Field);
            Assert.Contains($"\"{fellBack}\"", refusal.Message);
        }
    }

    [Fact]
    public void A_file_saved_with_a_byte_order_mark_reads_like_one_without()
    {
        var folder = Path.Combine(Path.GetTempPath(), "craterfall-bom-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "tuning"));
            // The encoding flag makes WriteAllText put the mark before the text, so this covers
            // the way through the disk, where the case above has the mark inside a string. Count
            // is left out, hence the 3 expected below.
            System.IO.File.WriteAllText(Path.Combine(folder, File.RelativePath), """{ "radius": 7 }""", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
            Assert.Equal(new Blast(7, 3), ContentReader.Read(folder, File, Parse).Value);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void Every_refusal_is_logged_once_at_error_level()
    {
        using var log = new LogCapture();
        // Both fields are wrong: the count is noted by Keep and the radius then refuses the file.
        // Each must appear in the log exactly once, so the refusal may not swallow the earlier
        // complaint.
        ContentReader.Parse("""{ "radius": 0, "count": 0 }""", File, Parse).Logged();
        Assert.Single(log.Errors("tuning/blast.json': \"count\""));
        Assert.Single(log.Errors("tuning/blast.json': \"radius\""));
        // Only lines naming this file are judged, so other log output cannot fail the test.
        Assert.DoesNotContain(log.Lines, l => l.Line.Contains("tuning/blast.json") && l.Level != Craterfall.Engine.Diagnostics.LogLevel.Error);
    }

    // These three once reported their refusals as information; a refusal is an error wherever it is found.
    [Theory]
    [InlineData("tuning/match.json")]
    [InlineData("tuning/global-stats.json")]
    [InlineData("tuning/bots.json")]
    public void A_refused_tuning_file_is_an_error_in_the_log(string relativePath)
    {
        var folder = Path.Combine(Path.GetTempPath(), "craterfall-refused-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "tuning"));
            System.IO.File.WriteAllText(Path.Combine(folder, relativePath), "{ not json");
            using var log = new LogCapture();
            // The cast gives the switch expression the common type object, whatever each loader
            // returns. The result is dropped, as only the log matters here.
            _ = relativePath switch
            {
                "tuning/match.json" => (object)Craterfall.Match.MatchTuningLoader.Load(folder),
                "tuning/global-stats.json" => Craterfall.Vehicles.GlobalStatsLoader.Load(folder),
                _ => Craterfall.Vehicles.BotSetupsLoader.Load(folder),
            };
            // The test does not call Logged itself, so the loader has to write its refusal to the
            // log on its own, and only once.
            Assert.Single(log.Errors($"'{relativePath}': not valid JSON"));
        }
        finally { Directory.Delete(folder, true); }
    }
}
