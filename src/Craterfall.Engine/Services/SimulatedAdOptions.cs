namespace Craterfall.Engine.Services;

/// <summary>How the simulated ad network behaves. All times are real seconds.</summary>
public sealed record SimulatedAdOptions
{
    public float InitializeSeconds { get; init; } = 0.5f;

    public float LoadSeconds { get; init; } = 1.5f;

    /// <summary>Chance from 0 to 1 that a load comes back with no ad.</summary>
    public float FailureRate { get; init; }

    /// <summary>Chance from 0 to 1 that a loaded ad, asked to show, fails to display (and is used up).</summary>
    public float DisplayFailureRate { get; init; }

    /// <summary>Every load fails as if the machine had no network.</summary>
    public bool Offline { get; init; }

    /// <summary>A banner that found no ad tries again after this long, as the networks' banners do by themselves.</summary>
    public float BannerRetrySeconds { get; init; } = 10f;

    public float InterstitialSeconds { get; init; } = 5f;

    public float RewardedSeconds { get; init; } = 15f;

    /// <summary>Whether a full-screen ad can be closed before its countdown ends (a rewarded ad then pays nothing).</summary>
    public bool AllowEarlyClose { get; init; } = true;

    /// <summary>Applies by default, so a desktop build asks for consent as a cautious build should.</summary>
    public AdConsentDialogState ConsentDialogState { get; init; } = AdConsentDialogState.Applies;

    public double RevenuePerImpression { get; init; } = 0.01;

    public AdReward Reward { get; init; } = new("reward", 1);

    /// <summary>The network as a deployment asks for it, so a tester reaches every ad outcome by editing one file.</summary>
    public static SimulatedAdOptions From(DeploymentSettings settings) => new()
    {
        LoadSeconds = settings.AdLoadSeconds,
        FailureRate = settings.AdFailureRate,
        DisplayFailureRate = settings.AdDisplayFailureRate,
        Offline = settings.Offline,
        ConsentDialogState = settings.AdConsent,
        InterstitialSeconds = settings.InterstitialAdSeconds,
        RewardedSeconds = settings.RewardedAdSeconds,
    };
}
