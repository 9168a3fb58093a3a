using Craterfall.Ads;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Input;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.Services;

namespace Craterfall.Tests.Ads;

/// <summary>
/// An ad manager over the simulated network in a headless scene, its start-up done unless asked
/// otherwise. Real time passes for the network and the scene alike. Everything that reaches a
/// subscriber and every analytics event land in one <see cref="Log"/>, so order can be asserted.
/// </summary>
public sealed class AdManagerFixture
{
    public const float Frame = 0.05f;
    public const float Period = 30f;
    public const int Level = 7;

    public static readonly SimulatedAdOptions Options = new()
    {
        InitializeSeconds = 0.5f, LoadSeconds = 1f, InterstitialSeconds = 3f, RewardedSeconds = 5f, AllowEarlyClose = true,
        ConsentDialogState = AdConsentDialogState.DoesNotApply,
    };

    public static readonly DeploymentSettings Settings = new()
    {
        AndroidInterstitialAdUnitId = "inter", AndroidRewardedAdUnitId = "reward", AndroidBannerAdUnitId = "banner",
        SdkKey = "sdk", AttributionDevKey = "AbcdefghijKlmnopqrst12", InterstitialPeriodTime = Period,
    };

    public readonly Scene Scene = new();
    public readonly MainThreadQueue Queue = new();
    public readonly SimulatedAdNetwork Network;
    public readonly RecordingAnalytics Analytics = new();
    public readonly InMemoryPreferenceStore Preferences = new();
    public readonly LoggedAttribution Attribution = new();
    public readonly InternetConnetction Connection;
    public readonly GDRPWindow Window;
    public readonly AdManager Manager;
    public readonly List<string> Log = new();
    public AdCallbacks Callbacks = null!;
    public int Proceeded;
    public bool AttributionStartedBeforeProceed;

    public AdManagerFixture(SimulatedAdOptions? options = null, DeploymentSettings? settings = null, int? storedPrivacy = null, bool start = true)
    {
        Scene.Screen.SetSize(1280, 720);
        if (storedPrivacy is int p) Preferences.SetInt(AdManager.PrivacyKey, p);
        Analytics.Heard = Log.Add;
        Network = new SimulatedAdNetwork(Queue, new Random(3), options ?? Options);
        // Left without an HTTP service it never checks by itself: the tests set the flag.
        Connection = Scene.CreateObject("Connection").AddComponent<InternetConnetction>();
        Connection.SetConnection(true);
        Window = GDRPSetupWindow.Create<GDRPWindow>(Scene, new SystemBrowser(_ => { }), "https://craterfall.example/privacy");
        Manager = Scene.CreateObject("Ads").AddComponent<AdManager>();
        Manager.Setup(Network, Analytics, Attribution, Preferences, settings ?? Settings);
        Manager.gdrpWindow = Window;
        Manager._internetConnetction = Connection;
        if (start) Start();
    }

    /// <summary>Init as the game does it, then the service's start-up and the 2 s wait.</summary>
    public void Start(bool waitForProceed = true)
    {
        var saveData = new SaveDataCallbacks { getLevel = () => Level };
        Callbacks = Manager.Init(() =>
        {
            Proceeded++;
            AttributionStartedBeforeProceed = Attribution.IsStarted;
        }, saveData);
        if (waitForProceed)
        {
            Run(3f);
            Assert.Equal(1, Proceeded);
        }
        Forget();
    }

    /// <summary>Starts the record of events and results afresh.</summary>
    public void Forget()
    {
        Log.Clear();
        Analytics.Events.Clear();
        Analytics.Calls.Clear();
    }

    /// <summary>Subscribes a listener through the record, as the game's managers do.</summary>
    public void Listen(string who) => Callbacks.SubscribeOnAdClosed((success, type) => Log.Add($"{who} {success} {type}"));

    public void Run(float seconds)
    {
        for (float t = 0; t < seconds - 1e-4f; t += Frame) Step();
    }

    public void Step()
    {
        Queue.Update(Frame);
        Scene.Tick(Frame);
    }

    public void Close() => Assert.True(Network.Fullscreen!.Close());
}
