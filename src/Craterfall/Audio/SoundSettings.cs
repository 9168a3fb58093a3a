using System.Text.Json;
using Craterfall.Core;
using Craterfall.Engine.Audio;
using Craterfall.Engine.Diagnostics;

namespace Craterfall.Audio;

/// <summary>How loud one sound plays and whether its source loops.</summary>
public readonly record struct SoundLevel(float Volume, bool Loop);

/// <summary>
/// How a car's engine loop follows its driving speed: <see cref="Crawl"/> pitch when it barely
/// moves, rising in a straight line to <see cref="Top"/> at <see cref="TopSpeed"/> and held there
/// above it, eased over about <see cref="SmoothTime"/> seconds so a change of speed is heard as
/// the engine revving rather than a jump.
/// </summary>
public readonly record struct RidePitch(float Crawl, float Top, float TopSpeed, float SmoothTime)
{
    /// <summary>The pitch the engine settles at for a driving speed in units per second.</summary>
    public float For(float speed)
    {
        float u = TopSpeed > 0 && float.IsFinite(speed) ? Math.Clamp(MathF.Abs(speed) / TopSpeed, 0f, 1f) : 0f;
        return Crawl + (Top - Crawl) * u;
    }
}

/// <summary>
/// The designer's sound values from <c>content/audio/sounds.json</c>: each sound's volume and
/// loop flag, the interface fade time, the cannon-turn threshold and how the engine's pitch
/// follows the car's speed. A broken entry is refused
/// with a message naming the file and field and that sound keeps its fallback; the rest of the
/// file still applies. Without a readable file every sound plays at its fallback.
/// </summary>
public sealed class SoundSettings
{
    public const string RelativePath = "audio/sounds.json";

    /// <summary>Fallbacks: used for any value the file lacks or gets wrong.</summary>
    public const float FallbackVolume = 0.7f;
    public const float FallbackLerpDuration = 0.6f;
    public const float FallbackCanonRotateLimiter = 1f;

    /// <summary>A crawl just above the clip's own pitch, the fastest wheels (6.9) near the top, revving up in a third of a second.</summary>
    public static readonly RidePitch FallbackRidePitch = new(0.85f, 1.35f, 7f, 0.3f);

    /// <summary>The longest interface fade the file may ask for, in seconds.</summary>
    public const float MaxLerpDuration = 10f;

    /// <summary>The largest meaningful cannon turn in one step, in degrees.</summary>
    public const float MaxCanonRotateLimiter = 360f;

    static readonly Lazy<SoundSettings> shared = new(() => Load(Path.Combine(AppContext.BaseDirectory, "content")));

    readonly SoundLevel[] car = Fallbacks<CarSound>();
    readonly SoundLevel[] particle = Fallbacks<ParticleSound>();
    readonly SoundLevel[] rocket = Fallbacks<RocketSound>();
    readonly SoundLevel[] ui = Fallbacks<UISound>();

    /// <summary>Seconds an interface sound takes to fade in or out.</summary>
    public float soundLerpDuration { get; private set; } = FallbackLerpDuration;

    /// <summary>Degrees of cannon turn in one aiming step above which the turning sound is heard.</summary>
    public float canonRotateLimiter { get; private set; } = FallbackCanonRotateLimiter;

    /// <summary>How the engine loop's pitch follows the car's speed.</summary>
    public RidePitch ridePitch { get; private set; } = FallbackRidePitch;

    /// <summary>The messages of everything refused while reading.</summary>
    public List<string> Errors { get; } = new();

    /// <summary>The values shipped beside the program, read once (refusals go to the error log).</summary>
    public static SoundSettings Default => shared.Value;

    /// <summary>Settings with every fallback, as if there were no file.</summary>
    public static SoundSettings Fallback() => new();

    public SoundLevel For<T>(T type) where T : struct, Enum => Table<T>()[Convert.ToInt32(type)];

    /// <summary>Reads the file under a content folder; refusals are logged as errors and kept in <see cref="Errors"/>.</summary>
    public static SoundSettings Load(string contentFolder)
    {
        string text;
        try { text = File.ReadAllText(Path.Combine(contentFolder, RelativePath)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var missing = new SoundSettings();
            missing.Refuse($"cannot be read ({e.Message}); every sound plays at its fallback");
            return missing;
        }
        return Parse(text);
    }

    public static SoundSettings Parse(string text)
    {
        var settings = new SoundSettings();
        try
        {
            using var document = JsonFields.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new LevelFormatException("the file must be an object");
            settings.ReadRoot(document.RootElement);
        }
        catch (JsonException e)
        {
            settings.Refuse($"not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}); every sound plays at its fallback");
        }
        catch (LevelFormatException e)
        {
            settings.Refuse(e.Message);
        }
        return settings;
    }

    void ReadRoot(JsonElement root)
    {
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "soundLerpDuration":
                    Guarded(() => soundLerpDuration = Ranged(p.Value, p.Name, 0f, MaxLerpDuration));
                    break;
                case "canonRotateLimiter":
                    Guarded(() => canonRotateLimiter = Ranged(p.Value, p.Name, 0f, MaxCanonRotateLimiter));
                    break;
                case "ridePitch":
                    Guarded(() => ridePitch = ReadRidePitch(p.Value, p.Name));
                    break;
                case "car": ReadGroup<CarSound>(p.Value, p.Name, car); break;
                case "particle": ReadGroup<ParticleSound>(p.Value, p.Name, particle); break;
                case "rocket": ReadGroup<RocketSound>(p.Value, p.Name, rocket); break;
                case "ui": ReadGroup<UISound>(p.Value, p.Name, ui); break;
                default: Refuse($"unknown field \"{p.Name}\""); break;
            }
        }
    }

    void ReadGroup<T>(JsonElement group, string path, SoundLevel[] table) where T : struct, Enum
    {
        if (group.ValueKind != JsonValueKind.Object)
        {
            Refuse($"\"{path}\" must be an object of sounds");
            return;
        }
        foreach (var p in group.EnumerateObject())
            Guarded(() =>
            {
                string field = $"{path}.{p.Name}";
                if (!Enum.TryParse<T>(p.Name, ignoreCase: false, out var type) || !Enum.IsDefined(type) || type.ToString() != p.Name)
                    throw new LevelFormatException($"\"{field}\" is not a sound; the {path} sounds are {string.Join(", ", Enum.GetNames<T>())}");
                var entry = new JsonFields(p.Value, field);
                float volume = entry.Float("volume");
                if (volume is < 0f or > 1f) throw new LevelFormatException($"\"{field}.volume\" must lie between 0 and 1, not {volume}");
                bool loop = entry.Bool("loop", SoundClips.IsLoopDesign(type));
                entry.RefuseUnknown();
                table[Convert.ToInt32(type)] = new SoundLevel(volume, loop);
            });
    }

    static RidePitch ReadRidePitch(JsonElement value, string path)
    {
        var entry = new JsonFields(value, path);
        float crawl = PitchField(entry, path, "crawl");
        float top = PitchField(entry, path, "top");
        float topSpeed = entry.Float("topSpeed");
        float smoothTime = entry.Float("smoothTime");
        entry.RefuseUnknown();
        if (top < crawl) throw new LevelFormatException($"\"{path}.top\" ({top}) must not lie below \"{path}.crawl\" ({crawl})");
        if (topSpeed is not (> 0f and <= 100f)) throw new LevelFormatException($"\"{path}.topSpeed\" must lie above 0 and at most 100, not {topSpeed}");
        if (smoothTime is not (>= 0f and <= 5f)) throw new LevelFormatException($"\"{path}.smoothTime\" must lie between 0 and 5, not {smoothTime}");
        return new RidePitch(crawl, top, topSpeed, smoothTime);
    }

    static float PitchField(JsonFields entry, string path, string name)
    {
        float v = entry.Float(name);
        if (v is not (>= AudioSource.MinPitch and <= AudioSource.MaxPitch))
            throw new LevelFormatException($"\"{path}.{name}\" must lie between {AudioSource.MinPitch} and {AudioSource.MaxPitch}, not {v}");
        return v;
    }

    static float Ranged(JsonElement value, string field, float min, float max)
    {
        float v = JsonFields.ToFloat(value, field);
        if (v < min || v > max) throw new LevelFormatException($"\"{field}\" must lie between {min} and {max}, not {v}");
        return v;
    }

    void Guarded(Action read)
    {
        try { read(); }
        catch (LevelFormatException e) { Refuse(e.Message); }
    }

    void Refuse(string problem)
    {
        string message = $"Sound settings '{RelativePath}': {problem}";
        Errors.Add(message);
        Log.Error(message);
    }

    SoundLevel[] Table<T>() where T : struct, Enum => typeof(T) == typeof(CarSound) ? car
        : typeof(T) == typeof(ParticleSound) ? particle
        : typeof(T) == typeof(RocketSound) ? rocket
        : typeof(T) == typeof(UISound) ? ui
        : throw new ArgumentException($"{typeof(T).Name} is not a kind of game sound");

    static SoundLevel[] Fallbacks<T>() where T : struct, Enum =>
        Enum.GetValues<T>().Select(type => new SoundLevel(FallbackVolume, SoundClips.IsLoopDesign(type))).ToArray();
}
