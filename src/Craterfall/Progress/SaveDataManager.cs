using System.Globalization;
using Craterfall.Core;
using Craterfall.Engine;
using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.Services;
using Craterfall.Vehicles;

namespace Craterfall.Progress;

/// <summary>
/// The player's progress and settings in the platform's preference store. Every value is written
/// the moment it changes, so a crash or a killed process loses nothing already earned. Loading
/// waits for <see cref="LoadData"/>; a key that is missing or unreadable falls back to its default
/// (a date to the current time) and never takes the other keys down with it.
/// </summary>
public sealed class SaveDataManager : Component
{
    // The stored format: these names and the date form are what earlier installs have on disk.
    public const string LvlKey = "lvl";
    public const string SessionCountKey = "sessionCount";
    public const string CoinsKey = "coins";
    public const string ControlTypeKey = "controlType";
    public const string VibrationKey = "Vibration";
    public const string SoundKey = "Sound";
    /// <summary>The music and effects volumes, in whole percent (0 to 100) beside the on/off switch of <see cref="SoundKey"/>.</summary>
    public const string MusicVolumeKey = "MusicVolume";
    public const string EffectsVolumeKey = "EffectsVolume";
    public const int FullVolumePercent = 100;
    public const string RewardCoinTimeKey = "RewardCoinTime";
    public const string RewardResetCoinTimeKey = "RewardResetCoinTime";
    public const string RewardCoinsOpenCountKey = "RewardCoinsOpenCount";
    public const string ConsumableItemsKey = "ConsumableItems";
    /// <summary>Where a damaged skin text is set aside before it is rebuilt, so nothing the player owned is lost for good.</summary>
    public const string ConsumableItemsBackupKey = "ConsumableItemsBackup";

    /// <summary>The longest damaged skin text kept under <see cref="ConsumableItemsBackupKey"/>: a hundred times a full catalogue.</summary>
    public const int MaxBackupChars = 1024 * 1024;

    /// <summary>The invariant culture's general date and time, e.g. 07/18/2022 14:01:26.</summary>
    public const string DateFormat = "MM/dd/yyyy HH:mm:ss";

    /// <summary>The screens the setters update; set by the game once the interface is built.</summary>
    public UiCallbacks? uiCallbakcs;

    /// <summary>For each item type, the id a new installation owns and has selected.</summary>
    public IReadOnlyDictionary<ItemType, string> defaulSkins = ProgressSettings.Fallback.DefaulSkins;

    int lvl = -1;
    int coins;
    int controlType;
    int vibration = 1;
    int sound = 1;
    int musicVolume = FullVolumePercent;
    int effectsVolume = FullVolumePercent;
    int sessionCount = -1;
    SkinData skinData = new();
    DateTime rewardTime = DateTime.MinValue;
    DateTime rewardResetTime = DateTime.MinValue;
    int rewardCoinsOpenCount;
    Action ondataLoaded = () => { };

    IPreferenceStore? prefs;
    Func<DateTime> now = () => DateTime.Now;

    IPreferenceStore Prefs => prefs ?? throw new InvalidOperationException("SaveDataManager needs Setup before use.");

    /// <summary>Gives the manager its store, its designer values and the clock (local time) it writes dates by.</summary>
    public void Setup(IPreferenceStore preferences, ProgressSettings settings, Func<DateTime>? clock = null)
    {
        prefs = preferences;
        defaulSkins = settings.DefaulSkins;
        now = clock ?? (() => DateTime.Now);
    }

    /// <summary>Keeps the callable that <see cref="LoadData"/> ends with and returns the record of every value; loads nothing.</summary>
    public SaveDataCallbacks Init(Action? onDataLoaded)
    {
        ondataLoaded = onDataLoaded ?? Callbacks.Nothing(nameof(SaveDataManager) + "." + nameof(onDataLoaded));
        return new SaveDataCallbacks
        {
            setLevel = v => Lvl = v,
            setCoins = v => Coins = v,
            setVibration = v => Vibration = v,
            setJoystickType = v => ControlType = v,
            addCoins = AddCoins,
            saveRewardOpenTimes = v => RewardCoinsOpenCount = v,
            setSessionCount = v => SessionCount = v,
            setSound = v => Sound = v,
            getJoystick = () => controlType,
            getVibration = () => vibration,
            getLevel = () => lvl,
            getCoins = () => coins,
            getrewardOpenCount = () => rewardCoinsOpenCount,
            getSessionCount = () => sessionCount,
            getSound = () => sound,
            getSkindata = () => skinData,
            getRewardDateTime = () => rewardTime,
            saveRewardDateTime = v => RewardTime = v,
            getRewardResetDateTime = () => rewardResetTime,
            saveRewardResetDateTime = v => RewardResetTime = v,
            SaveSkinData = SaveSkinData,
            setMusicVolume = v => MusicVolume = Percent(v),
            setEffectsVolume = v => EffectsVolume = Percent(v),
            getMusicVolume = () => musicVolume / (float)FullVolumePercent,
            getEffectsVolume = () => effectsVolume / (float)FullVolumePercent,
        };
    }

    public void Subscribe(UiCallbacks callbacks) => uiCallbakcs = callbacks;

    /// <summary>-1 until the tutorial is won, then the number of matches won after it.</summary>
    public int Lvl
    {
        get => lvl;
        set => Store(ref lvl, LvlKey, value, uiCallbakcs?.onLevelChange);
    }

    public int Coins
    {
        get => coins;
        set => Store(ref coins, CoinsKey, value, uiCallbakcs?.onCoinsChange);
    }

    /// <summary>Returns to the main menu so far; starts from the level counter, so -1 on a new installation.</summary>
    public int SessionCount
    {
        get => sessionCount;
        set => Store(ref sessionCount, SessionCountKey, value);
    }

    /// <summary>The chosen <see cref="JoysticMode"/> as a number.</summary>
    public int ControlType
    {
        get => controlType;
        set => Store(ref controlType, ControlTypeKey, value, v => uiCallbakcs?.setupUiCallbacks.OnjoysticModeChange((JoysticMode)v));
    }

    /// <summary>1 on, 0 off.</summary>
    public int Vibration
    {
        get => vibration;
        set => Store(ref vibration, VibrationKey, value, v => uiCallbakcs?.setupUiCallbacks.onVibrationChange(v > 0));
    }

    /// <summary>1 on, 0 off.</summary>
    public int Sound
    {
        get => sound;
        set => Store(ref sound, SoundKey, value, v => uiCallbakcs?.setupUiCallbacks.onSoundChange(v > 0));
    }

    /// <summary>The music volume in percent, 0 to 100.</summary>
    public int MusicVolume
    {
        get => musicVolume;
        set => Store(ref musicVolume, MusicVolumeKey, Math.Clamp(value, 0, FullVolumePercent),
            v => uiCallbakcs?.setupUiCallbacks.onMusicVolumeChange(v / (float)FullVolumePercent));
    }

    /// <summary>The effects volume in percent, 0 to 100.</summary>
    public int EffectsVolume
    {
        get => effectsVolume;
        set => Store(ref effectsVolume, EffectsVolumeKey, Math.Clamp(value, 0, FullVolumePercent),
            v => uiCallbakcs?.setupUiCallbacks.onEffectsVolumeChange(v / (float)FullVolumePercent));
    }

    /// <summary>A volume from 0 to 1 as whole percent; anything not a number counts as full.</summary>
    static int Percent(float volume) =>
        float.IsFinite(volume) ? (int)MathF.Round(Math.Clamp(volume, 0f, 1f) * FullVolumePercent) : FullVolumePercent;

    /// <summary>End of the free-coins lock; the minimum date-time counts as long past.</summary>
    public DateTime RewardTime
    {
        get => rewardTime;
        set
        {
            rewardTime = value;
            Prefs.SetString(RewardCoinTimeKey, FormatDate(value));
        }
    }

    /// <summary>When the free-coins claim count falls back to 0.</summary>
    public DateTime RewardResetTime
    {
        get => rewardResetTime;
        set
        {
            rewardResetTime = value;
            Prefs.SetString(RewardResetCoinTimeKey, FormatDate(value));
        }
    }

    /// <summary>Free-coins claims in the current series.</summary>
    public int RewardCoinsOpenCount
    {
        get => rewardCoinsOpenCount;
        set => Store(ref rewardCoinsOpenCount, RewardCoinsOpenCountKey, value);
    }

    /// <summary>Every setter's one body: keep the value, store it at once, then let the screens show it.</summary>
    void Store(ref int field, string key, int value, Action<int>? show = null)
    {
        field = value;
        Prefs.SetInt(key, value);
        show?.Invoke(value);
    }

    /// <summary>Owned and selected items; the shop holds the same record and changes it in place.</summary>
    public SkinData SkinData => skinData;

    /// <summary>Negative amounts pay for purchases; the shop checks the balance, not this. The sum saturates instead of wrapping.</summary>
    public void AddCoins(int delta) => Coins = (int)Math.Clamp((long)coins + delta, int.MinValue, int.MaxValue);

    public void AddSessionCount()
    {
        SessionCount = sessionCount + 1;
        uiCallbakcs?.mainMenucallbacks?.OnSessionCountChange(sessionCount);
    }

    public void SaveSkinData() => Prefs.SetString(ConsumableItemsKey, SkinDataJson.Write(skinData));

    public void CreateSkinData()
    {
        skinData = new SkinData(defaulSkins);
        SaveSkinData();
    }

    /// <summary>
    /// Reads every saved value through its setter, so each screen shows it and every key exists
    /// in the store afterwards, then calls the data-loaded callable.
    /// </summary>
    public void LoadData()
    {
        LoadSkinData();

        // From here on every number and date text of the run uses the invariant conventions.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

        LoadDate(RewardResetCoinTimeKey, v => RewardResetTime = v);
        LoadDate(RewardCoinTimeKey, v => RewardTime = v);
        RewardCoinsOpenCount = ReadInt(RewardCoinsOpenCountKey, 0);

        Lvl = AtLeast(LvlKey, ReadInt(LvlKey, -1), -1);
        SessionCount = ReadInt(SessionCountKey, lvl);
        Coins = AtLeast(CoinsKey, ReadInt(CoinsKey, 0), 0);
        ControlType = ReadControlType();
        Vibration = ReadInt(VibrationKey, 1);
        Sound = ReadInt(SoundKey, 1);
        MusicVolume = ReadVolume(MusicVolumeKey);
        EffectsVolume = ReadVolume(EffectsVolumeKey);

        ondataLoaded();
    }

    void LoadSkinData()
    {
        if (!Prefs.HasKey(ConsumableItemsKey))
        {
            CreateSkinData();
            return;
        }
        var text = Prefs.GetString(ConsumableItemsKey, "");
        skinData = SkinDataJson.Read(text, defaulSkins, out var problem);
        if (problem is null) return;
        // A text far bigger than any real save is not kept whole: it would make every later write
        // of the preferences that much slower.
        bool keep = text.Length > 0 && text.Length <= MaxBackupChars;
        if (keep) Prefs.SetString(ConsumableItemsBackupKey, text);
        var kept = keep ? $"kept the old text under \"{ConsumableItemsBackupKey}\"" : text.Length > 0 ? $"the old text ({text.Length} characters) is too big to keep" : "the old text was empty";
        Log.Error($"Save data: \"{ConsumableItemsKey}\" was damaged ({problem}); kept what was readable, stored the repaired items and {kept}. The text was: {Clip(text)}");
        SaveSkinData();
    }

    /// <summary>A missing key leaves the minimum date-time in memory and stores the current time; a bad text becomes the current time.</summary>
    void LoadDate(string key, Action<DateTime> set)
    {
        if (!Prefs.HasKey(key))
        {
            Prefs.SetString(key, FormatDate(now()));
            return;
        }
        var text = Prefs.GetString(key, "");
        if (TryParseDate(text, out var date))
        {
            set(date);
            return;
        }
        Log.Error($"Save data: \"{key}\" holds no readable date ({Clip(text)}); using the current time");
        set(now());
    }

    /// <summary>No play takes the level counter below the tutorial's -1 or the balance below 0: a stored value under that is raised, with a line.</summary>
    static int AtLeast(string key, int value, int lowest)
    {
        if (value >= lowest) return value;
        Log.Error($"Save data: \"{key}\" holds {value}, below the lowest possible {lowest}; using {lowest}");
        return lowest;
    }

    int ReadControlType()
    {
        int value = ReadInt(ControlTypeKey, 0);
        if (Enum.IsDefined((JoysticMode)value)) return value;
        Log.Error($"Save data: \"{ControlTypeKey}\" holds {value}, which is no control mode; using 0");
        return 0;
    }

    int ReadVolume(string key)
    {
        int value = ReadInt(key, FullVolumePercent);
        if (value is >= 0 and <= FullVolumePercent) return value;
        Log.Error($"Save data: \"{key}\" holds {value}, which is no volume from 0 to {FullVolumePercent}; using {Math.Clamp(value, 0, FullVolumePercent)}");
        return Math.Clamp(value, 0, FullVolumePercent);
    }

    /// <summary>The stored integer, or <paramref name="fallback"/> for a missing key or one holding text that is no number.</summary>
    int ReadInt(string key, int fallback)
    {
        var store = Prefs;
        if (!store.HasKey(key)) return fallback;
        // The store answers a key of the other kind with the default, so two defaults tell an
        // integer 0 from a string.
        int value = store.GetInt(key, 0);
        if (value != 0 || store.GetInt(key, 1) == 0) return value;
        var text = store.GetString(key, "");
        if (int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
        {
            Log.Info($"Save data: \"{key}\" was stored as text \"{text}\"; read it as {value}");
            return value;
        }
        Log.Error($"Save data: \"{key}\" holds {Clip(text)}, which is no whole number; using {fallback}");
        return fallback;
    }

    public static string FormatDate(DateTime date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>Lenient, like the game always read these dates: any invariant date-time form is accepted.</summary>
    public static bool TryParseDate(string text, out DateTime date) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out date);

    static string Clip(string text) => text.Length <= 200 ? $"\"{text}\"" : $"\"{text[..200]}…\" ({text.Length} characters)";
}
