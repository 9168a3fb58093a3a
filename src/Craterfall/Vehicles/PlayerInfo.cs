using Craterfall.Core;
using Craterfall.Engine.Physics;

namespace Craterfall.Vehicles;

/// <summary>
/// Who a car is: the name over it and in the kill feed, its id in the match, its team, its own
/// colliders (its rockets pass through them) and its colours. Shared by reference with the HUD.
/// </summary>
[Serializable]
public sealed class PlayerInfo
{
    public string nickname = "";
    /// <summary>Unique per car in a match; bots get their creation number as text.</summary>
    public string id = "";
    public TeamType teamType;
    /// <summary>The car's own colliders; a rocket it fires ignores them.</summary>
    public List<Collider2D> ignoreCols = new();
    public ColorSet? colorSet;

    public PlayerInfo() { }

    public PlayerInfo(string nickname, string id, TeamType teamType, List<Collider2D> ignoreCols, ColorSet? colorSet)
    {
        this.nickname = nickname;
        this.id = id;
        this.teamType = teamType;
        this.ignoreCols = ignoreCols;
        this.colorSet = colorSet;
    }
}
