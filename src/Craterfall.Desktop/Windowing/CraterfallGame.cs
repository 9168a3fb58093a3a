using Craterfall.Desktop.Audio;
using Craterfall.Desktop.Hosting;
using Craterfall.Desktop.Input;
using Craterfall.Desktop.Rendering;
using Craterfall.Engine.Audio;
using Craterfall.Engine.Diagnostics;
using Craterfall.Engine.Input;
using Craterfall.Engine.Rendering;
using Craterfall.Engine.Services;
using Craterfall.Engine.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = Craterfall.Engine.Mathematics.Color;

namespace Craterfall.Desktop.Windowing;

/// <summary>
/// The window. Each frame: read the devices into the scene's input, step the services and the
/// scene with the real time the last frame took (the engine runs its own fixed physics steps, so
/// MonoGame's fixed step is off), bring the sound output in line with the scene's voices and list
/// the interface; then draw the world as the main camera sees it (particles in their sorting
/// places among sprites and meshes), the debug lines over it and the interface over everything.
/// Vsync paces the loop.
/// </summary>
public sealed class CraterfallGame : Game
{
    public const string Title = "Craterfall";

    readonly SceneSession session;
    readonly LaunchOptions options;
    readonly GraphicsDeviceManager graphics;
    readonly GamepadRumble rumble = new();
    readonly FrameRateCounter frameRate = new();
    readonly UiDrawList uiList = new();
    TextureCache? textures;
    WorldRenderer? world;
    TextRenderer? text;
    UiRenderer? ui;
    DebugLineDrawer? debugLines;
    DesktopAudioOutput? audio;
    InputReader? input;
    Point windowedSize;
    bool showOverlay;

    public CraterfallGame(SceneSession session, LaunchOptions options)
    {
        this.session = session;
        this.options = options;
        windowedSize = new Point(options.Width, options.Height);
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = true,
            // Borderless full screen over the desktop: no video mode change, which works the same
            // on desktops and on a virtual X server.
            HardwareModeSwitch = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        if (options.Fullscreen)
        {
            // Going full screen before the window first shows: a switch made just after it opens
            // can be undone by the window's own first resize arriving late.
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
            graphics.IsFullScreen = true;
        }
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = Title;
        Window.AllowUserResizing = true;
    }

    /// <summary>Haptics for the game: the first gamepad's motors.</summary>
    public GamepadRumble Rumble => rumble;

    protected override void Initialize()
    {
        base.Initialize();
        Window.ClientSizeChanged += (_, _) =>
        {
            if (!graphics.IsFullScreen) windowedSize = new Point(Window.ClientBounds.Width, Window.ClientBounds.Height);
        };
        Log.Info($"Window open: {GraphicsDevice.Adapter.Description}, {BackBufferWidth}x{BackBufferHeight}{(graphics.IsFullScreen ? ", full screen" : "")}.");
    }

    protected override void LoadContent()
    {
        textures = new TextureCache(GraphicsDevice, SceneLauncher.ContentDirectory);
        world = new WorldRenderer(GraphicsDevice, textures);
        text = new TextRenderer(GraphicsDevice, new FontMeasurer(FontLibrary.Load(SceneLauncher.ContentDirectory)));
        ui = new UiRenderer(GraphicsDevice, textures, text.Measurer);
        debugLines = new DebugLineDrawer(GraphicsDevice);
        // Widgets size their text in the fonts it is drawn with.
        session.Scene.Ui.TextMeasurer = text.Measurer;
        // Falls silent by itself (one log line) on a machine without a sound device.
        audio = new DesktopAudioOutput();
        input = new InputReader(Window);
    }

    // The frame's input reader, made once (a lambda here would be new garbage every frame).
    Action<Craterfall.Engine.Input.InputState>? readInput;
    int frameHeight;

    void ReadInput(Craterfall.Engine.Input.InputState state)
    {
        input!.Read(state, frameHeight, IsActive);
        ConnectRumble(state.PadConnected);
    }

    int BackBufferWidth => GraphicsDevice.PresentationParameters.BackBufferWidth;

    int BackBufferHeight => GraphicsDevice.PresentationParameters.BackBufferHeight;

    protected override void Update(GameTime gameTime)
    {
        float delta = (float)gameTime.ElapsedGameTime.TotalSeconds;
        rumble.Update();
        FollowDrawableSize();
        int height = BackBufferHeight;
        frameHeight = height;
        session.RunFrame(delta, readInput ??= ReadInput, BackBufferWidth, height);
        var scene = session.Scene;
        HandleWindowKeys(scene.Input);
        if (scene.QuitRequested) Exit();

        // After the frame's game code: what it started sounds now, what it stopped falls quiet. A
        // scene shown inside this one (a match) gives its sounds beside ours and its widgets beneath.
        var shown = scene.WorldScene;
        audio!.Update(scene.Audio, shown?.Audio);
        if (shown is not null)
        {
            shown.Ui.TextMeasurer = scene.Ui.TextMeasurer;
            uiList.Build(shown.Ui);
        }
        uiList.Build(scene.Ui, append: shown is not null);

        frameRate.Add(delta);
        base.Update(gameTime);
    }

    /// <summary>
    /// Keeps the back buffer the size of what the window really draws into. In full screen, and
    /// on screens that count more pixels than points, that can differ from the size asked for;
    /// the game is then laid out and drawn at the real size, so nothing lands off the surface.
    /// </summary>
    void FollowDrawableSize()
    {
        if (DrawableSize.Of(Window.Handle) is not { } real) return;
        if (real.Width == BackBufferWidth && real.Height == BackBufferHeight) return;
        if (real == lastDrawable) return;
        lastDrawable = real;
        graphics.PreferredBackBufferWidth = real.Width;
        graphics.PreferredBackBufferHeight = real.Height;
        graphics.ApplyChanges();
        Log.Info($"Window: drawing at the surface's real size, {real.Width}x{real.Height}.");
    }

    (int Width, int Height) lastDrawable;

    /// <summary>The game's vibration reaches the first pad's motors while one is plugged in.</summary>
    void ConnectRumble(bool padConnected)
    {
        if (session.Services.Haptics is not DesktopHaptics haptics) return;
        if (padConnected) haptics.RumbleSink ??= rumble.Rumble;
        else if (haptics.RumbleSink is not null)
        {
            haptics.RumbleSink = null;
            rumble.Stop();
        }
    }

    void HandleWindowKeys(InputState keys)
    {
        bool alt = keys.GetKey(Key.LeftAlt) || keys.GetKey(Key.RightAlt);
        if (keys.GetKeyDown(Key.F11) || (alt && keys.GetKeyDown(Key.Enter))) ToggleFullscreen();
        if (keys.GetKeyDown(Key.F3)) showOverlay = !showOverlay;
    }

    void ToggleFullscreen()
    {
        if (graphics.IsFullScreen)
        {
            graphics.IsFullScreen = false;
            graphics.PreferredBackBufferWidth = windowedSize.X;
            graphics.PreferredBackBufferHeight = windowedSize.Y;
        }
        else
        {
            windowedSize = new Point(BackBufferWidth, BackBufferHeight);
            var mode = GraphicsDevice.Adapter.CurrentDisplayMode;
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
            graphics.IsFullScreen = true;
        }
        graphics.ApplyChanges();
    }

    protected override void Draw(GameTime gameTime)
    {
        var scene = session.Scene.WorldScene ?? session.Scene;
        world!.Draw(scene);
        if (scene.MainCamera is not null && scene.GetSystem<DebugDraw>() is { } debug) debugLines!.Draw(debug.Lines, world.ViewProjection);
        world.EndWorld();
        ui!.Draw(uiList);

        if (showOverlay) DrawOverlay();

        if (options.Frames is int last && session.FramesRun >= last)
        {
            if (options.Screenshot is { } path) Screenshot.Save(GraphicsDevice, path);
            Exit();
        }
        base.Draw(gameTime);
    }

    /// <summary>F3: frame rate and what is drawn, for the developer.</summary>
    void DrawOverlay()
    {
        string line = $"{options.Scene}  {frameRate.FramesPerSecond:0} fps  {world!.LastDrawCount} drawn  {ui!.LastCommandCount} ui  {audio!.InstanceCount} sounds  {BackBufferWidth}x{BackBufferHeight}";
        text!.Begin();
        text.Draw(line, new System.Numerics.Vector2(9, BackBufferHeight - 9), 18, EngineColor.Black.WithAlpha(0.6f));
        text.Draw(line, new System.Numerics.Vector2(8, BackBufferHeight - 8), 18, EngineColor.White);
        text.End();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        rumble.Stop();
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        audio?.Dispose();
        input?.Dispose();
        ui?.Dispose();
        debugLines?.Dispose();
        text?.Dispose();
        world?.Dispose();
        textures?.Dispose();
        base.UnloadContent();
    }
}
