namespace Craterfall.Engine.Input;

public static class InputSceneExtensions
{
    extension(Scene scene)
    {
        /// <summary>This frame's keyboard, mouse, touch and gamepad state.</summary>
        public InputState Input => scene.GetOrAddSystem(static _ => new InputState());
    }
}
