namespace Craterfall.Engine.Services;

/// <summary>One reported event; the parameters keep the order in which they were given.</summary>
public sealed record AnalyticsEvent(DateTime Time, string Name, IReadOnlyDictionary<string, object> Parameters);
