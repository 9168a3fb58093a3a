namespace Craterfall.Engine;

/// <summary>
/// An engine service stepped by the scene's frame loop (physics, particles, audio, UI input).
/// Each hook runs at its place in the order documented on <see cref="Component"/>; within a hook,
/// the systems step by their <see cref="Order"/>, lowest first (<see cref="SystemOrder"/>).
/// </summary>
public interface ISceneSystem
{
    /// <summary>Where the system steps among the others: a <see cref="SystemOrder"/> value, fixed for the type.</summary>
    int Order { get; }

    /// <summary>After Update, routines and tweens; real and scaled frame time are known.</summary>
    void FrameUpdate(GameTime time) { }

    /// <summary>One fixed step, after every FixedUpdate of the step.</summary>
    void FixedStep(float dt) { }

    /// <summary>After LateUpdate and the end-of-frame routines, before deferred destruction.</summary>
    void EndOfFrame() { }
}

/// <summary>
/// The order systems step in, whichever was asked for first. Each frame:
/// <list type="number">
/// <item>Frame update: the interface (<see cref="Ui"/>: pointer, buttons, layout), then the sound
///   (<see cref="Audio"/>), then the game's own systems (<see cref="Game"/>: keyboard focus), then
///   the tweens (<see cref="Tweens"/>), so a tween started by a click or a key moves in that frame.</item>
/// <item>Each fixed step: the physics (<see cref="Physics"/>).</item>
/// <item>End of the frame: the particles (<see cref="Particles"/>), the debug lines
///   (<see cref="DebugLines"/>), then the game's late systems (<see cref="GameLate"/>: a replay's
///   recorder or player), which see the frame as it ends.</item>
/// </list>
/// The systems that only hold state (<see cref="Input"/>, <see cref="Screen"/>, <see cref="Cameras"/>)
/// come first. Two systems never share a value unless neither steps.
/// </summary>
public static class SystemOrder
{
    public const int Input = 0;
    public const int Screen = 10;
    public const int Cameras = 20;
    public const int Ui = 100;
    public const int Audio = 200;
    /// <summary>The game's systems that step with the frame, between the sound and the tweens.</summary>
    public const int Game = 300;
    public const int Tweens = 400;
    public const int Physics = 500;
    public const int Particles = 600;
    public const int DebugLines = 700;
    /// <summary>The game's systems that step at the end of the frame, after the engine's.</summary>
    public const int GameLate = 800;
}
