using Craterfall.Engine;

namespace Craterfall.Sandboxes;

/// <summary>
/// What a scene builder is handed by the host: the scene's settings (seed, error handling) and
/// where the game's bundled files and the player's files live.
/// </summary>
public sealed record SceneContext(SceneOptions SceneOptions, string ContentDirectory, string DataDirectory);
