namespace Craterfall.Engine.Particles;

/// <summary>
/// Steps the enabled particle systems once a frame in game time, at the end of the frame: by
/// then physics and late updates have moved their objects, and effects handed out during the
/// frame have been placed and coloured, so what is born and drawn matches where things are.
/// </summary>
internal sealed class ParticleSimulation : ISceneSystem
{
    int ISceneSystem.Order => SystemOrder.Particles;

    readonly List<ParticleSystem> systems = new();
    readonly GameTime time;
    readonly bool drawn;

    /// <param name="drawn">False for a scene no one sees: its particles are never stepped.</param>
    public ParticleSimulation(GameTime time, bool drawn = true)
    {
        this.time = time;
        this.drawn = drawn;
    }

    public void Add(ParticleSystem ps)
    {
        if (!systems.Contains(ps)) systems.Add(ps);
    }

    public void Remove(ParticleSystem ps) => systems.Remove(ps);

    public void EndOfFrame()
    {
        if (!drawn) return;
        float dt = time.DeltaTime;
        // A system's step never enables or disables another, so the list is stable here.
        for (int i = 0; i < systems.Count; i++) systems[i].Simulate(dt);
    }
}
