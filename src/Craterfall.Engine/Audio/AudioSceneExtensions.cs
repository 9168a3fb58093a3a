namespace Craterfall.Engine.Audio;

public static class AudioSceneExtensions
{
    extension(Scene scene)
    {
        /// <summary>The scene's voices and master mixer.</summary>
        public AudioSystem Audio => scene.GetOrAddSystem(static s => new AudioSystem(s.Time));
    }
}
