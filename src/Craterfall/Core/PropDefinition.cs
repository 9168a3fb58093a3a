namespace Craterfall.Core;

/// <summary>One prop template as the catalogue describes it (see <see cref="PropObject"/> for the meaning of the ranges).</summary>
public sealed record PropDefinition
{
    public required string Name { get; init; }

    /// <summary>Which of <see cref="PropSprites.Kinds"/> it shows.</summary>
    public required string Picture { get; init; }

    public bool NeedColor { get; init; }

    public float MinScale { get; init; } = 1f;
    public float MaxScale { get; init; } = 1f;
    public float MinAngle { get; init; }
    public float MaxAngle { get; init; }
    public float MinOffset { get; init; }
    public float MaxOffset { get; init; }
    public float NormalLimiter { get; init; } = 0.7f;

    /// <summary>Draw order against the islands (order 0): below 0 stands behind the ground's rim, above in front.</summary>
    public int SortingOrder { get; init; }
}
