/*
 * Checks how deployment settings are read from the shipped JSON file and from an optional second
 * file that overrides it key by key. Most tests write a deployment.json into a temporary folder,
 * load it over the shipped one and compare the result with the shipped settings plus the expected
 * changes. Bad input must leave the defaults in place and log an error, which LogCapture lets the
 * tests look up by path. One test goes further and starts the desktop services to search their log
 * for secret values.
 */
using Craterfall.Engine.Services;

namespace Craterfall.Tests.Engine.Services;

public class DeploymentSettingsLoaderTests
{
    static readonly string ShippedPath = Path.Combine(AppContext.BaseDirectory, "content", "settings", "deployment.json");

    [Fact]
    public void TheShippedFileIsCompleteAndValid()
    {
        using var log = new LogCapture();

        var settings = DeploymentSettingsLoader.Load(ShippedPath);

        // Load reports problems through the log and still returns settings, so an empty error list
        // is what shows the file had none.
        Assert.Empty(log.Errors(ShippedPath));
        Assert.NotEqual("", settings.AndroidRewardedAdUnitId);
        Assert.NotEqual("", settings.SdkKey);
        Assert.True(Uri.IsWellFormedUriString(settings.ReachabilityAddress, UriKind.Absolute));
        Assert.InRange(settings.AdFailureRate, 0f, 1f);
        Assert.False(settings.IgnoreAds);
        Assert.Equal(AdConsentDialogState.Applies, settings.AdConsent);
        Assert.True(settings.InterstitialPeriodTime > 0);
    }

    [Fact]
    public void EveryAdOutcomeCanBeChosenInTheFile()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("deployment.json"),
            "{ \"adLoadSeconds\": 0.25, \"adDisplayFailureRate\": 1, \"adConsent\": \"doesNotApply\", \"interstitialAdSeconds\": 2, "
            + "\"rewardedAdSeconds\": 3, \"interstitialPeriodTime\": 12.5, \"ignoreAds\": true }");
        // The shipped values are loaded, not written out here, so editing that file does not break
        // the comparison. Comparing whole records also catches a key that changed without being in
        // the override.
        var shipped = DeploymentSettingsLoader.Load(ShippedPath);

        var settings = DeploymentSettingsLoader.Load(ShippedPath, folder.File("deployment.json"));

        Assert.Equal(shipped with
        {
            AdLoadSeconds = 0.25f, AdDisplayFailureRate = 1f, AdConsent = AdConsentDialogState.DoesNotApply, InterstitialAdSeconds = 2f,
            RewardedAdSeconds = 3f, InterstitialPeriodTime = 12.5f, IgnoreAds = true,
        }, settings);
        // The same values must also survive the step from settings to the simulated ads' options,
        // whose members have different names.
        var options = SimulatedAdOptions.From(settings);
        Assert.Equal((0.25f, 1f, AdConsentDialogState.DoesNotApply, 2f, 3f),
            (options.LoadSeconds, options.DisplayFailureRate, options.ConsentDialogState, options.InterstitialSeconds, options.RewardedSeconds));
    }

    [Theory]
    [InlineData("notDetermined", AdConsentDialogState.Unknown)]
    [InlineData("applies", AdConsentDialogState.Applies)]
    [InlineData("doesNotApply", AdConsentDialogState.DoesNotApply)]
    public void TheConsentGeographyIsASetting(string value, AdConsentDialogState state)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("deployment.json"), $"{{ \"adConsent\": \"{value}\" }}");
        Assert.Equal(state, DeploymentSettingsLoader.Load(ShippedPath, folder.File("deployment.json")).AdConsent);
    }

    [Fact]
    public void TheDataFolderFileOverridesKeyByKey()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("deployment.json"), "{ \"offline\": true, \"adFailureRate\": 0.75 }");
        var shipped = DeploymentSettingsLoader.Load(ShippedPath);

        var settings = DeploymentSettingsLoader.Load(ShippedPath, folder.File("deployment.json"));

        Assert.Equal(shipped with { Offline = true, AdFailureRate = 0.75f }, settings);
    }

    [Fact]
    public void AFileSavedWithAByteOrderMarkStillOverrides()
    {
        using var folder = new TempFolder();
        // This encoding makes WriteAllText put the bytes EF BB BF before the opening brace, which
        // a JSON reader given raw bytes does not accept by itself.
        File.WriteAllText(folder.File("deployment.json"), "{ \"offline\": true }", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.True(DeploymentSettingsLoader.Load(ShippedPath, folder.File("deployment.json")).Offline);
    }

    /// <summary>
    /// The cases cover numbers out of range, wrong JSON types, null, unaccepted address schemes, a
    /// key that is too short and an unknown key. Values are not converted: "0.5" in quotes is no
    /// number and 1 is no boolean. Names are case-sensitive, so "Applies" fails where "applies" is
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("adFailureRate", "1.5")]
    [InlineData("adFailureRate", "-0.1")]
    [InlineData("adFailureRate", "\"0.5\"")]
    [InlineData("offline", "\"yes\"")]
    [InlineData("offline", "1")]
    [InlineData("reachabilityAddress", "\"not an address\"")]
    [InlineData("reachabilityAddress", "\"ftp://example.com/\"")]
    [InlineData("privacyPolicyAddress", "\"file:///etc/passwd\"")]
    [InlineData("privacyPolicyAddress", "null")]
    [InlineData("androidRewardedAdUnitId", "42")]
    [InlineData("sdkKey", "[\"a\"]")]
    [InlineData("attributionDevKey", "\"too-short\"")]
    [InlineData("unknownKey", "1")]
    [InlineData("adDisplayFailureRate", "2")]
    [InlineData("adLoadSeconds", "-1")]
    [InlineData("adConsent", "\"Applies\"")]
    [InlineData("adConsent", "1")]
    [InlineData("interstitialPeriodTime", "\"60\"")]
    [InlineData("ignoreAds", "\"false\"")]
    public void ABadValueIsNamedOnceAndItsKeyKeepsItsDefault(string key, string json)
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var path = folder.File("deployment.json");
        // The good key comes after the bad one, so the test also shows that reading goes on past
        // an error. For adFailureRate 1.5 the rate stays as shipped, the banner id becomes
        // "still-read" and one error names adFailureRate.
        File.WriteAllText(path, $"{{ \"{key}\": {json}, \"iosBannerAdUnitId\": \"still-read\" }}");
        var shipped = DeploymentSettingsLoader.Load(ShippedPath);

        var settings = DeploymentSettingsLoader.Load(ShippedPath, path);

        Assert.Equal(shipped with { IosBannerAdUnitId = "still-read" }, settings);
        var error = Assert.Single(log.Errors(path));
        Assert.Contains($"\"{key}\"", error);
    }

    /// <summary>
    /// The first text is cut off, the second is not JSON, and the third is valid JSON whose root is
    /// an array instead of an object. In the first, the value of offline is readable before the
    /// break, yet it must not be applied.
    /// </summary>
    [Theory]
    [InlineData("{ \"offline\": true,")]
    [InlineData("offline = true")]
    [InlineData("[ { \"offline\": true } ]")]
    public void AMalformedFileKeepsTheDefaultsAndSaysSo(string text)
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var path = folder.File("deployment.json");
        File.WriteAllText(path, text);

        var settings = DeploymentSettingsLoader.Load(ShippedPath, path);

        Assert.Equal(DeploymentSettingsLoader.Load(ShippedPath), settings);
        Assert.Single(log.Errors(path));
    }

    [Fact]
    public void SecretsNeverReachTheLog()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        // Random values make a chance match in the log practically impossible.
        var sdkKey = "sdk" + Guid.NewGuid().ToString("N");
        // Two letters and 20 hex digits give 22 characters; the value must have a form the loader
        // accepts, as it is expected in the settings below.
        var devKey = "Dk" + Guid.NewGuid().ToString("N")[..20];
        // The secrets also appear under offline, where a boolean belongs, and under an unknown
        // key, because an error message that quoted the rejected value would leak them. With the
        // rate of 7 that makes the three errors expected below.
        File.WriteAllText(folder.File("deployment.json"),
            $"{{ \"sdkKey\": \"{sdkKey}\", \"attributionDevKey\": \"{devKey}\", \"offline\": \"{sdkKey}\", \"adFailureRate\": 7, \"extra\": \"{devKey}\" }}");

        using var services = DesktopServices.Create(folder.Path, Path.Combine(AppContext.BaseDirectory, "content"));
        // The services are configured, started and updated, and their text form is logged, so that
        // lines written along the way are searched too.
        services.Ads.SetSdkKey(services.Settings.SdkKey);
        services.Ads.Initialize();
        services.Attribution.Initialize(services.Settings.AttributionDevKey, "");
        services.Attribution.Start();
        services.Social.Start();
        services.Update(5f);
        Craterfall.Engine.Diagnostics.Log.Info(services.ToString());

        // Without these two checks the search for leaks could pass merely because the keys were
        // never loaded.
        Assert.Equal(sdkKey, services.Settings.SdkKey);
        Assert.Equal(devKey, services.Settings.AttributionDevKey);
        Assert.Equal(3, log.Errors(folder.Path).Count);
        Assert.DoesNotContain(log.Lines, l => l.Line.Contains(sdkKey) || l.Line.Contains(devKey));
    }

    // Bytes that are not UTF-8 inside a string are JSON in shape only: that one key is bad.
    [Theory]
    [InlineData("{ \"sdkKey\": \"\xFF\xFE\", \"iosBannerAdUnitId\": \"still-read\" }", "\"sdkKey\"")]
    [InlineData("{ \"\xC3\": 1, \"iosBannerAdUnitId\": \"still-read\" }", "key")]
    public void TextThatIsNotUtf8SpoilsOnlyItsKey(string latin1, string named)
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var path = folder.File("deployment.json");
        // Latin-1 writes each character up to U+00FF as one byte, so the file holds the raw bytes
        // FF FE, or C3 followed directly by a quote. Neither is valid UTF-8: FF never occurs in
        // it, and C3 needs a continuation byte.
        File.WriteAllBytes(path, System.Text.Encoding.Latin1.GetBytes(latin1));
        var shipped = DeploymentSettingsLoader.Load(ShippedPath);

        var settings = DeploymentSettingsLoader.Load(ShippedPath, path);

        Assert.Equal(shipped with { IosBannerAdUnitId = "still-read" }, settings);
        // When the key itself is unreadable the error cannot name it, so that case only looks for
        // the word "key".
        Assert.Contains(named, Assert.Single(log.Errors(path)));
    }
}
