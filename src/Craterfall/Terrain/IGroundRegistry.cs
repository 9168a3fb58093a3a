namespace Craterfall.Terrain;

/// <summary>
/// Whoever keeps the table of the islands in play (the match field). Every <see cref="Ground"/>
/// announces itself when it starts and when it is destroyed; with no registry in the scene
/// (sandboxes, the level bake) the grounds simply go unannounced.
/// </summary>
public interface IGroundRegistry
{
    void OnGroundChange(Ground ground, bool present);
}
