namespace Craterfall.Engine.Services;

/// <summary>Why a load or a show failed.</summary>
public sealed record AdError(AdKind Kind, string AdUnitId, AdErrorCode Code, string Message);
