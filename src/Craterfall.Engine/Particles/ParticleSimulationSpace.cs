namespace Craterfall.Engine.Particles;

public enum ParticleSimulationSpace
{
    /// <summary>Particles ride along with the system's object.</summary>
    Local,

    /// <summary>Particles stay where they were born when the object moves (trails, debris).</summary>
    World,
}
