/*
 * Checks how interface texts are looked up, how a missing or damaged table falls back to English,
 * and how the starting language is picked. Most table tests write two small JSON tables into a
 * temporary folder and install UiTexts over it, so the wording is under the test's control. The
 * last test reads the bundled tables instead and compares them key by key. Warnings and errors are
 * read from a LogCapture, which has to exist before Install so that it sees what loading logs.
 */
using Craterfall.Engine;
using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.Services;
using Craterfall.Tests.Engine.Services;
using Craterfall.Ui.Texts;

namespace Craterfall.Tests.Ui.Texts;

public class UiTextsTests
{
    /// <summary>A content folder with an English and a Chinese table of the texts given.</summary>
    static TempFolder Tables(string english, string chinese)
    {
        // The ui folder must exist before the tables are written into it. The caller owns the
        // returned folder and deletes it by disposing it, hence the using in the tests.
        var folder = new TempFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, "ui"));
        File.WriteAllText(Path.Combine(folder.Path, TextTable.RelativePath("en")), english);
        File.WriteAllText(Path.Combine(folder.Path, TextTable.RelativePath("zh")), chinese);
        return folder;
    }

    [Fact]
    public void AKeyTheChosenTableLacksShowsTheEnglishTextAndIsLoggedOnce()
    {
        using var folder = Tables("""{ "win.you": "YOU", "menu.play": "PLAY" }""", """{ "win.you": "你" }""");
        using var log = new LogCapture();
        var texts = UiTexts.Install(new Scene(), folder.Path, UiTexts.Chinese);

        Assert.Equal("你", texts.Get("win.you"));
        Assert.Equal("PLAY", texts.Get("menu.play"));
        // The same missing key is asked for again to show that the English text comes back without
        // a second warning.
        Assert.Equal("PLAY", texts.Get("menu.play"));
        Assert.Equal("no.such", texts.Get("no.such"));

        var warnings = log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Line).ToList();
        // Three look-ups missed the Chinese table but only two keys did, so two warnings are
        // expected. The key 'no.such' is in neither table and is shown as it stands.
        Assert.Equal(2, warnings.Count);
        Assert.Contains("'menu.play'", warnings[0]);
        Assert.Contains("texts.zh.json", warnings[0]);
        Assert.Contains("'no.such'", warnings[1]);
    }

    /// <summary>
    /// The cases are a file cut short, an array at the top level and a number where a text belongs.
    /// Each one refuses the whole table, so Language itself reads English afterwards.
    /// </summary>
    [Theory]
    [InlineData("""{ "win.you": "你", """, "not valid JSON")]
    [InlineData("""["你"]""", "must be one object")]
    [InlineData("""{ "win.you": 3 }""", "\"win.you\" holds a Number")]
    public void ADamagedTableIsRefusedByNameAndTheInterfaceKeepsToEnglish(string chinese, string problem)
    {
        using var folder = Tables("""{ "win.you": "YOU" }""", chinese);
        using var log = new LogCapture();
        var texts = UiTexts.Install(new Scene(), folder.Path, UiTexts.Chinese);

        Assert.Equal(UiTexts.English, texts.Language);
        Assert.Equal("YOU", texts.Get("win.you"));
        var error = Assert.Single(log.Errors("ui/texts.zh.json"));
        Assert.Contains(problem, error);
    }

    [Fact]
    public void ChangingTheLanguageRewritesTheLabelsMadeFromKeys()
    {
        using var folder = Tables("""{ "win.you": "YOU" }""", """{ "win.you": "你" }""");
        var scene = new Scene();
        var texts = UiTexts.Install(scene, folder.Path, UiTexts.English);
        // The leading @ makes the label look its text up by key, which is why it can follow a
        // later change of language.
        var label = Craterfall.Ui.Widgets.Label(scene.CreateObject("Label").AddComponent<Craterfall.Engine.UI.RectTransform>(), "@win.you", 40);
        Assert.Equal("YOU", label.Value);

        texts.Use(UiTexts.Chinese);
        Assert.Equal("你", label.Value);
        texts.Use(UiTexts.English);
        Assert.Equal("YOU", label.Value);
    }

    /// <summary>
    /// A stored choice wins over the system's locale if it is a known language; "klingon" is not,
    /// so zh_CN decides. Region, script, encoding and further list entries do not change the
    /// result: zh_TW:en_US gives zh.
    /// </summary>
    [Theory]
    [InlineData("", "en_US.UTF-8", "en")]
    [InlineData("", "zh_CN.UTF-8", "zh")]
    [InlineData("", "zh-Hant", "zh")]
    [InlineData("", "zh_TW:en_US", "zh")]
    [InlineData("", "", "en")]
    [InlineData("en", "zh_CN.UTF-8", "en")]
    [InlineData("zh", "de_DE", "zh")]
    [InlineData("klingon", "zh_CN", "zh")]
    public void AStartSpeaksTheStoredChoiceElseTheSystemsLanguage(string stored, string system, string expected)
    {
        var prefs = new InMemoryPreferenceStore();
        if (stored.Length > 0) prefs.SetString(UiTexts.LanguageKey, stored);
        Assert.Equal(expected, UiTexts.ChooseLanguage(prefs, system));
    }

    [Fact]
    public void TheSystemsLanguageIsTheFirstLocaleTheEnvironmentSets()
    {
        // An empty LANGUAGE, the value C and a null are all passed over, so LANG answers. Once
        // LC_MESSAGES has a value, it goes ahead of LANG.
        var environment = new Dictionary<string, string?> { ["LANGUAGE"] = "", ["LC_ALL"] = "C", ["LANG"] = "zh_CN.UTF-8", ["LC_MESSAGES"] = null };
        Assert.Equal("zh_CN.UTF-8", UiTexts.SystemLocale(n => environment.GetValueOrDefault(n)));
        environment["LC_MESSAGES"] = "en_GB.UTF-8";
        Assert.Equal("en_GB.UTF-8", UiTexts.SystemLocale(n => environment.GetValueOrDefault(n)));
    }

    [Fact]
    public void TheBundledTablesHoldTheSameKeysAndTheChineseTableIsInChinese()
    {
        var english = TextTable.Load(UiTexts.DefaultContentFolder, UiTexts.English);
        var chinese = TextTable.Load(UiTexts.DefaultContentFolder, UiTexts.Chinese);
        Assert.Equal(english.Keys.Order(), chinese.Keys.Order());

        foreach (var (key, en, zh) in new[]
        {
            ("win.you", "YOU", "你"), ("team.red", "RED TEAM", "红队"), ("team.blue", "BLUE TEAM", "蓝队"),
            ("unit.seconds", "s", "秒"), ("hud.tutorial", "TUTORIAL", "TUTORIAl"),
        })
        {
            Assert.True(english.TryGet(key, out var e) && e == en, key);
            Assert.True(chinese.TryGet(key, out var z) && z == zh, key);
        }
        // Everything else is in Chinese but the level's caption, which reads "LEVEL" and its number in both, and the languages' own names.
        string[] alike = ["hud.level", "hud.levelOne", "menu.level", "menu.levelZero", "language.en"];
        // Keys in alike must read exactly as in English. The key hud.tutorial fits neither rule,
        // as its two texts differ in the last letter, so its wording is pinned in the list above.
        foreach (var key in english.Keys)
        {
            Assert.True(english.TryGet(key, out var e), key);
            Assert.True(chinese.TryGet(key, out var z), key);
            if (alike.Contains(key)) Assert.Equal(e, z);
            else if (key != "hud.tutorial") Assert.True(z.Any(c => c is >= '\u3400' and <= '\u9fff'), $"{key} is not in Chinese: \"{z}\"");
        }
    }
}
