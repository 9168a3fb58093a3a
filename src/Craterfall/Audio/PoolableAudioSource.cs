using Craterfall.Engine;

namespace Craterfall.Audio;

/// <summary>
/// Marks a sounding object that lives in a pool. It has nothing to do when it starts or on a
/// frame, so it takes no frame step at all.
/// </summary>
public sealed class PoolableAudioSource : Component;
