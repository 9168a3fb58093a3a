using System.Numerics;
using Craterfall.Desktop.Hosting;
using Craterfall.Desktop.Rendering;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.UI;
using Craterfall.Progress;
using Craterfall.Tests.Core;
using Craterfall.Tests.Engine.Services;
using Craterfall.Tests.Sandboxes;
using Craterfall.Ui;
using Xunit.Abstractions;

namespace Craterfall.Tests.Ui;

/// <summary>
/// The screens as a returning player meets them in a window, banner shown, checked from their
/// layout: every control the screen on top offers lies whole inside the window, clear of the
/// banner's strip and of every other control, and its caption fits it. The game is the real one
/// (its cars held still, so the test decides how the match ends), sized like the window at each
/// size, with the window's own fonts measuring the texts. The start is an English one, so no
/// text on any of them may be Chinese.
/// </summary>
public sealed class ScreenLayoutTests(ITestOutputHelper output) : IDisposable
{
    const float Frame = 1f / 60f;

    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    public static readonly TheoryData<int, int> Sizes = new() { { 800, 600 }, { 1280, 720 }, { 1024, 1280 } };

    static readonly Lazy<ITextMeasurer> Fonts = new(() => new FontMeasurer(FontLibrary.Load(SceneLauncher.ContentDirectory)));

    [Theory]
    [MemberData(nameof(Sizes))]
    public void EveryScreensControlsAreWholeClearOfTheBannerAndOfEachOther(int width, int height)
    {
        var services = TestServices.Create(folder.Path);
        // A returning player: past the tutorial and the privacy question, the team mode open.
        services.Preferences.SetInt(SaveDataManager.LvlKey, 2);
        services.Preferences.SetInt(SaveDataManager.SessionCountKey, 5);
        services.Preferences.SetInt(SaveDataManager.CoinsKey, 500);
        services.Preferences.SetInt(Craterfall.Ads.AdManager.PrivacyKey, 1);
        var game = new TestGame(services);
        game.Scene.Ui.TextMeasurer = Fonts.Value;
        var session = new SceneSession(game.Scene, services);
        var problems = new List<string>();
        void Run(float seconds)
        {
            for (float t = 0; t < seconds; t += Frame) session.RunFrame(Frame, null, width, height);
        }
        void Check(string screen)
        {
            problems.AddRange(LayoutProblems(session, screen, out int count));
            // A one-line text that does not fit its box is cut ("TUTORIAI").
            foreach (var text in game.Scene.FindObjectsOfType<Text>())
            {
                if (!text.IsActiveAndEnabled || text.Wrap || text.Value.Length == 0 || IsUnder(text.GameObject, session.AdOverlay!.GameObject)) continue;
                float needed = Fonts.Value.Measure(text.Value, text.FontSize, 0f).X, room = text.RectTransform.Rect.Width;
                if (needed > room + 1f) problems.Add($"{screen}: '{text.Name}' \"{text.Value}\" needs {needed:0} units, has {room:0}");
            }
            // A start on an English system speaks English only, nothing of the Chinese table.
            foreach (var text in game.Scene.FindObjectsOfType<Text>())
                if (text.IsActiveAndEnabled && text.Value.Any(c => c >= '\u4e00' && c <= '\u9fff'))
                    problems.Add($"{screen}: '{text.Name}' reads \"{text.Value}\" on an English start");
            output.WriteLine($"{width}x{height} {screen}: {count} controls");
        }

        Run(Craterfall.Ads.AdManager.ProceedDelaySeconds + 2f);
        Assert.True(game.Ui.mainMenu.IsShown, "the menu did not open");
        Assert.True(session.AdOverlay!.IsBannerShowing, "the banner is not up");
        Assert.True(game.Scene.Screen.BottomInset > 0, "the banner keeps no strip");
        Check("menu");

        var setup = game.Ui.setupCanvas;
        setup.openPanelButton.OnClick.Invoke();
        Run(0.3f);
        Check("settings");

        var controls = setup.setupPanel.GameObject.GetComponentsInChildren<Button>().Single(b => b.Name == "Controls Button");
        controls.OnClick.Invoke();
        Run(0.3f);
        Check("controls page");
        setup.setupPanel.Show(false);
        game.Scene.FindObjectsOfType<ControlsPage>().ForEach(p => p.Show(false));
        Run(0.3f);

        game.Ui.mainMenu.ShopButton.OnClick.Invoke();
        Run(0.5f);
        var shop = ((Craterfall.Composition.ScreensLink)game.Manager.uiManager).Shop!;
        shop.OpenPanel(Craterfall.Progress.ItemType.Body, true);
        // A part the player has not bought, so the buy button is up.
        shop.shopPanels[Craterfall.Progress.ItemType.Body].skinUiContainers.First(c => c.PreviewButton!.GameObject.ActiveSelf).PreviewButton!.OnSubmit();
        Run(0.5f);
        Check("shop");
        while (shop.IsOpen) shop.closeShopButton!.OnClick.Invoke();
        Run(0.5f);

        game.Ui.mainMenu.StartSoloButton.OnClick.Invoke();
        Run(8f);
        Assert.True(game.Field.isListening && !game.Field.createLobby, "the match did not start");
        Check("match");
        var cells = game.Scene.FindObjectsOfType<AmmoFiller>().Where(c => c.GameObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(cells);
        foreach (var cell in cells) problems.AddRange(Placement("match", "magazine " + cell.Name, cell.GetComponent<RectTransform>()!.ScreenBounds, session.Scene.Screen));

        game.KillTheBots();
        Run(3f);
        var label = game.Ui.winPanel.fistPlaceLabel;
        Assert.True(label.IsShown, "the winner's banner did not show");
        Check("winner");
        label.CloseButton.OnClick.Invoke();
        Run(1f);
        Check("results");

        Assert.True(problems.Count == 0, $"{width}x{height}:\n" + string.Join("\n", problems));
    }

    [Theory]
    [InlineData(-1, "en")]
    [InlineData(-1, "zh")]
    [InlineData(98, "en")]
    public void TheLevelBoxHoldsItsTitleWhole(int level, string language)
    {
        var hud = new HudFixture(level: level, language: language);
        var title = hud.Panel.levelText!;
        float needed = Fonts.Value.Measure(title.Value, title.FontSize, 0f).X;
        Assert.True(needed <= title.RectTransform.Rect.Width, $"\"{title.Value}\" needs {needed:0} units, has {title.RectTransform.Rect.Width:0}");
    }

    /// <summary>What is wrong with the controls of the screen on top.</summary>
    static List<string> LayoutProblems(SceneSession session, string screen, out int controls)
    {
        var problems = new List<string>();
        controls = Collect(session, screen, problems);
        return problems;
    }

    static int Collect(SceneSession session, string screen, List<string> problems)
    {
        var scene = session.Scene;
        scene.Ui.UpdateLayout();
        var banner = session.AdOverlay!.Banner.GameObject;
        var shown = new List<(Selectable Control, Rect Bounds)>();
        foreach (var control in scene.FindObjectsOfType<Selectable>())
        {
            if (!control.IsActiveAndEnabled || IsUnder(control.GameObject, banner)) continue;
            var bounds = control.RectTransform.ScreenBounds;
            if (bounds.Width < 1 || bounds.Height < 1 || !OnTop(scene, control, bounds)) continue;
            shown.Add((control, bounds));
        }
        if (shown.Count == 0) problems.Add($"{screen}: no control can be reached");
        foreach (var (control, bounds) in shown)
        {
            problems.AddRange(Placement(screen, control.Name, bounds, scene.Screen));
            if (control is Button button && Widgets.Caption(button) is { } caption && caption.IsActiveAndEnabled && caption.Value.Length > 0)
            {
                var needed = scene.Ui.TextMeasurer.Measure(caption.Value, caption.FontSize, 0f).X;
                float room = caption.RectTransform.Rect.Width;
                if (needed > room + 1f) problems.Add($"{screen}: '{control.Name}' caption \"{caption.Value}\" needs {needed:0} units, has {room:0}");
            }
        }
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                var (a, ra) = shown[i];
                var (b, rb) = shown[j];
                if (IsUnder(a.GameObject, b.GameObject) || IsUnder(b.GameObject, a.GameObject)) continue;
                if (Overlap(ra, rb)) problems.Add($"{screen}: '{a.Name}' {ra} overlaps '{b.Name}' {rb}");
            }
        return shown.Count;
    }

    static IEnumerable<string> Placement(string screen, string what, Rect b, ScreenInfo window)
    {
        const float slack = 0.5f;
        if (b.X < -slack || b.XMax > window.Width + slack || b.YMax > window.Height + slack || b.Y < -slack)
            yield return $"{screen}: '{what}' {b} is cut by the window {window.Width}x{window.Height}";
        else if (b.Y < window.BottomInset - slack)
            yield return $"{screen}: '{what}' {b} reaches into the banner's strip (below {window.BottomInset} px)";
    }

    /// <summary>True when a pointer at the control's middle or near its corners would reach it: it belongs to the screen on top.</summary>
    static bool OnTop(Scene scene, Selectable control, Rect b)
    {
        Span<Vector2> points = [b.Center, new(b.X + 4, b.Y + 4), new(b.XMax - 4, b.Y + 4), new(b.X + 4, b.YMax - 4), new(b.XMax - 4, b.YMax - 4)];
        foreach (var p in points)
            if (scene.Ui.RaycastGraphic(p) is { } hit && IsUnder(hit.GameObject, control.GameObject)) return true;
        return false;
    }

    static bool IsUnder(GameObject o, GameObject ancestor)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.GameObject == ancestor) return true;
        return false;
    }

    static bool Overlap(Rect a, Rect b) => a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;
}
