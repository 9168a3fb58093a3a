using System.Diagnostics;
using Craterfall.Engine;

namespace Craterfall.Sandboxes;

/// <summary>
/// Starts a clock just before the mouse shovel's update, so the sandbox can tell how long a dig
/// took: updates run in the order the objects were made, and this one is made before the shovel.
/// </summary>
public sealed class DigStopwatch : Component, IUpdatable
{
    public readonly Stopwatch clock = new();

    public void Update() => clock.Restart();
}
