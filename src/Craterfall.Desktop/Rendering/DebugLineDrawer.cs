using Craterfall.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Craterfall.Desktop.Rendering;

/// <summary>
/// Draws the scene's debug lines over the world with the camera's projection: one pixel wide,
/// in their own colours, on top of every sprite and mesh so they can never hide behind one.
/// </summary>
public sealed class DebugLineDrawer : IDisposable
{
    readonly GraphicsDevice device;
    readonly BasicEffect effect;
    VertexPositionColor[] vertices = new VertexPositionColor[256];

    public DebugLineDrawer(GraphicsDevice device)
    {
        this.device = device;
        effect = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = false, LightingEnabled = false, World = Matrix.Identity, View = Matrix.Identity };
    }

    public void Draw(IReadOnlyList<DebugLine> lines, Matrix viewProjection)
    {
        if (lines.Count == 0) return;
        if (vertices.Length < lines.Count * 2) vertices = new VertexPositionColor[Math.Max(lines.Count * 2, vertices.Length * 2)];
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var color = XnaConversions.ToPremultiplied(line.Color);
            vertices[2 * i] = new VertexPositionColor(new Vector3(line.From.X, line.From.Y, 0), color);
            vertices[2 * i + 1] = new VertexPositionColor(new Vector3(line.To.X, line.To.Y, 0), color);
        }
        effect.Projection = viewProjection;
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = RasterizerState.CullNone;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserPrimitives(PrimitiveType.LineList, vertices, 0, lines.Count);
        }
    }

    public void Dispose() => effect.Dispose();
}
