namespace Craterfall.Engine.Physics;

/// <summary>Reaches a scene's physics world, making it on first use.</summary>
public static class PhysicsSceneExtensions
{
    extension(Scene scene)
    {
        public PhysicsWorld Physics => scene.GetOrAddSystem(static s => new PhysicsWorld(s));
    }
}
