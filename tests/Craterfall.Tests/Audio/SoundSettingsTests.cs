/*
 * Pins how the sound settings JSON is read: the shipped file must load clean, and each kind of
 * mistake must give exactly one error while the other settings still apply. Load takes a content
 * folder and Parse takes the text itself; both return a usable settings object with the complaints
 * in Errors instead of throwing. The broken cases therefore check the message and also the value
 * left in place, either a Fallback constant or a good value given beside the bad one.
 */
using Craterfall.Audio;

namespace Craterfall.Tests.Audio;

public class SoundSettingsTests
{
    /// <summary>
    /// This is the copy of the content next to the test binaries, so the settings file has to reach
    /// the build output before these tests can read it.
    /// </summary>
    static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void TheShippedSettingsLoadWithoutAComplaintAndNameEverySound()
    {
        var settings = SoundSettings.Load(ContentFolder);
        Assert.Empty(settings.Errors);
        string text = File.ReadAllText(Path.Combine(ContentFolder, SoundSettings.RelativePath));
        // The raw text is searched because an empty error list does not show that a sound was left
        // out. A member added to one of these enums fails here until the file names it. The quotes
        // keep a short name from matching inside a longer one.
        foreach (var name in Enum.GetNames<CarSound>().Concat(Enum.GetNames<ParticleSound>()).Concat(Enum.GetNames<RocketSound>()).Concat(Enum.GetNames<UISound>()))
            Assert.Contains($"\"{name}\"", text);
        Assert.True(settings.For(CarSound.Ride).Loop);
        Assert.True(settings.For(UISound.MainMenuMusic).Loop);
        Assert.False(settings.For(CarSound.Die).Loop);
        // These two numbers may be tuned within a range, but the ride pitch below is pinned
        // exactly and has to change here together with the file.
        Assert.InRange(settings.soundLerpDuration, 0.1f, 3f);
        Assert.InRange(settings.canonRotateLimiter, 0.1f, 10f);
        Assert.Equal(new RidePitch(0.85f, 1.35f, 7f, 0.3f), settings.ridePitch);
    }

    // A ride pitch that is wrong in any part is refused whole: half a curve is no curve.
    [Theory]
    [InlineData("""{ "crawl": 0.4, "top": 1.3, "topSpeed": 7, "smoothTime": 0.3 }""", "\"ridePitch.crawl\" must lie between 0.5 and 2")]
    [InlineData("""{ "crawl": 1.2, "top": 1.0, "topSpeed": 7, "smoothTime": 0.3 }""", "\"ridePitch.top\" (1) must not lie below \"ridePitch.crawl\" (1.2)")]
    [InlineData("""{ "crawl": 0.9, "top": 1.3, "topSpeed": 0, "smoothTime": 0.3 }""", "\"ridePitch.topSpeed\" must lie above 0")]
    [InlineData("""{ "crawl": 0.9, "top": 1.3, "topSpeed": 7 }""", "missing field \"ridePitch.smoothTime\"")]
    [InlineData("""{ "crawl": 0.9, "top": 1.3, "topSpeed": 7, "smoothTime": 0.3, "max": 2 }""", "unknown field \"ridePitch.max\"")]
    [InlineData("""7""", "\"ridePitch\" must be an object")]
    public void ABrokenRidePitchKeepsTheFallbackCurve(string json, string complaint)
    {
        // With two dollar signs, single braces are plain text and the double ones insert the
        // case's JSON. The limiter beside it is valid and must survive the refusal.
        var settings = SoundSettings.Parse($$"""{ "ridePitch": {{json}}, "canonRotateLimiter": 2 }""");
        // Assert.Single both demands exactly one error and returns it for the text check.
        Assert.Contains(complaint, Assert.Single(settings.Errors));
        Assert.Equal(SoundSettings.FallbackRidePitch, settings.ridePitch);
        Assert.Equal(2f, settings.canonRotateLimiter);
    }

    // A broken value is refused naming the file and field; that value falls back, the good one beside it still applies.
    [Theory]
    [InlineData("""{ "car": { "Fire": { "volume": 1.5 } } }""", "\"car.Fire.volume\" must lie between 0 and 1")]
    [InlineData("""{ "car": { "Fire": { "volume": "loud" } } }""", "\"car.Fire.volume\" must be a number")]
    [InlineData("""{ "car": { "Fire": { "loop": true } } }""", "missing field \"car.Fire.volume\"")]
    [InlineData("""{ "car": { "Fire": { "volume": 0.5, "pitch": 2 } } }""", "unknown field \"car.Fire.pitch\"")]
    [InlineData("""{ "car": { "Fire": { "volume": 0.5, "loop": 1 } } }""", "\"car.Fire.loop\" must be true or false")]
    [InlineData("""{ "car": { "Fier": { "volume": 0.5 } } }""", "\"car.Fier\" is not a sound")]
    [InlineData("""{ "car": { "fire": { "volume": 0.5 } } }""", "\"car.fire\" is not a sound")]
    [InlineData("""{ "car": { "0": { "volume": 0.5 } } }""", "\"car.0\" is not a sound")]
    [InlineData("""{ "soundLerpDuration": -1 }""", "\"soundLerpDuration\" must lie between 0 and 10")]
    [InlineData("""{ "canonRotateLimiter": "much" }""", "\"canonRotateLimiter\" must be a number")]
    [InlineData("""{ "car": [] }""", "\"car\" must be an object of sounds")]
    [InlineData("""{ "music": {} }""", "unknown field \"music\"")]
    public void ABrokenValueIsRefusedAndTheRestStillApplies(string json, string complaint)
    {
        // The good entry goes in right after the opening brace and ends with a comma, so each case
        // must begin with the brace and hold at least one field of its own.
        string withGoodNeighbour = json.Insert(1, """ "rocket": { "Launch": { "volume": 0.33 } }, """);
        var settings = SoundSettings.Parse(withGoodNeighbour);
        var error = Assert.Single(settings.Errors);
        Assert.StartsWith("Sound settings 'audio/sounds.json': ", error);
        Assert.Contains(complaint, error);
        // Fire is expected at its fallback even in the pitch and loop cases, where the 0.5 given
        // is itself a valid volume. In cases that do not mention Fire it falls back because it is
        // absent.
        Assert.Equal(SoundSettings.FallbackVolume, settings.For(CarSound.Fire).Volume);
        Assert.Equal(0.33f, settings.For(RocketSound.Launch).Volume);
    }

    /// <summary>
    /// The first text fails as JSON; the second is valid JSON with the wrong root. Both must end in
    /// one error and the same fallbacks.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("[1, 2]", "must be one object")]
    public void AnUnreadableFileLeavesEverySoundAtItsFallback(string text, string complaint)
    {
        var settings = SoundSettings.Parse(text);
        Assert.Contains(complaint, Assert.Single(settings.Errors));
        Assert.Equal(SoundSettings.FallbackVolume, settings.For(UISound.WinSound).Volume);
        Assert.Equal(SoundSettings.FallbackLerpDuration, settings.soundLerpDuration);
        Assert.Equal(SoundSettings.FallbackCanonRotateLimiter, settings.canonRotateLimiter);
    }

    [Fact]
    public void AMissingFileIsReportedAndEverySoundStillPlays()
    {
        // A new Guid gives a folder that does not exist, so there is nothing to create or clean
        // up.
        var settings = SoundSettings.Load(Path.Combine(Path.GetTempPath(), "no-such-content-" + Guid.NewGuid()));
        Assert.Contains("cannot be read", Assert.Single(settings.Errors));
        // The fallback differs by sound: Ride still loops and Fire does not, so one shared default
        // would fail.
        Assert.True(settings.For(CarSound.Ride).Loop);
        Assert.False(settings.For(CarSound.Fire).Loop);
    }
}
