namespace Craterfall.Core;

/// <summary>How a level's islands sample their surface and choose spawn points (see <see cref="Terrain.Ground"/>).</summary>
public sealed class GroundSettings
{
    /// <summary>The finest sampling step a level may ask for; finer ones would fill an island with millions of surface points.</summary>
    public const float MinStep = 0.05f;

    public float Step { get; set; } = 0.5f;

    public float SpawnDistance { get; set; } = 4f;

    public float SpawnOffset { get; set; } = 0.8f;

    public float WaterDistance { get; set; } = 1.5f;

    public float DotUpLimiter { get; set; } = 0.85f;
}
