using Craterfall.Engine.Services;

namespace Craterfall.Tests.Sandboxes;

/// <summary>
/// Platform services for scene tests: the real ones where they are harmless (analytics into the
/// test's folder, preferences in memory), an ad network whose loads never fail unless asked, and
/// a browser that opens nothing.
/// </summary>
internal static class TestServices
{
    public static readonly DeploymentSettings Settings = new()
    {
        AndroidInterstitialAdUnitId = "test-interstitial",
        AndroidRewardedAdUnitId = "test-rewarded",
        AndroidBannerAdUnitId = "test-banner",
        SdkKey = "test-sdk-key",
    };

    public static PlatformServices Create(string dataFolder, SimulatedAdOptions? ads = null)
    {
        var queue = new MainThreadQueue();
        return new PlatformServices(
            queue,
            Settings,
            new InMemoryPreferenceStore(),
            new FileAnalytics(dataFolder),
            new SimulatedAdNetwork(queue, new Random(1), ads ?? new SimulatedAdOptions()),
            new LoggedAttribution(),
            new LoggedSocial(),
            new DesktopHaptics(),
            new HttpService(queue),
            new SystemBrowser(_ => { }),
            new TextFileReader());
    }
}
