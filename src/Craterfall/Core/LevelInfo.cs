using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.Mathematics;
using Craterfall.Terrain;

namespace Craterfall.Core;

/// <summary>
/// The data of one level: its islands, water, spawn points, props and the numbers that shape the
/// match. Plain data inside <see cref="Level"/>; each level instance gets its own copy, so the
/// template keeps full lists for the next match.
/// </summary>
[Serializable]
public sealed class LevelInfo
{
    public List<Ground> grounds = new();

    /// <summary>The water surface; its y is the water line.</summary>
    public Transform? water;

    /// <summary>Given to the rocket-hit effects' particles when the level loads.</summary>
    public Color groundparticleColor = Color.White;

    /// <summary>Bots in the match; the field holds one more vehicle, the player.</summary>
    public int botsCount = 1;

    /// <summary>Lowest bot difficulty index.</summary>
    public int botsMinDifficult;

    /// <summary>Bot difficulties are drawn from <see cref="botsMinDifficult"/> up to, not including, this.</summary>
    public int botsMaxDifficult;

    /// <summary>Free spawn points of this instance; each vehicle takes one.</summary>
    public List<Vector2> spawnPoints = new();

    /// <summary>Props still standing on the islands.</summary>
    public List<PropObject> props = new();

    /// <summary>The tutorial: spawn points are placed by hand and handed out in order.</summary>
    public bool tutorialLevel;

    /// <summary>Minimum distance between a new prop's surface point and every prop already placed.</summary>
    public float minPropsDistance = 1.5f;

    /// <summary>Handed to the ground generation with the second prop list; it has no effect.</summary>
    public float minUpgroundPropDist;

    /// <summary>Colour of the props that take the ground colour.</summary>
    public Color groundColor = Color.White;

    /// <summary>
    /// The player's car starts on no spawn point higher than this: the small rocks and spires that
    /// float high above the rest are out of the bots' reach, and a car that only waited there would
    /// outlast them all while the water rose. Bots may start anywhere.
    /// </summary>
    public float playerSpawnMaxHeight = float.PositiveInfinity;

    /// <summary>
    /// Takes a spawn point out of the list: the first one on the tutorial, a random one otherwise,
    /// among those no higher than <paramref name="maxHeight"/> (all of them when none is that low).
    /// </summary>
    public Vector2 GetRandomSpawnPoint(GameRandom random, float maxHeight = float.PositiveInfinity)
    {
        if (spawnPoints.Count == 0)
        {
            // Levels are checked for enough points when they load; running dry means a caller asked
            // for more vehicles than the level holds.
            Log.Error("GetRandomSpawnPoint: the level has no spawn point left");
            return Vector2.Zero;
        }
        int low = 0;
        foreach (var p in spawnPoints)
            if (p.Y <= maxHeight) low++;
        int index;
        if (tutorialLevel) index = 0;
        else if (low == 0 || low == spawnPoints.Count) index = random.Range(0, spawnPoints.Count);
        else
        {
            // The n-th of the low points, in list order.
            int n = random.Range(0, low);
            index = 0;
            for (; index < spawnPoints.Count; index++)
                if (spawnPoints[index].Y <= maxHeight && n-- == 0) break;
        }
        var point = spawnPoints[index];
        spawnPoints.Remove(point); // the first equal entry, which matters only when points repeat
        return point;
    }

    /// <summary>Draws from the random source of the scene the water lives in.</summary>
    public Vector2 GetRandomSpawnPoint() =>
        GetRandomSpawnPoint(water?.GameObject.Scene?.Random ?? GameRandom.Shared);

    /// <summary>Hides every prop within <paramref name="radius"/> + 1 of a crater's centre.</summary>
    public void UpdateProps(Vector2 position, float radius)
    {
        for (int i = props.Count - 1; i >= 0; i--)
        {
            var prop = props[i];
            if (!Component.IsAlive(prop))
            {
                props.RemoveAt(i);
                continue;
            }
            var at = prop.Transform.Position;
            if (Vector2.Distance(new Vector2(at.X, at.Y), position) <= radius + 1f)
            {
                prop.GameObject.SetActive(false);
                props.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// The level bake for every island in order: spawn points for the water line, then props.
    /// The tutorial keeps its hand-placed spawn points.
    /// </summary>
    public void EditorInit(List<PropObject> propsTemplates, List<PropObject> upgroundPrefs, Transform propsContainer)
    {
        props = new List<PropObject>();
        if (!tutorialLevel) spawnPoints = new List<Vector2>();
        foreach (var ground in grounds)
        {
            float waterLine = water?.Position.Y ?? float.NegativeInfinity;
            var points = ground.EditorInit(waterLine, propsTemplates, upgroundPrefs, props, propsContainer,
                groundColor, minPropsDistance, minUpgroundPropDist);
            if (!tutorialLevel) spawnPoints.AddRange(points);
        }
    }
}
