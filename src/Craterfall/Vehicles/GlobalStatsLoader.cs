using Craterfall.Core;

namespace Craterfall.Vehicles;

/// <summary>
/// Reads the shared car tuning from <c>tuning/global-stats.json</c> under a content folder. Every
/// field must be there as a number inside its range (below); the values only make sense together,
/// so a file that breaks that (or is missing or not JSON) is refused as a whole with one error
/// line naming the file and the field, and the game plays on the built-in values below, which
/// match the shipped file.
/// </summary>
public static class GlobalStatsLoader
{
    public const string RelativePath = "tuning/global-stats.json";

    public static readonly ContentFile File = new("Tuning file", RelativePath, "playing with the built-in car tuning");

    // Ranges wide enough for any tuning that plays, narrow enough that a slip (0 for a radius,
    // 1e30 for a force) is caught at load instead of breaking the physics mid-match.
    static readonly ContentRange Mask = ContentRange.Between(1, int.MaxValue);
    static readonly ContentRange Distance = ContentRange.Between(0, 1000);
    static readonly ContentRange Radius = ContentRange.Above(0, 100);
    static readonly ContentRange Probe = ContentRange.Above(0, 10);
    static readonly ContentRange Offset = ContentRange.Between(0, 10);
    static readonly ContentRange Rate = ContentRange.Between(0, 1000);
    static readonly ContentRange Force = ContentRange.Between(0, 1000);
    static readonly ContentRange Seconds = ContentRange.Between(0, 60);
    static readonly ContentRange Mass = ContentRange.Above(0, 1000);
    static readonly ContentRange Scale = ContentRange.Between(0, 100);
    static readonly ContentRange Velocity = ContentRange.Above(0, 1000);
    static readonly ContentRange Spin = ContentRange.Above(0, 10_000);
    static readonly ContentRange Health = ContentRange.Above(0, 100_000);
    static readonly ContentRange Damage = ContentRange.Between(0, 100_000);

    /// <summary>The tuning of a content folder, or the built-in values with one error line when the file is refused.</summary>
    public static VehicleTuning Load(string contentFolder) => Read(contentFolder).Logged().Or(() => new VehicleTuning());

    public static ContentResult<VehicleTuning> Read(string contentFolder) => ContentReader.Read(contentFolder, File, Parse);

    /// <summary>The tuning of a content folder; null and a message naming the file and field when it is refused.</summary>
    public static VehicleTuning? TryLoad(string contentFolder, out string? error) => Unpack(Read(contentFolder), out error);

    public static VehicleTuning? Parse(string text, out string? error) => Unpack(ContentReader.Parse(text, File, Parse), out error);

    static VehicleTuning? Unpack(ContentResult<VehicleTuning> result, out string? error)
    {
        error = result.Refusal?.Message;
        return result.Value;
    }

    static VehicleTuning Parse(JsonFields root, ContentReport report)
    {
        var g = root.Section("globalStats");
        var c = root.Section("car");
        root.RefuseUnknown();
        return new VehicleTuning { globalStats = ReadGlobalStats(g), car = ReadCar(c) };
    }

    static GlobalStats ReadGlobalStats(JsonFields f)
    {
        var s = new GlobalStats
        {
            groundMask = f.Int("groundMask", Mask),
            radiusForDestroryGround = f.Float("radiusForDestroryGround", Distance),
            longShotDistance = f.Float("longShotDistance", Distance),
            detectorArrowMinDistance = f.Float("detectorArrowMinDistance", Distance),
            searchGroundDistance = f.Float("searchGroundDistance", Distance),
            raycastDistance = f.Float("raycastDistance", Probe),
            speed = f.Float("speed", Rate),
            jumpForce = f.Float("jumpForce", Force),
            magneteMinRadius = f.Float("magneteMinRadius", Probe),
            magneteMaxRadius = f.Float("magneteMaxRadius", Probe),
            distanceOffset = f.Float("distanceOffset", Offset),
            smooth = f.Float("smooth", Offset),
            rotateSmooth = f.Float("rotateSmooth", Rate),
            fireSpeed = f.Float("fireSpeed", Rate),
            bulletRadius = f.Float("bulletRadius", Radius),
            digRadius = f.Float("digRadius", Radius),
            tankCollissionDigRadius = f.Float("tankCollissionDigRadius", Radius),
            explosionJumpForce = f.Float("explosionJumpForce", Force),
            rocketRegainSpeed = f.Float("rocketRegainSpeed", Rate),
        };
        f.RefuseUnknown();
        // A car between the two radii would flicker between ground and air every frame.
        if (s.magneteMaxRadius < s.magneteMinRadius)
            throw new ContentFormatException(f.Path("magneteMaxRadius"),
                $"\"{f.Path("magneteMaxRadius")}\" ({ContentRange.Text(s.magneteMaxRadius)}) must not lie below \"{f.Path("magneteMinRadius")}\" ({ContentRange.Text(s.magneteMinRadius)})");
        return s;
    }

    static CarTuning ReadCar(JsonFields f)
    {
        var c = new CarTuning
        {
            mass = f.Float("mass", Mass),
            gravityScale = f.Float("gravityScale", Scale),
            maxVelocity = f.Float("maxVelocity", Velocity),
            maxAngularVelocity = f.Float("maxAngularVelocity", Spin),
            checkRadius = f.Float("checkRadius", Probe),
            invulTime = f.Float("invulTime", Seconds),
            playerHp = f.Float("playerHp", Health),
            playerDmg = f.Float("playerDmg", Damage),
            botHp = f.Float("botHp", Health),
            botDmg = f.Float("botDmg", Damage),
        };
        f.RefuseUnknown();
        return c;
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
