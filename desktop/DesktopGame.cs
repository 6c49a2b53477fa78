using Engine;
using Engine.Diagnostics;
using Engine.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using System.Diagnostics;
using System.Runtime.InteropServices;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Desktop;

/// <summary>
/// The window: hosts the engine loop in a MonoGame game. The engine's screen takes the back buffer's size before
/// each step, so scenes fit themselves to the resizable window (a resize notice); paced at 60 frames a second; F11 or Alt+Enter switches full screen. Window focus is the focus
/// notice, minimising is pause, closing is quit. Screenshots are the frame drawn into a target of the back buffer's size.
/// </summary>
public sealed class DesktopGame : Microsoft.Xna.Framework.Game
{
    readonly HostOptions _options;
    readonly GraphicsDeviceManager _graphics;
    readonly FrameBuilder _frame = new();
    readonly Stopwatch _sinceStart;
    Runtime? _runtime;
    MonoGameRenderer? _renderer;
    FontLibrary? _fonts;
    PosixSignalRegistration? _signal;
    volatile bool _signalScreenshot;
    bool _triggerRefused;
    bool _minimized;
    bool _backgroundRequested, _inBackground, _previousBackgroundKey;
    bool _hasFocus = true;
    bool _quitSent;
    KeyboardState _previousKeys;
    int _framesDrawn;
    Point _windowedSize;
    (int X, int Y)? _startPosition;

    /// <summary>Runs before each frame's engine step with the frame's real seconds (input backends hook in here).</summary>
    public event Action<float>? BeforeStep;

    /// <summary>Runs before each frame's draw lists are built.</summary>
    public event Action? BeforeDraw;

    /// <summary>Runs after each frame's draw lists are built, before they are submitted.</summary>
    public event Action? AfterBuild;

    /// <summary>Runs after each frame is drawn, before it is presented.</summary>
    public event Action? AfterDraw;

    public Runtime? Runtime => _runtime;
    public MonoGameRenderer? Renderer => _renderer;
    public int FramesDrawn => _framesDrawn;

    /// <summary>
    /// Set when an event source reports the full-screen keys (<see cref="ToggleFullscreen"/> on each press); the host
    /// then stops polling them, which misses a press and release that fall between two frames.
    /// </summary>
    public bool FullscreenKeysFromEvents { get; set; }

    static Task? _prepared, _preparedLevel;
    static Task<FontLibrary>? _preparedFonts;
    static Task<Texture?>? _preparedIcon;

    /// <summary>
    /// Starts what the first frame needs and the window does not, on workers beside the opening of the window and its
    /// GL device (a third of the start, on the main thread): the boot's own part (<see cref="Games.GameBootScene.Prepare"/>),
    /// the fonts and the window's icon, read from the content folder in use, and the pictures of the level to open, if
    /// one is. Each is taken when the window is open.
    /// </summary>
    public static void StartPreparing(string? level = null)
    {
        _prepared ??= Task.Run(Games.GameBootScene.Prepare);
        if (level != null) _preparedLevel ??= Task.Run(() => Games.LevelContent.PreparePictures(level));
        _preparedFonts ??= Task.Run(ReadFonts);
        _preparedIcon ??= Task.Run(ReadIcon);
    }

    // Taken once: a later window reads its own.
    static T Take<T>(ref Task<T>? prepared, Func<T> otherwise)
    {
        var task = prepared;
        prepared = null;
        return task != null ? task.GetAwaiter().GetResult() : otherwise();
    }

    /// <summary>Time from process start to the end of the first drawn frame.</summary>
    public TimeSpan? FirstFrameAfter { get; private set; }

    public DesktopGame(HostOptions options, Stopwatch sinceStart)
    {
        _options = options;
        _sinceStart = sinceStart;
        var placement = WindowMemory.Choose(options, Engine.Storage.Preferences.Shared, DisplaySize(), out var windowProblem);
        if (windowProblem != null) Log.Error(windowProblem);
        _windowedSize = new Point(placement.Width, placement.Height);
        _startPosition = placement.Position;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = placement.Width,
            PreferredBackBufferHeight = placement.Height,
            SynchronizeWithVerticalRetrace = false,
            HardwareModeSwitch = false,
            IsFullScreen = placement.Fullscreen,
            GraphicsProfile = Microsoft.Xna.Framework.Graphics.GraphicsProfile.HiDef,
            // Nothing is depth-tested: a back buffer without depth and stencil is one buffer less for the software
            // rasteriser to clear every frame (and to keep in memory).
            PreferredDepthStencilFormat = Microsoft.Xna.Framework.Graphics.DepthFormat.None,
        };
        Log.Info($"Window {placement.Width}x{placement.Height}{(placement.Fullscreen ? ", full screen" : "")}");
        // The first frame is drawn as soon as it is ready; the pacing starts after it (see Draw).
        IsFixedTimeStep = false;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Tiny Riddles";
        Window.ClientSizeChanged += OnClientSizeChanged;
        // Typing goes to the focused text box; the window reports backspace and enter as characters too.
        Window.TextInput += (_, e) => Engine.UI.TextInput.TypeCharacter(e.Character);
        Activated += (_, _) => SetFocus(true);
        Deactivated += (_, _) => SetFocus(false);
        Exiting += (_, _) =>
        {
            RememberWindow();
            SendQuit();
        };
    }

    static (int, int) DisplaySize()
    {
        try
        {
            var mode = Microsoft.Xna.Framework.Graphics.GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            return (mode.Width, mode.Height);
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException or DllNotFoundException)
        {
            // No display to ask: any readable remembered size is kept.
            return (0, 0);
        }
    }

    // Before the quit notice, which writes the preferences.
    void RememberWindow()
    {
        if (_graphics.IsFullScreen)
        {
            WindowMemory.Remember(Engine.Storage.Preferences.Shared, _windowedSize.X, _windowedSize.Y, null, fullscreen: true);
            return;
        }
        var b = Window.ClientBounds;
        WindowMemory.Remember(Engine.Storage.Preferences.Shared, b.Width, b.Height, (Window.Position.X, Window.Position.Y), fullscreen: false);
    }

    protected override void LoadContent()
    {
        if (_startPosition is { } at && !_graphics.IsFullScreen) Window.Position = new Point(at.X, at.Y);
        SetWindowIcon(Take(ref _preparedIcon, ReadIcon));
        _fonts = Take(ref _preparedFonts, ReadFonts);
        Fonts.Metrics = _fonts;
        _renderer = new MonoGameRenderer(GraphicsDevice, _fonts);
        Engine.Graphics.Backend = _renderer;
        // Its failure is the boot's, on this thread.
        _prepared?.GetAwaiter().GetResult();
        _preparedLevel?.GetAwaiter().GetResult();
        SceneCatalog.RegisterBuiltIn(new Games.GameOptions { DevelopmentBuild = _options.DevelopmentBuild, EditorAds = _options.EditorAds });
        var scene = _options.Scene ?? SceneCatalog.DefaultScene;
        if (!SceneManager.HasScene(scene))
        {
            Log.Error(SceneCatalog.UnknownScene(scene));
            scene = SceneCatalog.DefaultScene;
        }
        _runtime = Engine.Runtime.CreateManual(scene);
        // Preferences changed at boot are written once the first frame is on screen.
        _runtime.WritePreferencesAtFrameEnd = false;
        SyncScreenSize();
        SceneManager.Load(scene);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            // SIGUSR1 asks the running game for a screenshot (the end-to-end tests use it).
            try { _signal = PosixSignalRegistration.Create((PosixSignal)10, ctx => { ctx.Cancel = true; _signalScreenshot = true; }); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException) { Log.Warning($"No screenshot signal: {e.Message}"); }
        }
    }

    /// <summary>The window's icon, drawn from content/art/src/ui/window_icon.svg.</summary>
    public const string IconPath = "art/ui/window_icon.png";

    static FontLibrary ReadFonts() => FontLibrary.LoadFrom(Platform.Assets.ContentFolder.PathOf("fonts"));

    static Texture? ReadIcon()
    {
        var path = Platform.Assets.ContentFolder.PathOf(IconPath);
        return File.Exists(path) ? Texture.Load(path) : null;
    }

    void SetWindowIcon(Texture? icon)
    {
        if (icon == null || !SdlWindow.SetIcon(Window.Handle, icon.Pixels, icon.Width, icon.Height))
            Log.Warning($"The window has no icon: {Platform.Assets.ContentFolder.PathOf(IconPath)} could not be shown.");
        icon?.Dispose();
    }

    void OnClientSizeChanged(object? sender, EventArgs e)
    {
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        if (_graphics.PreferredBackBufferWidth == b.Width && _graphics.PreferredBackBufferHeight == b.Height) return;
        _graphics.PreferredBackBufferWidth = b.Width;
        _graphics.PreferredBackBufferHeight = b.Height;
        _graphics.ApplyChanges();
    }

    void SetFocus(bool focus)
    {
        if (_hasFocus == focus || _runtime == null) return;
        _hasFocus = focus;
        _runtime.NotifyFocus(focus);
    }

    void SendQuit()
    {
        if (_quitSent || _runtime == null) return;
        _quitSent = true;
        Log.Info("Quitting");
        _runtime.NotifyQuit();
    }

    protected override void Update(GameTime gameTime)
    {
        if (_runtime == null) return;
        if (QuitSignals.Requested)
        {
            Exit();
            return;
        }
        HandleKeys();
        bool minimized = SdlWindow.IsMinimized(Window.Handle);
        if (minimized != _minimized)
        {
            _minimized = minimized;
            Log.Info(minimized ? "Paused: the window is minimised" : "Resumed");
            _runtime.NotifyPause(minimized);
        }
        if (_minimized) return;
        // The background key: one frame away, as a trip to the background would be, then back.
        if (_inBackground)
        {
            _inBackground = false;
            Log.Info("Resumed: back from the background");
            _runtime.NotifyPause(false);
        }
        else if (_backgroundRequested)
        {
            _backgroundRequested = false;
            _inBackground = true;
            Log.Info("Paused: sent to the background");
            _runtime.NotifyPause(true);
            return;
        }
        SyncScreenSize();
        float dt = _options.FixedStep ? 1f / 60f : (float)gameTime.ElapsedGameTime.TotalSeconds;
        BeforeStep?.Invoke(dt);
        _runtime.Step(dt);
        MemoryReturn.AfterFrame();
        int cap = _runtime.TargetFrameRate;
        if (!_options.FixedStep && cap > 0 && Math.Abs(TargetElapsedTime.TotalSeconds - 1.0 / cap) > 1e-6)
            TargetElapsedTime = TimeSpan.FromSeconds(1.0 / Math.Clamp(cap, 10, 240));
    }

    void HandleKeys()
    {
        if (!IsActive || FullscreenKeysFromEvents) return;
        var keys = Keyboard.GetState();
        bool alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        bool f11 = keys.IsKeyDown(Keys.F11) && !_previousKeys.IsKeyDown(Keys.F11);
        bool altEnter = alt && keys.IsKeyDown(Keys.Enter) && !_previousKeys.IsKeyDown(Keys.Enter);
        _previousKeys = keys;
        if (f11 || altEnter) ToggleFullscreen();
        if (keys.IsKeyDown(Keys.B) && !_previousBackgroundKey) SimulateBackground();
        _previousBackgroundKey = keys.IsKeyDown(Keys.B);
    }

    /// <summary>Sends the game to the background and brings it back on the next frame (the B key).</summary>
    public void SimulateBackground() => _backgroundRequested = true;

    public void ToggleFullscreen()
    {
        // Full screen resizes the back buffer to the display; leaving it goes back to the window's last size.
        if (!_graphics.IsFullScreen)
        {
            var b = Window.ClientBounds;
            if (b.Width > 0 && b.Height > 0) _windowedSize = new Point(b.Width, b.Height);
        }
        else
        {
            _graphics.PreferredBackBufferWidth = _windowedSize.X;
            _graphics.PreferredBackBufferHeight = _windowedSize.Y;
        }
        _graphics.ToggleFullScreen();
        Log.Info(_graphics.IsFullScreen ? "Full screen" : "Windowed");
    }

    // The engine's screen is the back buffer; a minimised window's empty buffer changes nothing.
    void SyncScreenSize()
    {
        var pp = GraphicsDevice.PresentationParameters;
        if (Engine.Screen.SetSize(pp.BackBufferWidth, pp.BackBufferHeight)) Log.Info($"Screen {pp.BackBufferWidth}x{pp.BackBufferHeight}");
    }

    /// <summary>
    /// Where the engine's screen lands in the back buffer: as large as fits, centred, bars around it. The two are one
    /// size after <see cref="SyncScreenSize"/>; the bars show only for a frame drawn between a resize and the next step.
    /// </summary>
    public static XRect Letterbox(int backWidth, int backHeight)
    {
        float scale = MathF.Min(backWidth / (float)Engine.Screen.Width, backHeight / (float)Engine.Screen.Height);
        int w = Math.Max(1, (int)MathF.Round(Engine.Screen.Width * scale));
        int h = Math.Max(1, (int)MathF.Round(Engine.Screen.Height * scale));
        return new XRect((backWidth - w) / 2, (backHeight - h) / 2, w, h);
    }

    /// <summary>The letterbox of the current back buffer.</summary>
    public XRect Viewport => Letterbox(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);

    protected override void Draw(GameTime gameTime)
    {
        if (_runtime == null || _renderer == null) return;
        if (_minimized) return;
        BeforeDraw?.Invoke();
        _frame.Build();
        AfterBuild?.Invoke();
        // Screenshots draw into a target of their own first, so the back buffer is drawn last, right before Present.
        ServeScreenshotRequests();
        if (_options.Frames > 0 && _framesDrawn + 1 >= _options.Frames && _options.ScreenshotPath != null) WriteScreenshot(_options.ScreenshotPath);
        _renderer.RenderFrame(_frame, Viewport);
        _framesDrawn++;
        if (_framesDrawn == 1)
        {
            FirstFrameAfter = _sinceStart.Elapsed;
            Log.Info($"First frame after {FirstFrameAfter.Value.TotalMilliseconds:0} ms");
            _runtime.WritePreferencesAtFrameEnd = true;
            IsFixedTimeStep = !_options.FixedStep;
        }
        if (_framesDrawn % 600 == 0) _frame.Trim();
        AfterDraw?.Invoke();
        if (_options.Frames > 0 && _framesDrawn >= _options.Frames) Exit();
    }

    bool WriteScreenshot(string path)
    {
        // Written before the picture: a test that sees the picture finds the layout of the same frame beside it.
        if (_options.DevelopmentBuild) WriteLayout(Path.ChangeExtension(path, ".layout"));
        return Screenshot.WriteFrame(GraphicsDevice, target => _renderer!.RenderFrame(_frame, Viewport, target), path);
    }

    void WriteLayout(string path)
    {
        try { Engine.IO.AtomicFile.WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(LayoutDump.Describe(Viewport))); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"Layout not written: {path}: {e.Message}"); }
    }

    void ServeScreenshotRequests()
    {
        if (_signalScreenshot)
        {
            _signalScreenshot = false;
            WriteScreenshot(_options.ScreenshotPath ?? Path.Combine(Path.GetTempPath(), "tiny-riddles-screenshot.png"));
        }
        var trigger = _options.ScreenshotTrigger;
        if (trigger == null || _triggerRefused || !File.Exists(trigger)) return;
        var target = ScreenshotTrigger.Take(trigger);
        if (target == null)
        {
            // Told once; a request that cannot be taken would otherwise be seen again every frame.
            _triggerRefused = true;
            return;
        }
        if (target.Length == 0) target = _options.ScreenshotPath ?? Path.Combine(Path.GetTempPath(), "tiny-riddles-screenshot.png");
        WriteScreenshot(target);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            SendQuit();
            _signal?.Dispose();
            _runtime?.Dispose();
            _renderer?.Dispose();
            _fonts?.Dispose();
            if (Engine.Graphics.Backend == _renderer) Engine.Graphics.Backend = null;
        }
        base.Dispose(disposing);
    }
}
