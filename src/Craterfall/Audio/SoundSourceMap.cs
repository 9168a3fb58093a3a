using System.Runtime.CompilerServices;
using Craterfall.Engine.Audio;

namespace Craterfall.Audio;

/// <summary>
/// An object's audio source for each of its sounds, looked up by the sound's enumeration value.
/// Plain data, so a copy of a car or rocket template gets a map to its own copied sources.
/// </summary>
[Serializable]
public sealed class SoundSourceMap<T> where T : struct, Enum
{
    AudioSource?[] sources = new AudioSource?[Enum.GetValues<T>().Length];

    static SoundSourceMap()
    {
        // The lookup reads the value as an int: every sound enumeration is one, values from 0 up.
        if (Enum.GetUnderlyingType(typeof(T)) != typeof(int)) throw new NotSupportedException($"{typeof(T).Name} must be an int enumeration.");
    }

    /// <summary>The source of a sound, or null when the object has none for it.</summary>
    public AudioSource? this[T type]
    {
        get
        {
            int i = Unsafe.As<T, int>(ref type);
            return (uint)i < (uint)sources.Length ? sources[i] : null;
        }
        set
        {
            int i = Unsafe.As<T, int>(ref type);
            if ((uint)i >= (uint)sources.Length) throw new ArgumentOutOfRangeException(nameof(type), type, $"Not a {typeof(T).Name}.");
            sources[i] = value;
        }
    }

    /// <summary>How many sounds have a source.</summary>
    public int Count => sources.Count(s => s is not null);
}
