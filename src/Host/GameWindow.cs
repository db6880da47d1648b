using Raylib_cs;
using Stillshot.Engine;

namespace Stillshot.Host;

/// <summary>
/// The game's window: a resizable portrait window whose game view keeps the 9:16 aspect with bars
/// around it. Each frame the caller polls input, runs the engine frame, then draws:
/// <code>
/// while (!window.ShouldClose) { var input = window.PollInput(); runtime.Frame(window.FrameTime, input); window.Draw(); }
/// runtime.RaiseQuit();
/// </code>
/// Each frame is shown by the next <see cref="Draw"/>, once that has collected and drawn its 3D scene (see
/// GameWindow.Present.cs), so the engine frame in between runs while the GL still rasterises the picture before.
/// Focus changes and minimising are raised on the runtime from <see cref="PollInput"/>, where F11 and
/// Alt+Enter also switch between the window and the whole screen. Without a reachable display the
/// constructor throws with <see cref="DisplayCheck"/>'s sentence; call
/// <see cref="DisplayCheck.TryOpen(out string)"/> first to print it instead.
/// </summary>
public sealed partial class GameWindow : IDisposable
{
    private readonly Runtime _runtime;
    private readonly InputReader _input = new();
    private readonly SceneDrawer _scene;
    private readonly UiDrawer _ui;
    private readonly EdgeSmoothing? _smoothing;
    private readonly PostEffectsDrawer _effects = new();
    private readonly ServicePanelsDrawer _services;
    private readonly AudioOutput _audio;
    private Letterbox _view;
    private int _targetFps = int.MinValue;
    private bool _focused = true;
    private bool _minimised;

    /// <summary>The window lost its focus or was minimised since the last snapshot: the next one says so.</summary>
    private bool _leftThisFrame;
    private bool _disposed;

    public GameWindow(HostOptions options, Runtime runtime)
    {
        _runtime = runtime;
        // The window library does not stop when it cannot reach the display: it goes on and crashes the process.
        if (!DisplayCheck.TryOpen(out string noDisplay)) throw new InvalidOperationException(noDisplay);
        // The font's glyphs are rasterised while the window opens.
        FontSet.PrepareInBackground();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampled window: software GL grants one and pays for it without blending any edge; the
        // scene is smoothed by a pass of its own instead (EdgeSmoothing).
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The game window could not be created (OpenGL 3.3 is needed)");
        // Start-up flags add up over the windows of one process: undo what an earlier window asked for.
        if (!options.Hidden && Raylib.IsWindowState(ConfigFlags.HiddenWindow)) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (!options.VSync && Raylib.IsWindowState(ConfigFlags.VSyncHint)) Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        // Escape is a game key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        _scene = new SceneDrawer();
        _ui = new UiDrawer();
        if (options.Antialias) _smoothing = new EdgeSmoothing();
        _services = new ServicePanelsDrawer(_ui.Fonts);
        _audio = new AudioOutput();
        runtime.Audio.Output = _audio;
        _windowed = Windowed();
        if (options.Placement is { } placement) Place(placement);
        ApplyFrameRate();
        UpdateView();
    }

    /// <summary>True once the window was asked to close or the game asked to quit.</summary>
    public bool ShouldClose => Raylib.WindowShouldClose() || Application.QuitRequested;

    /// <summary>Where the game view lies in the window.</summary>
    public Letterbox View => _view;

    /// <summary>The scene drawer, for benchmarks that draw its list bare beside it.</summary>
    internal SceneDrawer Scene => _scene;

    /// <summary>The TTF file labels are drawn with; null when the built-in font is used.</summary>
    public string? FontPath => _ui.Fonts.Path;

    /// <summary>
    /// Reads this frame's input into a snapshot that the window reuses. Also keeps
    /// <see cref="Screen"/> at the game view's size and raises focus and pause changes on the runtime.
    /// Call it every frame, also when the engine is fed recorded input instead.
    /// </summary>
    public InputSnapshot PollInput()
    {
        ReadEvents();
        UpdateView();
        ApplyFrameRate();
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            _leftThisFrame |= !focused;
            _runtime.RaiseFocus(focused);
        }
        bool minimised = Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            _leftThisFrame |= minimised;
            _runtime.RaisePause(minimised);
        }
        var input = _input.Read(in _view);
        if (_leftThisFrame) input.SetKey(Key.FocusLost, wentDown: true);
        _leftThisFrame = false;
        bool alt = input.IsHeld(Key.LeftAlt) || input.IsHeld(Key.RightAlt);
        if (input.WentDown(Key.F11) || (alt && input.WentDown(Key.Enter))) ToggleFullscreen();
        return input;
    }

    /// <summary>
    /// Draws the 3D scene into the smoothing's free target, shows the frame drawn last (after the frame
    /// rate's wait), then draws the rest onto the screen and sends it all to the GL: this frame is shown
    /// by the next call (the very first one at once).
    /// </summary>
    public void Draw()
    {
        DrawFrame();
        Submit();
        // The window's first picture is shown at once: the start-up is over when it is on the screen.
        if (_shownAt < 0) ShowPending();
    }

    /// <summary>Draws the current state once more and writes the whole window to a PNG file.</summary>
    public void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        DrawFrame();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool written = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        Submit();
        if (!written) throw new IOException($"The screenshot could not be written to {full}");
    }

    /// <summary>Draws a frame onto the back buffer, showing the one drawn before on the way; <see cref="Submit"/> sends it.</summary>
    private void DrawFrame()
    {
        Prepare();
        RenderScene();
        ShowPending();
        Render();
    }

    /// <summary>The frame's work that sends nothing to draw, done while the frame before may still be rasterised.</summary>
    private void Prepare()
    {
        UpdateView();
        _runtime.MakeCurrent();
        _scene.Prepare(_runtime, in _view);
        _ui.Record(in _view);
    }

    /// <summary>
    /// With the smoothing on, draws the 3D scene <see cref="Prepare"/> collected into the smoothing's target
    /// the last frame's pass does not read, so that this runs while that frame is still being rasterised.
    /// </summary>
    private void RenderScene()
    {
        Raylib.BeginDrawing();
        if (_smoothing is null) return;
        _smoothing.BeginNext();
        ClearView(HasBars);
        _scene.Draw(in _view);
        _smoothing.EndScene();
    }

    /// <summary>
    /// Onto the back buffer, once the last frame is shown: the smoothing pass over the scene drawn by
    /// <see cref="RenderScene"/> (or, without it, the scene itself), then the effects and the UI.
    /// </summary>
    private void Render()
    {
        bool bars = HasBars;
        var flash = ScreenFlash.Current;
        if (_smoothing is not null)
        {
            // The smoothing pass writes the whole view on the screen: only the bars need clearing there.
            if (bars) Raylib.ClearBackground(Raylib_cs.Color.Black);
            // The UI layer is laid over the view by the smoothing pass, unless a flash must come between them;
            // it is brought up to date here, as the last frame's pass read it.
            uint uiLayer = _ui.Prepare(in _view, layered: flash.A <= 0f);
            _smoothing.Draw(in _view, _effects, uiLayer);
        }
        else
        {
            ClearView(bars);
            _scene.Draw(in _view);
            _ui.Prepare(in _view, layered: false);
            _effects.Draw(in _view);
        }
        if (flash.A > 0f) Raylib.DrawRectangle(_view.X, _view.Y, _view.Width, _view.Height, flash.ToRl());
        _ui.Draw();
        _services.Draw(in _view);
    }

    /// <summary>The window is wider or taller than the view: black bars fill the rest.</summary>
    private bool HasBars => _view.Width < _view.WindowWidth || _view.Height < _view.WindowHeight;

    /// <summary>Clears the view to the sky and the bars around it to black, depth included, in one clear each.</summary>
    private void ClearView(bool bars)
    {
        var sky = RenderSettings.SkyColor.ToRl();
        if (!bars)
        {
            Raylib.ClearBackground(sky);
            return;
        }
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.BeginScissorMode(_view.X, _view.Y, _view.Width, _view.Height);
        Raylib.ClearBackground(sky);
        Raylib.EndScissorMode();
    }

    private void UpdateView()
    {
        var view = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (view == _view) return;
        _view = view;
        Screen.SetSize(view.Width, view.Height);
    }

    private void ApplyFrameRate()
    {
        int fps = Math.Max(0, Application.TargetFrameRate);
        if (fps == _targetFps) return;
        _targetFps = fps;
        Raylib.SetTargetFPS(fps);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_runtime.Audio.Output == _audio) _runtime.Audio.Output = null;
        _audio.Dispose();
        _ui.Dispose();
        _scene.Dispose();
        _smoothing?.Dispose();
        _effects.Dispose();
        Raylib.CloseWindow();
    }
}
