namespace Craterfall.Tests.Terrain;

/// <summary>Tests that reseed the game-wide random source run alone, so their seeds replay.</summary>
[CollectionDefinition(nameof(SharedRandomCollection), DisableParallelization = true)]
public sealed class SharedRandomCollection;
