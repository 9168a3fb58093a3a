using Craterfall.Desktop.Hosting;
using Craterfall.Engine.UI;
using Craterfall.Progress;
using Craterfall.Tests.Core;
using Craterfall.Tests.Engine.Services;
using Craterfall.Tests.Sandboxes;
using Craterfall.Ui;
using Craterfall.Ui.Texts;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Ui.Texts;

/// <summary>
/// A player who plays in Chinese meets no English line on the screens the game draws itself: every
/// text shown on the settings, the controls page (its rows and its status line), the shop and the
/// match's HUD holds Chinese, unless it is one of the few that read the same in both languages.
/// </summary>
public sealed class ChineseScreensTests : IDisposable
{
    const float Frame = 1f / 60f;

    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void AChineseGameShowsNoEnglishLine()
    {
        var services = TestServices.Create(folder.Path);
        services.Preferences.SetInt(SaveDataManager.LvlKey, 2);
        services.Preferences.SetInt(SaveDataManager.SessionCountKey, 5);
        services.Preferences.SetInt(Craterfall.Ads.AdManager.PrivacyKey, 1);
        services.Preferences.SetString(UiTexts.LanguageKey, UiTexts.Chinese);
        var game = new TestGame(services);
        var session = new SceneSession(game.Scene, services);
        var hud = HudSettings.Load(SceneLauncher.ContentDirectory);
        // The game's name, the level's caption, the languages' own names, the shop parts' names, the
        // HUD's designer words and the kinds of kill read the same in both; a binding names its key
        // as the keyboard does.
        var english = new HashSet<string> { "CRATERFALL", "English", hud.waitingCaption, hud.startTitle };
        var found = new SortedSet<string>();
        void Run(float seconds)
        {
            for (float t = 0; t < seconds; t += Frame) session.RunFrame(Frame, null, 1280, 720);
        }
        void Look(string screen)
        {
            game.Scene.Ui.UpdateLayout();
            foreach (var item in game.Scene.Ui.Items)
            {
                if (item.Alpha <= 0f || item.Graphic is not Text text || text.Value.Length == 0) continue;
                string value = text.Value;
                if (value.Any(c => c is >= '\u3400' and <= '\u9fff') || !value.Any(char.IsAsciiLetter)) continue;
                if (english.Contains(value) || value.StartsWith("LEVEL ", StringComparison.Ordinal)) continue;
                string parent = text.Transform.Parent?.GameObject.Name ?? "";
                if (parent.EndsWith(" Keyboard", StringComparison.Ordinal) || parent.EndsWith(" Pad", StringComparison.Ordinal)) continue;
                if (text.Name is "Part Name" or "Kill Label") continue;
                found.Add($"{screen}: '{text.Name}' reads \"{value}\"");
            }
        }

        Run(Craterfall.Ads.AdManager.ProceedDelaySeconds + 2f);
        Look("menu");
        game.Ui.setupCanvas.openPanelButton.OnClick.Invoke();
        Run(0.5f);
        Look("settings");
        game.Ui.setupCanvas.setupPanel.GameObject.GetComponentsInChildren<Button>().Single(b => b.Name == "Controls Button").OnClick.Invoke();
        Run(0.5f);
        Look("controls page");
        var page = game.Scene.FindObjectsOfType<ControlsPage>().Single();
        page.StartCapture(PlayerAction.Fire, BindingSlot.Keyboard);
        Run(0.1f);
        Look("controls page, waiting for a key");
        page.StartCapture(PlayerAction.Fire, BindingSlot.Pad);
        Run(0.1f);
        Look("controls page, waiting for a pad control");
        page.ResetToDefaults();
        Run(0.1f);
        Look("controls page, reset");
        page.Show(false);
        game.Ui.setupCanvas.setupPanel.Show(false);
        Run(0.5f);

        game.Ui.mainMenu.ShopButton.OnClick.Invoke();
        Run(0.6f);
        Look("shop");
        var shop = ((Craterfall.Composition.ScreensLink)game.Manager.uiManager).Shop!;
        while (shop.IsOpen) shop.closeShopButton!.OnClick.Invoke();
        Run(0.6f);

        game.Ui.mainMenu.StartSoloButton.OnClick.Invoke();
        Run(8f);
        Assert.True(game.Field.isListening && !game.Field.createLobby, "the match did not start");
        // The cars' name tags show the drivers' names.
        english.UnionWith(game.Field.playersCollection.Values.Select(v => v.playerInfo.nickname));
        Look("match");

        Assert.True(found.Count == 0, string.Join("\n", found));
    }
}
