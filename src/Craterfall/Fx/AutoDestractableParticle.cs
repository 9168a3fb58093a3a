using Craterfall.Audio;
using Craterfall.Engine;
using Craterfall.Engine.Particles;

namespace Craterfall.Fx;

/// <summary>
/// A pooled effect that goes back to its pool by itself. Its clock restarts each time it is
/// switched on (handed out of its inactive holder) and runs in game time only while it is out, so
/// an effect taken home early by a reset never returns a second time.
/// </summary>
public sealed class AutoDestractableParticle : Component, IUpdatable
{
    /// <summary>Seconds the effect stays out before it returns.</summary>
    public float lifeTime = 1f;
    /// <summary>The effect's main particles; the shot handling recolours them for dirt.</summary>
    public ParticleSystem? ps;
    /// <summary>Seconds since the effect was last switched on.</summary>
    public float curTIme;
    public ParticleAudioSystem? audioSystem;

    [NotCopied] Action<AutoDestractableParticle>? setToPool;

    public void Init(Action<AutoDestractableParticle> setToPool)
    {
        audioSystem?.Init();
        this.setToPool = setToPool;
    }

    /// <summary>The sound this effect was told to play since it was last switched on; null for none.</summary>
    public ParticleSound? LastSound { get; private set; }

    public void PlaySound(ParticleSound type)
    {
        LastSound = type;
        audioSystem?.PlaySound(type);
    }

    protected override void OnEnable()
    {
        curTIme = 0;
        LastSound = null;
    }

    public void Update()
    {
        if (curTIme > lifeTime)
        {
            setToPool?.Invoke(this);
            return;
        }
        curTIme += World.Time.DeltaTime;
    }
}
