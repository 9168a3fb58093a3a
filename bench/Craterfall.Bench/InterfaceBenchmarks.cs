using BenchmarkDotNet.Attributes;
using Craterfall.Composition;
using Craterfall.Engine;
using Craterfall.Engine.Input;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.Services;
using Craterfall.Engine.UI;
using Craterfall.Progress;
using Craterfall.Ui;

namespace Craterfall.Bench;

/// <summary>
/// One headless frame of the real game standing on a screen: the main menu, the shop, or the
/// controls page of the settings, at 1280×720 after a few seconds there. The services are the
/// desktop's, with the preferences in memory of a player who has finished the tutorial.
/// <see cref="DrawnFrame"/> also lists what the window would draw, as the window does after each frame.
/// </summary>
[MemoryDiagnoser]
public class InterfaceBenchmarks
{
    const float Frame = 1f / 60f;

    [Params("menu", "shop", "controls")]
    public string Screen = "menu";

    Scene scene = null!;
    readonly UiDrawList drawList = new();
    PlatformServices services = null!;
    string folder = "";

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "craterfall-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var prefs = new InMemoryPreferenceStore();
        prefs.SetInt(SaveDataManager.LvlKey, 3);
        prefs.SetInt(SaveDataManager.SessionCountKey, 5);
        var queue = new MainThreadQueue();
        var settings = new DeploymentSettings
        {
            AndroidInterstitialAdUnitId = "bench-interstitial",
            AndroidRewardedAdUnitId = "bench-rewarded",
            AndroidBannerAdUnitId = "bench-banner",
            SdkKey = "bench-sdk-key",
        };
        services = new PlatformServices(queue, settings, prefs, new FileAnalytics(folder),
            new SimulatedAdNetwork(queue, new Random(1), new SimulatedAdOptions { InitializeSeconds = 0.2f, ConsentDialogState = AdConsentDialogState.DoesNotApply }),
            new LoggedAttribution(), new LoggedSocial(), new DesktopHaptics(), new HttpService(queue), new SystemBrowser(_ => { }), new TextFileReader());
        scene = new Scene(new SceneOptions { Seed = 1 });
        scene.Screen.SetSize(1280, 720);
        var manager = GameScene.Build(scene, BenchContent.Folder, services);
        var ui = ((ScreensLink)manager.uiManager).Ui;
        Run(8);
        if (!ui.mainMenu.IsShown) throw new InvalidOperationException("The game did not reach its main menu.");
        if (Screen == "shop") ui.mainMenu.ShopButton.OnClick.Invoke();
        if (Screen == "controls")
        {
            var page = scene.RootObjects.Select(o => o.GetComponentInChildren<ControlsPage>(includeInactive: true)).First(p => p is not null)!;
            page.Show(true);
        }
        Run(3);
    }

    void Run(float seconds)
    {
        for (float t = 0; t < seconds; t += Frame) OneFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark]
    public void OneFrame()
    {
        scene.Input.BeginFrame();
        services.Update(Frame);
        scene.Tick(Frame);
    }

    [Benchmark]
    public void DrawnFrame()
    {
        OneFrame();
        drawList.Build(scene.Ui);
    }
}
