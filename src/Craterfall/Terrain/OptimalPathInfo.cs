namespace Craterfall.Terrain;

/// <summary>Which way to drive around an island (1 or −1, see <see cref="Ground"/>) and the point to reach.</summary>
public sealed class OptimalPathInfo
{
    public int direction;

    public PointInfo pointInfo;

    public OptimalPathInfo(int direction, PointInfo pointInfo)
    {
        this.direction = direction;
        this.pointInfo = pointInfo;
    }
}
