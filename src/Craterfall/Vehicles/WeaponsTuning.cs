using System.Text.Json;
using Craterfall.Core;
using Craterfall.Engine.Diagnostics;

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

    /// <summary>Reads the tuning under a content folder; a missing or broken file leaves the defaults, with its message.</summary>
    public static WeaponsTuning Load(string contentFolder)
    {
        string text;
        try { text = File.ReadAllText(Path.Combine(contentFolder, RelativePath)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var tuning = new WeaponsTuning();
            tuning.Refuse($"Weapons tuning '{RelativePath}': cannot be read ({e.Message}); the defaults are used");
            return tuning;
        }
        return Parse(text);
    }

    public static WeaponsTuning Parse(string text)
    {
        var t = new WeaponsTuning();
        try
        {
            using var document = JsonFields.Parse(text);
            t.Read(new JsonFields(document.RootElement, ""));
        }
        catch (JsonException e)
        {
            t.Refuse($"Weapons tuning '{RelativePath}': not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}); the defaults are used");
        }
        catch (LevelFormatException e)
        {
            t.Refuse($"Weapons tuning '{RelativePath}': {e.Message}");
        }
        return t;
    }

    void Read(JsonFields root)
    {
        if (Section(root, "rocket") is { } rocket)
        {
            RocketMass = Number(rocket, "mass", RocketMass, 0.01f, 100f);
            RocketGravityScale = Number(rocket, "gravityScale", RocketGravityScale, 0f, 10f);
            RocketDrag = Number(rocket, "drag", RocketDrag, 0f, 10f);
            RocketColliderRadius = Number(rocket, "colliderRadius", RocketColliderRadius, 0.02f, 2f);
            RocketNoseRadius = Number(rocket, "noseRadius", RocketNoseRadius, 0.02f, 2f);
            RocketPoolSize = Whole(rocket, "poolSize", RocketPoolSize, 1, 1000);
            RocketPoolGrowBy = Whole(rocket, "poolGrowBy", RocketPoolGrowBy, 1, 1000);
            OutOfBoundsMargin = Number(rocket, "outOfBoundsMargin", OutOfBoundsMargin, 0f, 10_000f);
            Unknown(rocket);
        }
        FastReloadSpeed = Number(root, "fastReloadSpeed", FastReloadSpeed, 0.01f, 100f);
        if (Section(root, "effects") is { } effects)
        {
            RocketExplosion = Effect(effects, "rocketExplosion", RocketExplosion);
            GroundExplosion = Effect(effects, "groundExplosion", GroundExplosion);
            PlayerDie = Effect(effects, "playerDie", PlayerDie);
            WaterSplash = Effect(effects, "waterSplash", WaterSplash);
            Unknown(effects);
        }
        Unknown(root);
    }

    EffectSettings Effect(JsonFields parent, string key, EffectSettings fallback)
    {
        if (Section(parent, key) is not { } f) return fallback;
        var made = new EffectSettings(Whole(f, "poolSize", fallback.PoolSize, 1, 1000), Number(f, "lifeTime", fallback.LifeTime, 0f, 60f));
        Unknown(f);
        return made;
    }

    JsonFields? Section(JsonFields parent, string key)
    {
        try { return parent.Object(key); }
        catch (LevelFormatException e) { Refuse(Message(e.Message)); return null; }
    }

    float Number(JsonFields f, string key, float fallback, float min, float max)
    {
        try
        {
            float v = f.Float(key, fallback);
            if (v >= min && v <= max) return v;
            Refuse(Message($"\"{f.Path(key)}\" must lie between {min} and {max}, not {v}; {fallback} is used"));
        }
        catch (LevelFormatException e) { Refuse(Message(e.Message + $"; {fallback} is used")); }
        return fallback;
    }

    int Whole(JsonFields f, string key, int fallback, int min, int max)
    {
        float v = Number(f, key, fallback, min, max);
        if (v == MathF.Floor(v)) return (int)v;
        Refuse(Message($"\"{f.Path(key)}\" must be a whole number, not {v}; {fallback} is used"));
        return fallback;
    }

    void Unknown(JsonFields f)
    {
        try { f.RefuseUnknown(); }
        catch (LevelFormatException e) { Refuse(Message(e.Message + "; it is ignored")); }
    }

    static string Message(string problem) => $"Weapons tuning '{RelativePath}': {problem}";

    void Refuse(string message)
    {
        Errors.Add(message);
        Log.Error(message);
    }
}
