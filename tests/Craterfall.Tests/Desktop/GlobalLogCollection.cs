namespace Craterfall.Tests.Desktop;

/// <summary>Tests that add sinks to the engine's global log run alone, so no other test's lines land in their files.</summary>
[CollectionDefinition(nameof(GlobalLogCollection), DisableParallelization = true)]
public sealed class GlobalLogCollection;
