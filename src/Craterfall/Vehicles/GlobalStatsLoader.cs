using System.Text.Json;
using Craterfall.Core;

namespace Craterfall.Vehicles;

/// <summary>
/// Reads the shared car tuning from <c>tuning/global-stats.json</c> under a content folder. Every
/// field must be there as a finite number that is not negative; a file that breaks that (or is
/// missing or not JSON) is refused as a whole with one log line naming the file and the field,
/// and the game plays on the built-in values below, which match the shipped file.
/// </summary>
public static class GlobalStatsLoader
{
    public const string RelativePath = "tuning/global-stats.json";

    /// <summary>The tuning of a content folder, or the built-in values with one log line when the file is refused.</summary>
    public static VehicleTuning Load(string contentFolder)
        => TuningFile.Load(contentFolder, RelativePath, Parse, "car tuning");

    /// <summary>The tuning of a content folder; null and a message naming the file and field when it is refused.</summary>
    public static VehicleTuning? TryLoad(string contentFolder, out string? error)
        => TuningFile.TryLoad(contentFolder, RelativePath, Parse, out error);

    public static VehicleTuning? Parse(string text, out string? error)
    {
        error = null;
        try
        {
            using var document = JsonFields.Parse(text);
            var root = new JsonFields(document.RootElement, "");
            var g = root.Object("globalStats") ?? throw new LevelFormatException("missing field \"globalStats\"");
            var c = root.Object("car") ?? throw new LevelFormatException("missing field \"car\"");
            root.RefuseUnknown();
            var tuning = new VehicleTuning { globalStats = ReadGlobalStats(g), car = ReadCar(c) };
            return tuning;
        }
        catch (JsonException e)
        {
            error = $"Tuning file '{RelativePath}': not valid JSON ({e.Message})";
        }
        catch (LevelFormatException e)
        {
            error = $"Tuning file '{RelativePath}': {e.Message}";
        }
        return null;
    }

    static GlobalStats ReadGlobalStats(JsonFields f)
    {
        int mask = f.Int("groundMask");
        if (mask <= 0) throw new LevelFormatException("\"globalStats.groundMask\" must name at least one layer (a positive mask)");
        var s = new GlobalStats
        {
            groundMask = mask,
            radiusForDestroryGround = Positive(f, "radiusForDestroryGround"),
            longShotDistance = Positive(f, "longShotDistance"),
            detectorArrowMinDistance = Positive(f, "detectorArrowMinDistance"),
            searchGroundDistance = Positive(f, "searchGroundDistance"),
            raycastDistance = Positive(f, "raycastDistance"),
            speed = Positive(f, "speed"),
            jumpForce = Positive(f, "jumpForce"),
            magneteMinRadius = Positive(f, "magneteMinRadius"),
            magneteMaxRadius = Positive(f, "magneteMaxRadius"),
            distanceOffset = Positive(f, "distanceOffset"),
            smooth = Positive(f, "smooth"),
            rotateSmooth = Positive(f, "rotateSmooth"),
            fireSpeed = Positive(f, "fireSpeed"),
            bulletRadius = Positive(f, "bulletRadius"),
            digRadius = Positive(f, "digRadius"),
            tankCollissionDigRadius = Positive(f, "tankCollissionDigRadius"),
            explosionJumpForce = Positive(f, "explosionJumpForce"),
            rocketRegainSpeed = Positive(f, "rocketRegainSpeed"),
        };
        f.RefuseUnknown();
        return s;
    }

    static CarTuning ReadCar(JsonFields f)
    {
        var c = new CarTuning
        {
            mass = Positive(f, "mass"),
            gravityScale = Positive(f, "gravityScale"),
            maxVelocity = Positive(f, "maxVelocity"),
            maxAngularVelocity = Positive(f, "maxAngularVelocity"),
            checkRadius = Positive(f, "checkRadius"),
            invulTime = Positive(f, "invulTime"),
            playerHp = Positive(f, "playerHp"),
            playerDmg = Positive(f, "playerDmg"),
            botHp = Positive(f, "botHp"),
            botDmg = Positive(f, "botDmg"),
        };
        f.RefuseUnknown();
        if (!(c.mass > 0)) throw new LevelFormatException("\"car.mass\" must be greater than 0");
        if (!(c.playerHp > 0)) throw new LevelFormatException("\"car.playerHp\" must be greater than 0");
        if (!(c.botHp > 0)) throw new LevelFormatException("\"car.botHp\" must be greater than 0");
        return c;
    }

    /// <summary>A required finite number that is not negative (the reader already refuses non-numbers).</summary>
    static float Positive(JsonFields f, string key)
    {
        float v = f.Float(key);
        if (v < 0) throw new LevelFormatException($"\"{f.Path(key)}\" must not be negative, got {v.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        return v;
    }

    /// <summary>The values the game plays with when the file is refused; the same as the shipped file.</summary>
    public static GlobalStats DefaultGlobalStats() => new()
    {
        groundMask = 1 << 3,
        radiusForDestroryGround = 2f,
        longShotDistance = 18f,
        detectorArrowMinDistance = 12f,
        searchGroundDistance = 8f,
        raycastDistance = 0.45f,
        speed = 5f,
        jumpForce = 4f,
        magneteMinRadius = 0.3f,
        magneteMaxRadius = 0.9f,
        distanceOffset = 0.42f,
        smooth = 0.02f,
        rotateSmooth = 12f,
        fireSpeed = 1f,
        bulletRadius = 2.5f,
        digRadius = 1.5f,
        tankCollissionDigRadius = 1f,
        explosionJumpForce = 7f,
        rocketRegainSpeed = 0f,
    };
}
