using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;

namespace Craterfall.Desktop.Rendering;

/// <summary>Engine values into MonoGame's. Colours become premultiplied, as the blend state expects.</summary>
public static class XnaConversions
{
    public static XnaColor ToPremultiplied(Engine.Mathematics.Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    public static XnaColor ToOpaque(Engine.Mathematics.Color c) => new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), 1f);

    /// <summary>A 2D placement as a 3D world matrix; z is flattened because drawing order comes from sorting, not depth.</summary>
    public static XnaMatrix ToWorld(System.Numerics.Matrix3x2 m) => new(
        m.M11, m.M12, 0, 0,
        m.M21, m.M22, 0, 0,
        0, 0, 0, 0,
        m.M31, m.M32, 0, 1);
}
