using System.Text.Json;

namespace Craterfall.Engine.Services;

/// <summary>The keys of the deployment file, each with its check. Problems never quote a secret's value.</summary>
internal static class DeploymentSettingKeys
{
    public delegate (DeploymentSettings? Changed, string? Problem) Applier(DeploymentSettings settings, JsonElement value);

    public sealed record Key(string Name, Applier Apply);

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
        new("offline", (s, e) => e.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? (s with { Offline = e.GetBoolean() }, null)
            : (null, MustBe("true or false", e))),
        new("adFailureRate", (s, e) =>
            e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var rate) ? (null, MustBe("a number from 0 to 1", e))
            : rate is >= 0 and <= 1 ? (s with { AdFailureRate = (float)rate }, null)
            : (null, $"must be a number from 0 to 1, found {e.GetRawText()}")),
    }.ToDictionary(k => k.Name, StringComparer.Ordinal);

    static Key Text(string name, Func<DeploymentSettings, string, DeploymentSettings> set) =>
        new(name, (s, e) => e.ValueKind == JsonValueKind.String ? (set(s, e.GetString()!), null) : (null, MustBe("text", e)));

    static Key Address(string name, Func<DeploymentSettings, string, DeploymentSettings> set) =>
        new(name, (s, e) =>
        {
            if (e.ValueKind != JsonValueKind.String) return (null, MustBe("an http or https address", e));
            var text = e.GetString()!;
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
