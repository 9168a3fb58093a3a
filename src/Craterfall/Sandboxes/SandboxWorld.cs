using Craterfall.Engine;
using Craterfall.Engine.Audio;
using Craterfall.Engine.Particles;
using Craterfall.Engine.Rendering;

namespace Craterfall.Sandboxes;

/// <summary>The things in the sandbox's world that its panel and sticks act on.</summary>
public sealed record SandboxWorld(
    Camera Camera,
    AudioSource Sounds,
    SandboxSounds Clips,
    ParticleSystem Burst,
    ParticleSystem ClickBurst,
    Transform TweenTarget,
    Transform FixedStickMarker,
    Transform FloatingStickMarker);
