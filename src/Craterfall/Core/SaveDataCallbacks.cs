/*
 * Bundles the delegates through which the rest of the game reads and writes saved progress,
 * rewards, skins and settings. It holds no values itself: each call goes to whatever the creator
 * passed in. The constructor takes nullable delegates and fills every gap, so the fields can be
 * called without a null check. All fields are readonly, so the wiring is settled once construction
 * ends.
 */
using Craterfall.Progress;

namespace Craterfall.Core;

/// <summary>The saved progress and settings; every setter stores at once.</summary>
public sealed class SaveDataCallbacks
{
    public readonly Action<int> setLevel;
    public readonly Action<int> setCoins;
    public readonly Action<int> setVibration;
    public readonly Action<int> setJoystickType;
    public readonly Action<int> addCoins;
    public readonly Action<int> saveRewardOpenTimes;
    public readonly Action<int> setSessionCount;
    public readonly Action<int> setSound;
    public readonly Func<int> getJoystick;
    public readonly Func<int> getVibration;
    public readonly Func<int> getLevel;
    /// <summary>
    /// ScreensLink keeps this delegate instead of a number and calls it again on each shop refresh,
    /// so it has to return the current balance every time.
    /// </summary>
    public readonly Func<int> getCoins;
    public readonly Func<int> getrewardOpenCount;
    public readonly Func<int> getSessionCount;
    public readonly Func<int> getSound;
    public readonly Func<SkinData> getSkindata;
    public readonly Func<DateTime> getRewardDateTime;
    public readonly Action<DateTime> saveRewardDateTime;
    public readonly Func<DateTime> getRewardResetDateTime;
    public readonly Action<DateTime> saveRewardResetDateTime;
    /// <summary>
    /// Takes no argument, so the supplier must already hold the skin data that is to be stored.
    /// </summary>
    public readonly Action SaveSkinData;
    /// <summary>Music and effects volumes, 0 to 1; 1 until something else is stored.</summary>
    public readonly Action<float> setMusicVolume;
    public readonly Action<float> setEffectsVolume;
    public readonly Func<float> getMusicVolume;
    public readonly Func<float> getEffectsVolume;

    /// <summary>
    /// Many neighbouring parameters share a type, so two swapped arguments still compile; match
    /// them by position with care or name them. The four volume delegates are optional and come
    /// last, so a caller may leave them out.
    /// </summary>
    public SaveDataCallbacks(Action<int>? setLevel, Action<int>? setCoins, Action<int>? setVibration, Action<int>? setJoystickType,
        Action<int>? addCoins, Action<int>? saveRewardOpenTimes, Action<int>? setSessionCount, Action<int>? setSound,
        Func<int>? getJoystick, Func<int>? getVibration, Func<int>? getLevel, Func<int>? getCoins, Func<int>? getrewardOpenCount,
        Func<int>? getSessionCount, Func<int>? getSound, Func<SkinData>? getSkindata, Func<DateTime>? getRewardDateTime,
        Action<DateTime>? saveRewardDateTime, Func<DateTime>? getRewardResetDateTime, Action<DateTime>? saveRewardResetDateTime,
        Action? SaveSkinData, Action<float>? setMusicVolume = null, Action<float>? setEffectsVolume = null,
        Func<float>? getMusicVolume = null, Func<float>? getEffectsVolume = null)
    {
        this.setMusicVolume = Callbacks.Or(setMusicVolume);
        this.setEffectsVolume = Callbacks.Or(setEffectsVolume);
        // Full volume when no reader is given, so a missing delegate does not silence the game.
        this.getMusicVolume = getMusicVolume ?? (() => 1f);
        this.getEffectsVolume = getEffectsVolume ?? (() => 1f);
        this.setLevel = Callbacks.Or(setLevel);
        this.setCoins = Callbacks.Or(setCoins);
        this.setVibration = Callbacks.Or(setVibration);
        this.setJoystickType = Callbacks.Or(setJoystickType);
        this.addCoins = Callbacks.Or(addCoins);
        this.saveRewardOpenTimes = Callbacks.Or(saveRewardOpenTimes);
        this.setSessionCount = Callbacks.Or(setSessionCount);
        this.setSound = Callbacks.Or(setSound);
        this.getJoystick = Callbacks.Or(getJoystick);
        this.getVibration = Callbacks.Or(getVibration);
        this.getLevel = Callbacks.Or(getLevel);
        this.getCoins = Callbacks.Or(getCoins);
        this.getrewardOpenCount = Callbacks.Or(getrewardOpenCount);
        this.getSessionCount = Callbacks.Or(getSessionCount);
        this.getSound = Callbacks.Or(getSound);
        // Makes a new SkinData on every call, so without a supplier, changes to one result are not
        // seen in the next.
        this.getSkindata = getSkindata ?? (() => new SkinData());
        // The clock is read at each call and not at construction, so without a supplier the reward
        // time is always the present moment. The reset time below falls back the same way.
        this.getRewardDateTime = getRewardDateTime ?? (() => DateTime.Now);
        this.saveRewardDateTime = Callbacks.Or(saveRewardDateTime);
        this.getRewardResetDateTime = getRewardResetDateTime ?? (() => DateTime.Now);
        this.saveRewardResetDateTime = Callbacks.Or(saveRewardResetDateTime);
        this.SaveSkinData = Callbacks.Or(SaveSkinData);
    }
}
