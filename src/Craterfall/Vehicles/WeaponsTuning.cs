using Craterfall.Core;

namespace Craterfall.Vehicles;

/// <summary>How many of one effect are made up front, and how long each stays out.</summary>
public sealed record EffectSettings(int PoolSize, float LifeTime);

/// <summary>
/// The designer values of rockets and their effects, read from <c>content/tuning/weapons.json</c>.
/// A field that is missing or out of range keeps its default, with a message naming the file and
/// the field; the rest of the file still counts.
/// </summary>
public sealed class WeaponsTuning
{
    public const string RelativePath = "tuning/weapons.json";

    /// <summary>Mass of a rocket's body: a cannon's range is its launch impulse, so the launch speed is range / mass (as in the shipped file).</summary>
    public float RocketMass { get; private set; } = 0.1f;
    public float RocketGravityScale { get; private set; } = 0.85f;
    /// <summary>Fraction of speed lost per second in flight.</summary>
    public float RocketDrag { get; private set; } = 0.05f;
    /// <summary>Radius of the rocket's main collider.</summary>
    public float RocketColliderRadius { get; private set; } = 0.16f;
    /// <summary>Radius of the nose collider ahead of the body.</summary>
    public float RocketNoseRadius { get; private set; } = 0.1f;
    public int RocketPoolSize { get; private set; } = 24;
    public int RocketPoolGrowBy { get; private set; } = 8;
    /// <summary>How far beside the level a rocket may fly before it counts as lost.</summary>
    public float OutOfBoundsMargin { get; private set; } = 20f;
    /// <summary>Shots per second of the debug tools' fast reload.</summary>
    public float FastReloadSpeed { get; private set; } = TankGun.FastReloadSpeed;

    public EffectSettings RocketExplosion { get; private set; } = new(12, 1.6f);
    public EffectSettings GroundExplosion { get; private set; } = new(12, 1.4f);
    public EffectSettings PlayerDie { get; private set; } = new(4, 2.4f);
    public EffectSettings WaterSplash { get; private set; } = new(6, 1.2f);

    /// <summary>Why fields were refused, one message each (also written to the error log).</summary>
    public List<string> Errors { get; } = new();

    public static WeaponsTuning Defaults => new();

    public static readonly ContentFile File = new("Weapons tuning", RelativePath, "the defaults are used");

    /// <summary>Reads the tuning under a content folder; a missing or broken file leaves the defaults, with its message.</summary>
    public static WeaponsTuning Load(string contentFolder) => Unpack(ContentReader.Read(contentFolder, File, Parse));

    public static WeaponsTuning Parse(string text) => Unpack(ContentReader.Parse(text, File, Parse));

    static WeaponsTuning Unpack(ContentResult<WeaponsTuning> result)
    {
        var tuning = result.Logged().Or(() => new WeaponsTuning());
        tuning.Errors.AddRange(result.Messages);
        return tuning;
    }

    static WeaponsTuning Parse(JsonFields root, ContentReport report)
    {
        var t = new WeaponsTuning();
        if (Section(root, "rocket", report) is { } rocket)
        {
            t.RocketMass = report.Keep(t.RocketMass, () => rocket.Float("mass", t.RocketMass, ContentRange.Between(0.01, 100)));
            t.RocketGravityScale = report.Keep(t.RocketGravityScale, () => rocket.Float("gravityScale", t.RocketGravityScale, ContentRange.Between(0, 10)));
            t.RocketDrag = report.Keep(t.RocketDrag, () => rocket.Float("drag", t.RocketDrag, ContentRange.Between(0, 10)));
            t.RocketColliderRadius = report.Keep(t.RocketColliderRadius, () => rocket.Float("colliderRadius", t.RocketColliderRadius, ContentRange.Between(0.02, 2)));
            t.RocketNoseRadius = report.Keep(t.RocketNoseRadius, () => rocket.Float("noseRadius", t.RocketNoseRadius, ContentRange.Between(0.02, 2)));
            t.RocketPoolSize = report.Keep(t.RocketPoolSize, () => rocket.Int("poolSize", t.RocketPoolSize, PoolSize));
            t.RocketPoolGrowBy = report.Keep(t.RocketPoolGrowBy, () => rocket.Int("poolGrowBy", t.RocketPoolGrowBy, PoolSize));
            t.OutOfBoundsMargin = report.Keep(t.OutOfBoundsMargin, () => rocket.Float("outOfBoundsMargin", t.OutOfBoundsMargin, ContentRange.Between(0, 10_000)));
            report.Unknown(rocket);
        }
        t.FastReloadSpeed = report.Keep(t.FastReloadSpeed, () => root.Float("fastReloadSpeed", t.FastReloadSpeed, ContentRange.Between(0.01, 100)));
        if (Section(root, "effects", report) is { } effects)
        {
            t.RocketExplosion = Effect(effects, "rocketExplosion", t.RocketExplosion, report);
            t.GroundExplosion = Effect(effects, "groundExplosion", t.GroundExplosion, report);
            t.PlayerDie = Effect(effects, "playerDie", t.PlayerDie, report);
            t.WaterSplash = Effect(effects, "waterSplash", t.WaterSplash, report);
            report.Unknown(effects);
        }
        report.Unknown(root);
        return t;
    }

    static readonly ContentRange PoolSize = ContentRange.Between(1, 1000);

    static EffectSettings Effect(JsonFields parent, string key, EffectSettings fallback, ContentReport report)
    {
        if (Section(parent, key, report) is not { } f) return fallback;
        var made = new EffectSettings(
            report.Keep(fallback.PoolSize, () => f.Int("poolSize", fallback.PoolSize, PoolSize)),
            report.Keep(fallback.LifeTime, () => f.Float("lifeTime", fallback.LifeTime, ContentRange.Between(0, 60))));
        report.Unknown(f);
        return made;
    }

    /// <summary>An optional group; one that is not an object keeps every default of its fields.</summary>
    static JsonFields? Section(JsonFields parent, string key, ContentReport report) => report.Keep<JsonFields?>(null, () => parent.Object(key), "its defaults");
}
