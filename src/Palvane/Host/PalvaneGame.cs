using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Myra;
using Myra.Graphics2D.UI;
using Palvane.Engine;
using Color = Microsoft.Xna.Framework.Color;
using Palvane.Engine.Audio;
using Palvane.Foundation;

namespace Palvane.Host;

/// <summary>
/// The window: runs one engine frame per update (the engine steps physics at its fixed 0.02 s inside it),
/// feeds keyboard, mouse and pad, draws the registered 3D passes and then the UI desktop.
/// </summary>
public sealed class PalvaneGame : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly MonoGameInput _input = new();
    private readonly FramePacer _pacer = new();
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private double _frameDue = double.NegativeInfinity;
    private Palvane.Engine.Input.InputFrame? _lastFed;
    private Scene? _lastScene;
    private EngineRuntime? _runtime;
    private Desktop? _desktop;
    private Widget? _shellScreen;
    private bool _shutDown, _resizing, _renderFailed;

    // Why this window only shows the start-up error and runs no engine (another game holds the data folder).
    private readonly Exception? _refusal;

    /// <summary>The smallest window the player can make: 1024x576, where every screen still fits.</summary>
    public const int MinimumWidth = 1024, MinimumHeight = 576;

    /// <summary>Samples per pixel of the 3D picture when its edges are smoothed.</summary>
    public const int MultiSamples = 4;

    // The 3D picture with smoothed edges is drawn here and then copied onto the back buffer under the UI.
    private RenderTarget2D? _smoothTarget;
    private SpriteBatch? _copy;
    private bool _smoothFailed;

    // What lies under a fully open progress popup, drawn once and kept while it shows nothing new.
    private readonly KeptBackdrop _kept = new();
    private bool _renewKept;

    /// <summary>Whether a fully open progress popup is drawn over a kept picture of what lies under it (tests compare both ways).</summary>
    internal bool KeepPictureUnderProgress { get; set; } = true;

    /// <summary>The kept picture under a progress popup.</summary>
    internal KeptBackdrop Kept => _kept;

    /// <summary>The running window, or null (headless runs and tests).</summary>
    public static PalvaneGame? Current { get; private set; }

    /// <summary>
    /// The window when it drives the running engine, else null: a window left open by an earlier run does not
    /// make a later headless engine windowed.
    /// </summary>
    public static PalvaneGame? ForCurrentEngine =>
        Current is { _runtime: { } r } g && EngineRuntime.HasCurrent && ReferenceEquals(EngineRuntime.Current, r) ? g : null;

    /// <summary>A window of the default size, or of the given size (developer runs).</summary>
    public PalvaneGame(int? width = null, int? height = null)
    {
        Current = this;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width ?? Screen.DefaultWidth,
            PreferredBackBufferHeight = height ?? Screen.DefaultHeight,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
            // The back buffer takes one sample a pixel: the UI gains nothing from more, and the 3D picture is
            // multisampled in a target of its own when smooth edges are on (see Draw).
            PreferMultiSampling = false,
        };
        IsMouseVisible = true;
        // One update, then at most one draw: the frame cap and the drawing of still screens are the pacer's.
        IsFixedTimeStep = false;
        Window.Title = Engine.Application.ProductName;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        _input.Attach(Window);
        // Every screen fits from this size on (the style's smallest scale of the design size).
        WindowEvents.SetMinimumSize(Window.Handle, MinimumWidth, MinimumHeight);
        Activated += (_, _) => Screen.KeepDrawing();
        Deactivated += (_, _) => Screen.KeepDrawing();
        Exiting += (_, _) => ShutDown();
    }

    /// <summary>
    /// A window that shows only the start-up error screen with <paramref name="refusal"/> and closes on the back
    /// key: no engine, no scene, nothing read from or written to the data folder.
    /// </summary>
    public PalvaneGame(Exception refusal) : this() => _refusal = refusal ?? throw new ArgumentNullException(nameof(refusal));

    /// <summary>The UI desktop; menus put their widgets here.</summary>
    public Desktop Desktop => _desktop ?? throw new InvalidOperationException("The UI desktop exists once the window has loaded.");

    /// <summary>The engine this window drives.</summary>
    public EngineRuntime Runtime => _runtime ?? throw new InvalidOperationException("The engine starts once the window has loaded.");

    /// <summary>Closes the window after this many drawn frames (the window smoke test uses it).</summary>
    public int? ExitAfterFrames { get; set; }

    /// <summary>Replaces what the devices report before each frame (window tests play the pointer with it).</summary>
    internal Func<Palvane.Engine.Input.InputFrame, Palvane.Engine.Input.InputFrame>? InputOverride { get; set; }

    /// <summary>Runs instead of closing the window when the game asks to quit (window tests keep their shared window).</summary>
    internal Action? QuitOverride { get; set; }

    /// <summary>
    /// Whether a still screen, or a window in the background, is drawn only now and then (true; window tests that
    /// count frames turn it off).
    /// </summary>
    public bool PaceStillFrames { get; set; } = true;

    /// <summary>Frames drawn so far.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Frames whose drawing the pacing left out so far (a still screen, a window in the background).</summary>
    public int FramesSkipped { get; private set; }

    /// <summary>Raised after each frame is drawn, before it is shown.</summary>
    public event Action<PalvaneGame>? FrameDrawn;

    /// <summary>The pixels of the frame just drawn (call from <see cref="FrameDrawn"/>).</summary>
    public Color[] CaptureBackBuffer()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var data = new Color[pp.BackBufferWidth * pp.BackBufferHeight];
        GraphicsDevice.GetBackBufferData(data);
        return data;
    }

    protected override void LoadContent()
    {
        MyraEnvironment.Game = this;
        // Text boxes take their characters from the window's text input (see Draw), not from key codes.
        _desktop = new Desktop { HasExternalTextInput = true };
        if (_refusal != null)
        {
            Screen.SetSize(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
            _shellScreen = ShellScreens.StartupFailed(_refusal, $"Data folder: {Engine.Application.PersistentDataPath}");
            _desktop.Widgets.Add(_shellScreen);
            return;
        }
        var backend = MonoGameAudioBackend.TryCreate();
        AudioSystem.Backend = backend != null ? backend : new SilentAudioBackend();
        Screen.SetSize(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);

        _runtime = new EngineRuntime { PacedInRealTime = true };
        MyraInput.Attach(_runtime.Input);
        Palvane.Ui.UiText.AnyTextChanged += OnAnyTextChanged;
        WindowStartupAttribute.RunAll(this);
        Engine.Application.QuitRequested += OnQuitRequested;
        GameScenes.Register(_runtime);
        try { _runtime.Scenes.LoadScene(GameScenes.Menu); }
        catch (Exception ex) { Log.Error($"The menu scene could not be built: {ex}"); }
        var renderer = RendererName.Read();
        SmoothEdges.SoftwareRenderer = RendererName.IsSoftware(renderer);
        Log.Info($"Window open at {Screen.Width}x{Screen.Height} on {renderer ?? "an unknown renderer"}"
            + $"{(SmoothEdges.SoftwareRenderer ? " (software)" : "")}; smooth edges {(SmoothEdges.Enabled ? "on" : "off")}.");
        ApplyFullscreen();
    }

    protected override void Update(GameTime gameTime)
    {
        if (_refusal != null && !_shutDown)
        {
            KeepFrameCap();
            if (IsActive && (Keyboard.GetState().IsKeyDown(Keys.Escape) || GamePad.GetState(PlayerIndex.One).Buttons.Back == ButtonState.Pressed)) Exit();
            base.Update(gameTime);
            return;
        }
        if (_runtime == null || _shutDown) return;
        KeepFrameCap();
        var frame = _input.Read(IsActive);
        if (InputOverride != null) frame = InputOverride(frame);
        // Asked of the frame's own pointer, so that an overridden frame is hit-tested where it points.
        frame.PointerOverUi = _desktop != null && _desktop.IsPointOverGUI(new Point((int)frame.MousePosition.X, (int)frame.MousePosition.Y));
        bool fullscreenKey = FullscreenKeyPressed(_lastFed, frame);
        _typed.Append(frame.Text);
        _runtime.Input.Feed(frame);
        // A long frame (a slow draw, a busy machine) runs as several engine frames of about a sixtieth, as a
        // fixed step would, so a sped-up match loses no play to the engine's cap on physics steps per frame.
        double elapsed = Math.Min(gameTime.ElapsedGameTime.TotalSeconds, MaxCatchUpSeconds);
        int frames = Math.Clamp((int)Math.Round(elapsed / FramePacer.FrameSeconds), 1, MaxCatchUpFrames);
        for (int i = 0; i < frames; i++)
        {
            try { _runtime.Frame((float)(elapsed / frames)); }
            catch (Exception ex) { Log.Error($"A frame failed: {ex}"); }
        }
        UpdateShellScreen();
        if (fullscreenKey)
        {
            SettingsKeys.FULLSCREEN.SetValue(!SettingsKeys.FULLSCREEN.GetValue());
            ApplyFullscreen();
        }
        bool moving = IsMoving(frame, out bool ambient);
        // Over a kept picture a frame is drawn only when something changed (the count), never to settle.
        if (PaceStillFrames && !_pacer.ShouldDraw(_clock.Elapsed.TotalSeconds, IsActive, moving, ambient, settle: !_kept.InUse))
        {
            SuppressDraw();
            FramesSkipped++;
        }
        base.Update(gameTime);
    }

    /// <summary>
    /// F11, or Enter with Alt held, went down between two frames fed to the engine: the keys that switch
    /// fullscreen on and off. Asked of the fed frames, not of the engine's input, which a window frame run as
    /// several engine frames has already moved past.
    /// </summary>
    public static bool FullscreenKeyPressed(Palvane.Engine.Input.InputFrame? before, Palvane.Engine.Input.InputFrame now)
    {
        ArgumentNullException.ThrowIfNull(now);
        bool Down(Palvane.Engine.Input.Key k) => now.Keys.Contains(k) && before?.Keys.Contains(k) != true;
        bool alt = now.Keys.Contains(Palvane.Engine.Input.Key.LeftAlt) || now.Keys.Contains(Palvane.Engine.Input.Key.RightAlt);
        return Down(Palvane.Engine.Input.Key.F11) || (alt && Down(Palvane.Engine.Input.Key.Enter));
    }

    /// <summary>True while the window fills its display.</summary>
    public bool IsFullscreen => _fullscreen;

    /// <summary>
    /// Gives the window the stored display mode: borderless over the whole of the display it is on, or back to
    /// the size it had before.
    /// </summary>
    public void ApplyFullscreen()
    {
        bool wanted;
        try { wanted = SettingsKeys.FULLSCREEN.GetValue(); }
        catch (Exception ex) { Log.Warning($"The display setting could not be read: {ex.Message}"); return; }
        if (wanted == _fullscreen || GraphicsDevice == null) return;
        _resizing = true;
        try
        {
            if (wanted)
            {
                _windowedSize = (_graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight);
                _windowedAt = Window.Position;
                var mode = GraphicsDevice.Adapter.CurrentDisplayMode;
                // Borderless over the display, made by hand: it needs no help from a window manager.
                Window.IsBorderless = true;
                Window.Position = new Point(0, 0);
                _graphics.PreferredBackBufferWidth = mode.Width;
                _graphics.PreferredBackBufferHeight = mode.Height;
                _fullscreen = true;
            }
            else
            {
                Window.IsBorderless = false;
                (_graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight) = _windowedSize;
                _fullscreen = false;
            }
            _graphics.ApplyChanges();
            if (!wanted) Window.Position = _windowedAt;
        }
        catch (Exception ex) { Log.Warning($"The display mode could not be changed: {ex.Message}"); }
        finally { _resizing = false; }
        var pp = GraphicsDevice.PresentationParameters;
        Screen.SetSize(pp.BackBufferWidth, pp.BackBufferHeight);
        Screen.KeepDrawing();
        Log.Info($"Display: {(_fullscreen ? "fullscreen" : "window")} at {pp.BackBufferWidth}x{pp.BackBufferHeight}.");
    }

    private (int Width, int Height) _windowedSize = (Screen.DefaultWidth, Screen.DefaultHeight);
    private Point _windowedAt;
    private bool _fullscreen;

    /// <summary>Longest real time one window frame may stand for; a longer stall is not caught up.</summary>
    private const double MaxCatchUpSeconds = 0.5;
    private const int MaxCatchUpFrames = 30;

    private void KeepFrameCap()
    {
        double now = _clock.Elapsed.TotalSeconds;
        _frameDue = FramePacer.NextFrameDue(now, _frameDue);
        double wait = _frameDue - now;
        if (wait > 0.001) System.Threading.Thread.Sleep(TimeSpan.FromSeconds(wait));
    }

    // Whether anything on screen may have changed this frame: play under way, a tween, the person's input, a new
    // scene. A running match whose picture said that only its crowd sways is ambient: drawn at the crowd's rate.
    private bool IsMoving(Palvane.Engine.Input.InputFrame fed, out bool ambient)
    {
        var r = _runtime!;
        var scene = r.Scenes.ActiveScene;
        bool playing = scene?.Name == GameScenes.Game && r.Clock.TimeScale > 0;
        bool crowdOnly = Screen.TakeOnlyAmbientMotion();
        ambient = playing && crowdOnly;
        bool asked = Screen.TakeDrawRequest()
            | scene != _lastScene
            | (playing && !crowdOnly)
            | r.GetSystem<Palvane.Engine.Tweening.TweenSystem>() is { MovedLastFrame: true };
        // A kept picture is drawn again after anything that may have changed under the popup without a new layout.
        _renewKept |= asked;
        bool moving = asked | InputChanged(_lastFed, fed) | UiLayoutChanged();
        _lastScene = scene;
        _lastFed = fed;
        return moving;
    }

    // A widget that changed its text, size or visibility asks the desktop for a new layout before it is drawn.
    private static readonly System.Reflection.FieldInfo? LayoutDirty =
        typeof(Desktop).GetField("_layoutDirty", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance);

    private bool UiLayoutChanged() => _desktop != null && (LayoutDirty == null || LayoutDirty.GetValue(_desktop) is true);

    private static bool InputChanged(Palvane.Engine.Input.InputFrame? before, Palvane.Engine.Input.InputFrame now) =>
        before == null || before.MousePosition != now.MousePosition || now.ScrollDelta != 0 || before.HasFocus != now.HasFocus || now.Text.Length > 0
        || !before.Keys.SetEquals(now.Keys) || !before.MouseButtons.SetEquals(now.MouseButtons) || !before.PadButtons.SetEquals(now.PadButtons)
        || now.LeftStick.LengthSquared() > 0.01f || now.RightStick.LengthSquared() > 0.01f;

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(DrawHooks.ClearColor);
        if (DrawHooks.Count > 0 && SmoothEdges.Enabled && !_smoothFailed) DrawSmoothed();
        else DrawHooks.DrawAll(GraphicsDevice);
        // The desktop handles the person's presses while it renders: each press is known to the menus as one.
        try
        {
            using (Palvane.Ui.MenuManager.Instance?.Press())
            {
                if (_desktop != null && !DrawOverKeptPicture(_desktop)) _desktop.Render();
                // After the frame's key changes, before the next frame's: "ab", Backspace, "c" gives "ac".
                DeliverTyped();
            }
            _renderFailed = false;
        }
        catch (Exception ex)
        {
            if (!_renderFailed) Log.Error($"Drawing the UI failed: {ex}");
            _renderFailed = true;
        }
        base.Draw(gameTime);
        FramesDrawn++;
        try { FrameDrawn?.Invoke(this); }
        catch (Exception ex) { Log.Error($"A frame listener failed: {ex.Message}"); }
        if (ExitAfterFrames is int n && FramesDrawn >= n) Exit();
    }

    // A progress popup fully open on top: its card over the kept picture of what lies under it.
    private bool DrawOverKeptPicture(Desktop desktop)
    {
        bool renew = _renewKept;
        _renewKept = false;
        if (!KeepPictureUnderProgress) { _kept.InUse = false; return false; }
        var popup = Palvane.Ui.PopupManager.Instance is { IsDestroyed: false } popups ? popups.ActivePopups.LastOrDefault() : null;
        var view = popup is { IsProgress: true, IsFullyOpen: true } ? popup.View as Palvane.Ui.MyraPopupView : null;
        try { return _kept.TryDraw(GraphicsDevice, desktop, view?.Root, view?.Card, _clock.Elapsed.TotalSeconds, renew); }
        catch (Exception ex)
        {
            // A device without such targets draws every frame whole, as before.
            Log.Error($"The picture under the progress popup cannot be kept; drawing it whole: {ex.Message}");
            KeepPictureUnderProgress = false;
            _kept.InUse = false;
            GraphicsDevice.SetRenderTarget(null);
            return false;
        }
    }

    // What was typed and not yet handed to the focused widget; a frame with text is always drawn.
    private readonly System.Text.StringBuilder _typed = new();

    private void DeliverTyped()
    {
        if (_desktop == null || _typed.Length == 0) return;
        var text = _typed.ToString();
        _typed.Clear();
        foreach (char c in text) _desktop.OnChar(c);
    }

    private void DrawSmoothed()
    {
        var pp = GraphicsDevice.PresentationParameters;
        if (_smoothTarget == null || _smoothTarget.Width != pp.BackBufferWidth || _smoothTarget.Height != pp.BackBufferHeight)
        {
            _smoothTarget?.Dispose();
            _smoothTarget = null;
            try
            {
                _smoothTarget = new RenderTarget2D(GraphicsDevice, pp.BackBufferWidth, pp.BackBufferHeight, false,
                    SurfaceFormat.Color, DepthFormat.Depth24Stencil8, MultiSamples, RenderTargetUsage.DiscardContents);
            }
            catch (Exception ex)
            {
                // A driver without such targets still draws the picture, only without smoothing.
                Log.Error($"Smooth edges are not available on this device; drawing without them: {ex.Message}");
                _smoothFailed = true;
                DrawHooks.DrawAll(GraphicsDevice);
                return;
            }
        }
        GraphicsDevice.SetRenderTarget(_smoothTarget);
        GraphicsDevice.Clear(DrawHooks.ClearColor);
        DrawHooks.DrawAll(GraphicsDevice);
        GraphicsDevice.SetRenderTarget(null);
        _copy ??= new SpriteBatch(GraphicsDevice);
        _copy.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        _copy.Draw(_smoothTarget, Vector2.Zero, Color.White);
        _copy.End();
    }

    // The window shows its own title until a menu puts something on the desktop, and the error of a failed start.
    private void UpdateShellScreen()
    {
        if (_desktop == null || _runtime == null) return;
        Widget? wanted = null;
        bool othersOnScreen = _desktop.Widgets.Any(w => w != _shellScreen);
        if (SetupGlobals.StartupError is { } error)
            wanted = _shellScreen?.Id == "shell-error" ? _shellScreen : ShellScreens.StartupFailed(error);
        else if (!othersOnScreen && _runtime.Scenes.ActiveScene?.Name == GameScenes.Menu)
            wanted = _shellScreen?.Id == "shell-title" ? _shellScreen : ShellScreens.Title();

        if (wanted != _shellScreen)
        {
            // Only the shell's own widget comes and goes: setting the desktop's root would clear every other widget.
            if (_shellScreen != null) _desktop.Widgets.Remove(_shellScreen);
            _shellScreen = wanted;
            if (wanted != null) _desktop.Widgets.Insert(0, wanted);
        }
        // On its own screens the window answers the back key itself.
        if (_shellScreen != null && _runtime.Input.BackKeyDown) Exit();
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        _resizing = true;
        try
        {
            if (_graphics.PreferredBackBufferWidth != b.Width || _graphics.PreferredBackBufferHeight != b.Height)
            {
                _graphics.PreferredBackBufferWidth = b.Width;
                _graphics.PreferredBackBufferHeight = b.Height;
                _graphics.ApplyChanges();
            }
            Screen.SetSize(b.Width, b.Height);
            Screen.KeepDrawing();
        }
        finally { _resizing = false; }
    }

    private void OnQuitRequested()
    {
        if (QuitOverride != null) QuitOverride();
        else Exit();
    }

    private static void OnAnyTextChanged(Palvane.Ui.UiText _) => Screen.KeepDrawing();

    private void ShutDown()
    {
        if (_shutDown) return;
        _shutDown = true;
        Engine.Application.QuitRequested -= OnQuitRequested;
        Palvane.Ui.UiText.AnyTextChanged -= OnAnyTextChanged;
        try { _runtime?.Shutdown(); }
        catch (Exception ex) { Log.Error($"Shutting the engine down failed: {ex}"); }
        AudioSystem.Backend = new SilentAudioBackend();
        Log.Info("Window closed.");
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            ShutDown();
            _smoothTarget?.Dispose();
            _copy?.Dispose();
            _kept.Dispose();
            MyraInput.Detach();
            if (Current == this) Current = null;
        }
        base.Dispose(disposing);
    }
}
