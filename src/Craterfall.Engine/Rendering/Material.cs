using Craterfall.Engine.Mathematics;

namespace Craterfall.Engine.Rendering;

/// <summary>How a mesh part is drawn: a texture (tiled by the mesh's texture coordinates) and a tint.</summary>
public sealed class Material
{
    public Material(string name, Texture? texture = null)
    {
        Name = name;
        Texture = texture;
    }

    public string Name { get; }

    public Texture? Texture { get; set; }

    public Color Color { get; set; } = Color.White;

    public override string ToString() => $"Material '{Name}'";
}
