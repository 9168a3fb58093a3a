/*
 * Gathers the reads and writes of saved progress and settings into one object of delegates, so its
 * users need not know how anything is stored. The owner passes the real delegates in an object
 * initializer; a member it leaves out keeps the placeholder made by Callbacks. Values travel
 * through matching pairs, such as setLevel with getLevel, and both halves must be supplied over
 * the same store or a read will not see the last write.
 */
using Craterfall.Progress;

namespace Craterfall.Core;

/// <summary>The saved progress and settings; every setter stores at once.</summary>
public sealed class SaveDataCallbacks
{
    /// <summary>
    /// Prefix for the name each placeholder is given: Of + nameof(setLevel) is
    /// "SaveDataCallbacks.setLevel", and nameof keeps it right through a rename.
    /// </summary>
    const string Of = nameof(SaveDataCallbacks) + ".";

    /// <summary>
    /// Init-only, like the members below: the delegate cannot be swapped once the object is built.
    /// </summary>
    public Action<int> setLevel { get; init; } = Callbacks.Nothing<int>(Of + nameof(setLevel));
    public Action<int> setCoins { get; init; } = Callbacks.Nothing<int>(Of + nameof(setCoins));
    public Action<int> setVibration { get; init; } = Callbacks.Nothing<int>(Of + nameof(setVibration));
    public Action<int> setJoystickType { get; init; } = Callbacks.Nothing<int>(Of + nameof(setJoystickType));
    public Action<int> addCoins { get; init; } = Callbacks.Nothing<int>(Of + nameof(addCoins));
    public Action<int> saveRewardOpenTimes { get; init; } = Callbacks.Nothing<int>(Of + nameof(saveRewardOpenTimes));
    public Action<int> setSessionCount { get; init; } = Callbacks.Nothing<int>(Of + nameof(setSessionCount));
    public Action<int> setSound { get; init; } = Callbacks.Nothing<int>(Of + nameof(setSound));
    public Func<int> getJoystick { get; init; } = Callbacks.Default<int>(Of + nameof(getJoystick));
    public Func<int> getVibration { get; init; } = Callbacks.Default<int>(Of + nameof(getVibration));
    public Func<int> getLevel { get; init; } = Callbacks.Default<int>(Of + nameof(getLevel));
    public Func<int> getCoins { get; init; } = Callbacks.Default<int>(Of + nameof(getCoins));
    public Func<int> getrewardOpenCount { get; init; } = Callbacks.Default<int>(Of + nameof(getrewardOpenCount));
    public Func<int> getSessionCount { get; init; } = Callbacks.Default<int>(Of + nameof(getSessionCount));
    public Func<int> getSound { get; init; } = Callbacks.Default<int>(Of + nameof(getSound));
    /// <summary>
    /// The fallback builds a SkinData because a class's plain default would be null.
    /// </summary>
    public Func<SkinData> getSkindata { get; init; } = Callbacks.Default(Of + nameof(getSkindata), static () => new SkinData());
    /// <summary>
    /// The clock is read when the lambda runs, not when this object is built; a plain DateTime
    /// default would be the year 1.
    /// </summary>
    public Func<DateTime> getRewardDateTime { get; init; } = Callbacks.Default(Of + nameof(getRewardDateTime), static () => DateTime.Now);
    public Action<DateTime> saveRewardDateTime { get; init; } = Callbacks.Nothing<DateTime>(Of + nameof(saveRewardDateTime));
    public Func<DateTime> getRewardResetDateTime { get; init; } =
        Callbacks.Default(Of + nameof(getRewardResetDateTime), static () => DateTime.Now);
    public Action<DateTime> saveRewardResetDateTime { get; init; } = Callbacks.Nothing<DateTime>(Of + nameof(saveRewardResetDateTime));
    public Action SaveSkinData { get; init; } = Callbacks.Nothing(Of + nameof(SaveSkinData));
    /// <summary>Music and effects volumes, 0 to 1; 1 until something else is stored.</summary>
    public Action<float> setMusicVolume { get; init; } = Callbacks.Nothing<float>(Of + nameof(setMusicVolume));
    public Action<float> setEffectsVolume { get; init; } = Callbacks.Nothing<float>(Of + nameof(setEffectsVolume));
    /// <summary>
    /// The fallback is spelled out as 1, full volume, since a float's own default of 0 would mean
    /// silence.
    /// </summary>
    public Func<float> getMusicVolume { get; init; } = Callbacks.Default(Of + nameof(getMusicVolume), static () => 1f);
    public Func<float> getEffectsVolume { get; init; } = Callbacks.Default(Of + nameof(getEffectsVolume), static () => 1f);
}
