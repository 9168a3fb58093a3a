using System.Collections.Concurrent;
using System.Globalization;
using Craterfall.Engine;
using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.Services;

namespace Craterfall.Ui.Texts;

/// <summary>
/// The interface's language in one scene: every caption, title and message of the screens is
/// looked up here by key (<see cref="Get"/>, <see cref="Format"/>), in one language at a time.
/// English is the default and the fallback: a key the chosen table lacks shows the English text
/// and is logged once; a key no table has shows itself. Changing the language (<see cref="Use"/>)
/// raises <see cref="Changed"/>, on which the labels made from keys (<see cref="LocalizedText"/>)
/// write their text again.
/// </summary>
public sealed class UiTexts : ISceneSystem
{
    int ISceneSystem.Order => SystemOrder.Game;

    public const string English = "en";
    public const string Chinese = "zh";

    /// <summary>The preference key of the player's choice of language ("en", "zh"); unset follows the system.</summary>
    public const string LanguageKey = "language";

    /// <summary>The languages the game has tables for, in the order Settings offers them.</summary>
    public static readonly IReadOnlyList<string> Languages = [English, Chinese];

    /// <summary>Where the game's bundled files are when a scene was not told (the content copied beside the program).</summary>
    public static string DefaultContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    // Tables are read-only once read, so every scene of a run shares them.
    static readonly ConcurrentDictionary<(string Folder, string Language), TextTable?> tables = new();

    readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    string contentFolder;
    TextTable? english;
    TextTable? chosen;

    UiTexts(string contentFolder, string language)
    {
        this.contentFolder = contentFolder;
        english = Table(contentFolder, English);
        Language = English;
        Use(language);
    }

    /// <summary>The scene's texts; a scene nobody set up speaks English from the bundled tables.</summary>
    public static UiTexts Of(Scene scene) =>
        scene.GetOrAddSystem(static _ => new UiTexts(DefaultContentFolder, English));

    /// <summary>Sets a scene's texts up from <paramref name="contentFolder"/> in <paramref name="language"/>; do it before its screens are built.</summary>
    public static UiTexts Install(Scene scene, string contentFolder, string language)
    {
        var texts = scene.GetOrAddSystem(_ => new UiTexts(contentFolder, language));
        if (texts.contentFolder != contentFolder)
        {
            texts.contentFolder = contentFolder;
            texts.english = Table(contentFolder, English);
            texts.chosen = null;
        }
        texts.Use(language);
        return texts;
    }

    /// <summary>The English text of a key for code that has no scene at hand (templates); the key itself if none.</summary>
    public static string EnglishText(string key) =>
        Table(DefaultContentFolder, English) is { } table && table.TryGet(key, out var text) ? text : key;

    /// <summary>The text of <paramref name="key"/> in the language of <paramref name="owner"/>'s scene (English for a template).</summary>
    public static string Text(Component owner, string key) => owner.Scene is { } scene ? Of(scene).Get(key) : EnglishText(key);

    /// <summary>
    /// The language a start opens in: the player's stored choice when it names a table, else
    /// Chinese when the system's interface language (<paramref name="systemLocale"/>, such as
    /// "zh_CN.UTF-8" or "en-US") is Chinese, else English.
    /// </summary>
    public static string ChooseLanguage(IPreferenceStore? preferences, string? systemLocale)
    {
        string stored = preferences?.GetString(LanguageKey, "") ?? "";
        if (Languages.Contains(stored)) return stored;
        return LanguageOf(systemLocale) == Chinese ? Chinese : English;
    }

    /// <summary>The two-letter language of a locale name: "zh" for "zh_CN.UTF-8", "zh-Hans" or "zh".</summary>
    public static string LanguageOf(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return "";
        int end = locale.IndexOfAny(['_', '-', '.', '@', ':']);
        return (end < 0 ? locale : locale[..end]).Trim().ToLowerInvariant();
    }

    /// <summary>
    /// The system's interface language as the environment gives it (the game runs without culture
    /// data, so the culture objects only know the invariant one): the first of LANGUAGE, LC_ALL,
    /// LC_MESSAGES and LANG that is set, else the culture's own name.
    /// </summary>
    public static string SystemLocale(Func<string, string?> environment)
    {
        foreach (string name in (string[])["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"])
            if (environment(name) is { Length: > 0 } value && value != "C" && value != "POSIX") return value;
        return CultureInfo.CurrentUICulture.Name;
    }

    /// <summary>The language being shown ("en", "zh").</summary>
    public string Language { get; private set; }

    /// <summary>Raised after the language changed.</summary>
    public event Action? Changed;

    /// <summary>Shows <paramref name="language"/> from now on; a language without a usable table keeps English.</summary>
    public void Use(string language)
    {
        var table = language == English ? english : Table(contentFolder, language);
        string next = table is null ? English : language;
        chosen = table ?? english;
        if (next == Language) return;
        Language = next;
        reportedMissing.Clear();
        Changed?.Invoke();
    }

    /// <summary>The text of <paramref name="key"/> in the language shown.</summary>
    public string Get(string key)
    {
        if (chosen is not null && chosen.TryGet(key, out var text)) return text;
        if (reportedMissing.Add(key))
            Log.Warning(english is not null && english.TryGet(key, out _)
                ? $"Text '{key}' is missing from {TextTable.RelativePath(Language)}; the English text is shown"
                : $"Text '{key}' is in no text table; the key is shown");
        return english is not null && english.TryGet(key, out var fallback) ? fallback : key;
    }

    /// <summary>The text of <paramref name="key"/> with its {0}, {1}… filled in (numbers in the invariant culture).</summary>
    public string Format(string key, params object[] args) => string.Format(CultureInfo.InvariantCulture, Get(key), args);

    static TextTable? Table(string folder, string language) => tables.GetOrAdd((folder, language), static k =>
    {
        try { return TextTable.Load(k.Folder, k.Language); }
        catch (TextTableException e)
        {
            Log.Error($"{e.Message}; refused, the interface keeps to English");
            return null;
        }
    });
}
