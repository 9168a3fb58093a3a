/*
 * Defines an xUnit collection that does not run in parallel with others.
 */
namespace Craterfall.Tests.Engine.Physics;

[CollectionDefinition(PhysicsTestScene.Collection, DisableParallelization = true)]
public sealed class PhysicsCollection;
