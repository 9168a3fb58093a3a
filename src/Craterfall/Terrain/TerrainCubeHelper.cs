using Craterfall.Engine;

namespace Craterfall.Terrain;

/// <summary>Level-building command: gives the piece on this object a square outline.</summary>
public sealed class TerrainCubeHelper : Component
{
    public Terrain2D? terrain;

    public float distance;

    /// <summary>After the settings were edited: an empty link takes the piece on the same object.</summary>
    public void OnValidate() => terrain ??= GetComponent<Terrain2D>();

    public void CreateCube() => terrain?.CreateCube(distance);
}
