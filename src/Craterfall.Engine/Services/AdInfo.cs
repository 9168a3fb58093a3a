namespace Craterfall.Engine.Services;

/// <summary>
/// What the ad service tells about one ad with each notification: which unit and network served
/// it, the placement name it was shown with (null when none was given) and the revenue of one
/// impression in US dollars.
/// </summary>
public sealed record AdInfo(
    AdKind Kind,
    string AdUnitId,
    string NetworkName,
    string? Placement,
    double Revenue,
    string RevenuePrecision);
