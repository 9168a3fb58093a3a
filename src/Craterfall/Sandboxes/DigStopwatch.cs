using System.Diagnostics;
using Craterfall.Engine;
using Craterfall.Terrain;

namespace Craterfall.Sandboxes;

/// <summary>Starts a clock just before the mouse shovel's update, so the sandbox can tell how long a dig took.</summary>
public sealed class DigStopwatch : Component, IUpdatable
{
    public readonly Stopwatch clock = new();

    public override int UpdateOrder => Shovel.DigOrder - 1;

    public void Update() => clock.Restart();
}
