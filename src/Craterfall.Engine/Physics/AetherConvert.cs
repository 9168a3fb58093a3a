using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Craterfall.Engine.Physics;

/// <summary>
/// The one place where the engine's vectors meet the physics library's own vector type.
/// Everything outside the physics wrapper sees System.Numerics only.
/// </summary>
internal static class AetherConvert
{
    public static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);
}
