using Craterfall.Core;
using Craterfall.Engine.Audio;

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

    public static readonly ContentFile File = new("Sound settings", RelativePath, "every sound plays at its fallback");

    static readonly ContentRange Volume = ContentRange.Between(0, 1);
    static readonly ContentRange Pitch = ContentRange.Between(AudioSource.MinPitch, AudioSource.MaxPitch);

    /// <summary>Reads the file under a content folder; refusals are logged as errors and kept in <see cref="Errors"/>.</summary>
    public static SoundSettings Load(string contentFolder) => Unpack(ContentReader.Read(contentFolder, File, Parse));

    public static SoundSettings Parse(string text) => Unpack(ContentReader.Parse(text, File, Parse));

    static SoundSettings Unpack(ContentResult<SoundSettings> result)
    {
        var settings = result.Logged().Or(() => new SoundSettings());
        settings.Errors.AddRange(result.Messages);
        return settings;
    }

    /// <summary>Each sound stands on its own: a broken entry keeps that sound's fallback and the rest applies.</summary>
    static SoundSettings Parse(JsonFields root, ContentReport report)
    {
        var s = new SoundSettings();
        s.soundLerpDuration = report.Keep(s.soundLerpDuration, () => root.Float("soundLerpDuration", s.soundLerpDuration, ContentRange.Between(0, MaxLerpDuration)));
        s.canonRotateLimiter = report.Keep(s.canonRotateLimiter, () => root.Float("canonRotateLimiter", s.canonRotateLimiter, ContentRange.Between(0, MaxCanonRotateLimiter)));
        s.ridePitch = report.Keep(s.ridePitch, () => root.Object("ridePitch") is { } pitch ? ReadRidePitch(pitch) : s.ridePitch,
            string.Join(" / ", new[] { s.ridePitch.Crawl, s.ridePitch.Top, s.ridePitch.TopSpeed, s.ridePitch.SmoothTime }.Select(v => ContentReport.Show(v))));
        ReadGroup<CarSound>(root, "car", s.car, report);
        ReadGroup<ParticleSound>(root, "particle", s.particle, report);
        ReadGroup<RocketSound>(root, "rocket", s.rocket, report);
        ReadGroup<UISound>(root, "ui", s.ui, report);
        report.Unknown(root);
        return s;
    }

    static void ReadGroup<T>(JsonFields root, string key, SoundLevel[] table, ContentReport report) where T : struct, Enum
    {
        var group = report.Keep<JsonFields?>(null, () => root.Entry(key) is { } v
            ? (v.ValueKind == System.Text.Json.JsonValueKind.Object ? new JsonFields(v, root.Path(key)) : throw new ContentFormatException(root.Path(key), $"\"{root.Path(key)}\" must be an object of sounds"))
            : null, "every sound of the group at its fallback");
        if (group is null) return;
        foreach (var (name, value, field) in group.Entries())
            report.Skip(() =>
            {
                if (!Enum.TryParse<T>(name, ignoreCase: false, out var type) || !Enum.IsDefined(type) || type.ToString() != name)
                    throw new ContentFormatException(field, $"\"{field}\" is not a sound; the {key} sounds are {string.Join(", ", Enum.GetNames<T>())}");
                var entry = new JsonFields(value, field);
                float volume = entry.Float("volume", Volume);
                bool loop = entry.Bool("loop", SoundClips.IsLoopDesign(type));
                entry.RefuseUnknown();
                table[Convert.ToInt32(type)] = new SoundLevel(volume, loop);
            });
    }

    /// <summary>The four values only make sense together, so a broken one refuses them all.</summary>
    static RidePitch ReadRidePitch(JsonFields entry)
    {
        float crawl = entry.Float("crawl", Pitch);
        float top = entry.Float("top", Pitch);
        float topSpeed = entry.Float("topSpeed", ContentRange.Above(0, 100));
        float smoothTime = entry.Float("smoothTime", ContentRange.Between(0, 5));
        entry.RefuseUnknown();
        if (top < crawl)
            throw new ContentFormatException(entry.Path("top"), $"\"{entry.Path("top")}\" ({ContentRange.Text(top)}) must not lie below \"{entry.Path("crawl")}\" ({ContentRange.Text(crawl)})");
        return new RidePitch(crawl, top, topSpeed, smoothTime);
    }

    SoundLevel[] Table<T>() where T : struct, Enum => typeof(T) == typeof(CarSound) ? car
        : typeof(T) == typeof(ParticleSound) ? particle
        : typeof(T) == typeof(RocketSound) ? rocket
        : typeof(T) == typeof(UISound) ? ui
        : throw new ArgumentException($"{typeof(T).Name} is not a kind of game sound");

    static SoundLevel[] Fallbacks<T>() where T : struct, Enum =>
        Enum.GetValues<T>().Select(type => new SoundLevel(FallbackVolume, SoundClips.IsLoopDesign(type))).ToArray();
}
