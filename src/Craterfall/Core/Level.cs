using System.Numerics;
using Craterfall.Engine;
using Craterfall.Terrain;

namespace Craterfall.Core;

/// <summary>
/// The root of a level: islands, water and props, plus the level's data. The match field makes
/// one instance per match and raises the water every frame; the level bake runs
/// <see cref="EditorInit"/> on a template to place spawn points and props ahead of play.
/// </summary>
public sealed class Level : Component
{
    public LevelInfo levelInfo = new();

    /// <summary>Parent of the generated props.</summary>
    public Transform? propsContainer;

    /// <summary>Props that may be placed on island surfaces.</summary>
    public List<PropObject> propsTemplates = new();

    /// <summary>A second prop list handed to the ground generation, which places none of them.</summary>
    public List<PropObject> upgroundPrefs = new();

    /// <summary>Units per second the water rises during a match; 0 keeps it still.</summary>
    public float waterSpeed;

    public LevelInfo Init() => levelInfo;

    /// <summary>Raises the water by one frame of scaled game time, so it stands still while the game is paused.</summary>
    public void UpdateLevel()
    {
        var water = levelInfo.water;
        if (water is null || waterSpeed == 0) return;
        water.Position += new Vector3(0, waterSpeed * World.Time.DeltaTime, 0);
    }

    /// <summary>Regenerates spawn points and props for the level as it stands.</summary>
    public void EditorInit()
    {
        levelInfo.grounds = GameObject.GetComponentsInChildren<Ground>();
        for (int i = levelInfo.props.Count - 1; i >= 0; i--)
        {
            var prop = levelInfo.props[i];
            if (Component.IsAlive(prop)) World.Destroy(prop.GameObject);
        }
        levelInfo.props.Clear();
        levelInfo.EditorInit(propsTemplates, upgroundPrefs, propsContainer ?? Transform);
    }

    /// <summary>Collects every prop among the level's children.</summary>
    public void GetProps() => levelInfo.props = GameObject.GetComponentsInChildren<PropObject>();

    /// <summary>Gives the ground colour to every prop that takes it.</summary>
    public void RecolorProps()
    {
        foreach (var prop in levelInfo.props) prop.SetColor(levelInfo.groundColor);
    }
}
