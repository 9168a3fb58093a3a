using Craterfall.Engine;

namespace Craterfall.Terrain;

/// <summary>Level-building command: gives the piece on this object a circular outline.</summary>
public sealed class RoundGroundHelper : Component
{
    public Terrain2D? terrain;

    public int segments;

    public float radius;

    /// <summary>After the settings were edited: an empty link takes the piece on the same object.</summary>
    public void OnValidate() => terrain ??= GetComponent<Terrain2D>();

    public void CreateCircle() => terrain?.CreateCircle(radius, segments);
}
