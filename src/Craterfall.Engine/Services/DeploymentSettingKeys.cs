/*
 * Maps each key name allowed in the deployment file to a function that checks its JSON value and
 * puts it into the settings. DeploymentSettingsLoader looks a name up in All and calls Apply with
 * the settings built so far, so later keys build on earlier ones. The helpers Flag, Number, Text
 * and Address build entries for the common value types, while keys with rules of their own are
 * written inline. A failed check returns a problem text instead of throwing, and the loader logs
 * it and carries on.
 */
using System.Text.Json;

namespace Craterfall.Engine.Services;

/// <summary>The keys of the deployment file, each with its check. Problems never quote a secret's value.</summary>
internal static class DeploymentSettingKeys
{
    /// <summary>
    /// Returns either a changed copy or a problem, with the other one null. The loader puts the
    /// problem straight after the key's name in its log line, so the text must read on from there,
    /// as "must be …" does.
    /// </summary>
    public delegate (DeploymentSettings? Changed, string? Problem) Applier(DeploymentSettings settings, JsonElement value);

    public sealed record Key(string Name, Applier Apply);

    // Declared before the keys: their checks read it.
    static readonly IReadOnlyDictionary<string, AdConsentDialogState> ConsentStates = new Dictionary<string, AdConsentDialogState>(StringComparer.Ordinal)
    {
        ["applies"] = AdConsentDialogState.Applies,
        ["doesNotApply"] = AdConsentDialogState.DoesNotApply,
        ["notDetermined"] = AdConsentDialogState.Unknown,
    };

    /// <summary>
    /// Names match by exact case, so "Offline" is an unknown key. Two entries with the same name
    /// would make ToDictionary throw while this class initialises, and no key could then be looked
    /// up.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Key> All = new Key[]
    {
        Text("androidInterstitialAdUnitId", (s, v) => s with { AndroidInterstitialAdUnitId = v }),
        Text("androidRewardedAdUnitId", (s, v) => s with { AndroidRewardedAdUnitId = v }),
        Text("androidBannerAdUnitId", (s, v) => s with { AndroidBannerAdUnitId = v }),
        Text("iosInterstitialAdUnitId", (s, v) => s with { IosInterstitialAdUnitId = v }),
        Text("iosRewardedAdUnitId", (s, v) => s with { IosRewardedAdUnitId = v }),
        Text("iosBannerAdUnitId", (s, v) => s with { IosBannerAdUnitId = v }),
        Text("sdkKey", (s, v) => s with { SdkKey = v }),
        new("attributionDevKey", (s, e) =>
            e.ValueKind != JsonValueKind.String ? (null, MustBe("text", e))
            : e.GetString() is var key && (key!.Length == 0 || (key.Length == 22 && key.All(char.IsAsciiLetterOrDigit)))
                ? (s with { AttributionDevKey = key }, null)
                : (null, "must be empty or 22 letters and digits")),
        Address("reachabilityAddress", (s, v) => s with { ReachabilityAddress = v }),
        Address("privacyPolicyAddress", (s, v) => s with { PrivacyPolicyAddress = v }),
        Flag("offline", (s, v) => s with { Offline = v }),
        Number("adFailureRate", 0, 1, (s, v) => s with { AdFailureRate = v }),
        Number("adLoadSeconds", 0, 120, (s, v) => s with { AdLoadSeconds = v }),
        Number("adDisplayFailureRate", 0, 1, (s, v) => s with { AdDisplayFailureRate = v }),
        new("adConsent", (s, e) => e.ValueKind == JsonValueKind.String && ConsentStates.TryGetValue(e.GetString()!, out var state)
            ? (s with { AdConsent = state }, null)
            : (null, $"must be one of {string.Join(", ", ConsentStates.Keys.Select(k => $"\"{k}\""))}")),
        Number("interstitialAdSeconds", 0, 120, (s, v) => s with { InterstitialAdSeconds = v }),
        Number("rewardedAdSeconds", 0, 120, (s, v) => s with { RewardedAdSeconds = v }),
        Number("interstitialPeriodTime", 0, 3600, (s, v) => s with { InterstitialPeriodTime = v }),
        Flag("ignoreAds", (s, v) => s with { IgnoreAds = v }),
    }.ToDictionary(k => k.Name, StringComparer.Ordinal);

    /// <summary>
    /// Takes only the JSON literals; the text "true" or the number 1 is refused.
    /// </summary>
    static Key Flag(string name, Func<DeploymentSettings, bool, DeploymentSettings> set) =>
        new(name, (s, e) => e.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? (set(s, e.GetBoolean()), null)
            : (null, MustBe("true or false", e)));

    /// <summary>
    /// Both ends are allowed, and the check runs on the double before it is narrowed to float. With
    /// limits 0 and 1, the value 1 passes, 1.5 gives "must be a number from 0 to 1, found 1.5" and
    /// "0.5" in quotes gives "found text".
    /// </summary>
    static Key Number(string name, double min, double max, Func<DeploymentSettings, float, DeploymentSettings> set)
    {
        var range = $"a number from {min} to {max}";
        return new(name, (s, e) =>
            e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var v) ? (null, MustBe(range, e))
            : v >= min && v <= max ? (set(s, (float)v), null)
            : (null, $"must be {range}, found {e.GetRawText()}"));
    }

    /// <summary>
    /// Any text passes, even empty; a refusal names only the kind of value found, which makes this
    /// fit for secret keys.
    /// </summary>
    static Key Text(string name, Func<DeploymentSettings, string, DeploymentSettings> set) =>
        new(name, (s, e) => e.ValueKind == JsonValueKind.String ? (set(s, e.GetString()!), null) : (null, MustBe("text", e)));

    /// <summary>
    /// A refusal here quotes the text it was given, so a key holding a secret must not be built
    /// with this.
    /// </summary>
    static Key Address(string name, Func<DeploymentSettings, string, DeploymentSettings> set) =>
        new(name, (s, e) =>
        {
            if (e.ValueKind != JsonValueKind.String) return (null, MustBe("an http or https address", e));
            var text = e.GetString()!;
            // An absolute URI can have other schemes, such as file or ftp, hence the scheme test.
            // The text is stored as written, not in the form Uri normalises it to.
            return Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0
                ? (set(s, text), null)
                : (null, $"must be an absolute http or https address, found \"{text}\"");
        });

    // Names the kind of JSON value found, never the value itself.
    static string MustBe(string expected, JsonElement found) => $"must be {expected}, found {found.ValueKind switch
    {
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        _ => "an object",
    }}";
}
