namespace Craterfall.Engine.Particles;

/// <summary>Where particles are born and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>Inside a circle of the shape radius, flying outwards from its centre.</summary>
    Circle,

    /// <summary>Along a base line of the shape radius either side, flying up the object's +y axis, spread by the shape angle.</summary>
    Cone,
}
