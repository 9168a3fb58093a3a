using Craterfall.Engine;

namespace Craterfall.Vehicles;

/// <summary>
/// What the HUD gets for one car. It holds the car's own records, so a name tag always shows the
/// live health and the team of the moment.
/// </summary>
public sealed class UIPlayerInfo
{
    /// <summary>The car's transform, where its name tag goes.</summary>
    public readonly Transform vehiclePose;
    public readonly PlayerInfo playerInfo;
    /// <summary>The car's live stats (current health).</summary>
    public readonly Stats curPlayerStats;
    /// <summary>The car's base stats (maximum health).</summary>
    public readonly Stats maxStats;

    public UIPlayerInfo(Transform vehiclePose, PlayerInfo playerInfo, Stats curPlayerStats, Stats maxStats)
    {
        this.vehiclePose = vehiclePose;
        this.playerInfo = playerInfo;
        this.curPlayerStats = curPlayerStats;
        this.maxStats = maxStats;
    }
}
