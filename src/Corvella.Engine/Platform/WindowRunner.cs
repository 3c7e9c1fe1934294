using System.Diagnostics;
using System.Numerics;
using Corvella.Engine.Input;
using Raylib_cs;

namespace Corvella.Engine.Platform;

/// <summary>
/// Opens the game window and drives a host from it: each frame reads the mouse and keyboard into
/// the host's input queue (mouse mapped into design coordinates through the letterbox), ticks the
/// host with the real frame time, draws it and presents. Closing the window asks the host to quit.
/// F11 and Alt+Enter switch full screen (a borderless window over the monitor); a minimised window
/// runs frames of no time, so the game's clocks stand still until it is back. The size, position and
/// full-screen state are kept in <see cref="WindowOptions.PlacementFile"/> between runs.
/// Headless runs do not use this class: they step a plain <see cref="GameHost"/>.
/// </summary>
public sealed class WindowRunner : IDisposable
{
    private readonly GameHost _host;
    private readonly WindowOptions _options;
    private readonly Stopwatch _watch = new();
    private RaylibRenderer? _renderer;
    private Vector2 _lastMouse = new(float.NaN, float.NaN);
    private bool _mouseDown;
    private bool _focused;
    private bool _everFocused;
    private bool _minimized;
    private long _frame;
    // The windowed rectangle, kept while full screen so that leaving it (and the next run) restores it.
    private (int x, int y, int w, int h) _windowed;

    public WindowRunner(GameHost host, WindowOptions? options = null)
    {
        _host = host;
        _options = options ?? new WindowOptions();
    }

    public bool IsOpen { get; private set; }
    public RaylibRenderer Renderer => _renderer ?? throw new InvalidOperationException("The window is not open.");
    public long FrameCount => _frame;

    /// <summary>Raised after every frame with its timings.</summary>
    public event Action<FrameStats>? FrameCompleted;

    /// <summary>Whether a window can be opened here (a display is present on Linux).</summary>
    public static bool DisplayAvailable =>
        !OperatingSystem.IsLinux() ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public void Open()
    {
        if (IsOpen) return;
        if (!DisplayAvailable) throw new InvalidOperationException("No display to open a window on.");
        Raylib.SetTraceLogLevel(_options.VerboseRaylibLog ? TraceLogLevel.Info : TraceLogLevel.Warning);
        var flags = (ConfigFlags)0;
        if (_options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        var placement = _options.PlacementFile is { } file ? WindowPlacement.Load(file) : null;
        Raylib.InitWindow(placement?.Width ?? _options.Width, placement?.Height ?? _options.Height, _options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be created.");
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        if (_options.Icon is { } icon) SetIcon(icon);
        if (placement != null) Restore(placement);
        else RememberWindowed();
        Raylib.SetExitKey(KeyboardKey.Null);
        if (_options.TargetFps > 0) Raylib.SetTargetFPS(_options.TargetFps);
        _renderer = new RaylibRenderer();
        _host.Renderer = _renderer;
        _host.Input.GetClipboard = () => Raylib.GetClipboardText_() ?? "";
        _host.Input.SetClipboard = text => Raylib.SetClipboardText(text);
        IsOpen = true;
    }

    /// <summary>Opens the window if needed and runs frames until it closes, the host quits or the frame limit is reached.</summary>
    public void Run()
    {
        Open();
        try
        {
            while (IsOpen && !_host.QuitRequested)
            {
                if (Raylib.WindowShouldClose()) { _host.Quit(); break; }
                RunFrame();
                if (_options.MaxFrames is { } max && _frame >= max) break;
            }
        }
        finally
        {
            Close();
        }
    }

    public bool IsFullscreen => IsOpen && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Switches between the window and a borderless window over its monitor.</summary>
    public void ToggleFullscreen()
    {
        if (!IsOpen) return;
        if (!IsFullscreen) RememberWindowed();
        Raylib.ToggleBorderlessWindowed();
        if (!IsFullscreen) RestoreWindowed();
    }

    /// <summary>One frame: input, tick, draw, present.</summary>
    public void RunFrame()
    {
        var renderer = Renderer;
        float dt = _frame == 0 ? 0f : MathF.Min(Raylib.GetFrameTime(), _options.MaxFrameSeconds);
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();

        if (_fullscreenPending)
        {
            _fullscreenPending = false;
            if (!IsFullscreen) ToggleFullscreen();
        }
        PollFocus();
        PollMinimized();
        PollPointer(renderer);
        PollKeys();
        if (!IsFullscreen && !_minimized) RememberWindowed();
        // Minimised, the game waits where it is: posted work (answers, automation) still runs, no time passes.
        if (_minimized)
        {
            dt = 0f;
            if (_options.MinimizedFrameMilliseconds > 0) Thread.Sleep(_options.MinimizedFrameMilliseconds);
        }

        _watch.Restart();
        _host.Tick(dt);
        double update = _watch.Elapsed.TotalMilliseconds;

        _watch.Restart();
        _host.Draw();
        double draw = _watch.Elapsed.TotalMilliseconds;

        _watch.Restart();
        renderer.Present();
        double present = _watch.Elapsed.TotalMilliseconds;

        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        FrameCompleted?.Invoke(new FrameStats(_frame, update, draw, present, dt * 1000.0,
            GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), alloc, renderer.QuadsLastFrame));
        _frame++;
    }

    private void PollFocus()
    {
        bool focused = Raylib.IsWindowFocused();
        // Some X servers without a window manager never hand out focus; only report once it was had.
        if (focused) _everFocused = true;
        if (!_everFocused || focused == _focused) { _focused = focused; return; }
        _focused = focused;
        _host.NotifyFocus(focused);
    }

    private void PollMinimized()
    {
        bool minimized = Raylib.IsWindowMinimized();
        if (minimized == _minimized) return;
        _minimized = minimized;
        _host.NotifyMinimized(minimized);
    }

    private void PollPointer(RaylibRenderer renderer)
    {
        var input = _host.Input;
        var design = renderer.ScreenToDesign(Raylib.GetMousePosition());
        bool moved = design != _lastMouse;
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (moved && !float.IsNaN(_lastMouse.X)) input.QueuePointer(PointerPhase.Move, design);
        _lastMouse = design;
        if (pressed && !_mouseDown) { input.QueuePointer(PointerPhase.Down, design); _mouseDown = true; }
        if (released && _mouseDown) { input.QueuePointer(PointerPhase.Up, design); _mouseDown = false; }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            // The wheel scrolls the scroll view under the pointer; it has no queued event of its own.
            var hit = input.HitTest(design)?.GetComponentInParent<UI.ScrollView>();
            hit?.ScrollWheel(wheel);
        }
        // A release outside the window can be missed; resync from the button state.
        if (_mouseDown && !pressed && !Raylib.IsMouseButtonDown(MouseButton.Left)) { input.QueuePointer(PointerPhase.Up, design); _mouseDown = false; }
    }

    private void PollKeys()
    {
        var input = _host.Input;
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 0x20 || (cp >= 0x7F && cp < 0xA0)) continue;
            input.QueueText(char.ConvertFromUtf32(cp));
        }
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl) ||
                    Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper);
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool enter = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter);
        // Full screen is the window's business; Alt+Enter is not also the screen's Enter.
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && enter))
        {
            ToggleFullscreen();
            enter = false;
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Space)) input.QueueKey(Key.Space);
        if (Raylib.IsKeyReleased(KeyboardKey.Space)) input.QueueKeyUp(Key.Space);
        if (Pressed(KeyboardKey.Backspace)) input.QueueKey(Key.Backspace);
        if (Pressed(KeyboardKey.Delete)) input.QueueKey(Key.Delete);
        if (enter) input.QueueKey(Key.Enter);
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) input.QueueKey(Key.Escape);
        if (Raylib.IsKeyPressed(KeyboardKey.Tab)) input.QueueKey(Key.Tab);
        for (int f = 0; f < 12; f++)
            if (f != 10 && Raylib.IsKeyPressed(KeyboardKey.F1 + f)) input.QueueKey(Key.F1 + f);
        if (Pressed(KeyboardKey.Left)) input.QueueKey(Key.Left);
        if (Pressed(KeyboardKey.Right)) input.QueueKey(Key.Right);
        if (Raylib.IsKeyPressed(KeyboardKey.Home)) input.QueueKey(Key.Home);
        if (Raylib.IsKeyPressed(KeyboardKey.End)) input.QueueKey(Key.End);
        if (ctrl && Raylib.IsKeyPressed(KeyboardKey.V)) input.QueueKey(Key.Paste);
        if (ctrl && Raylib.IsKeyPressed(KeyboardKey.C)) input.QueueKey(Key.Copy);
        if (ctrl && Raylib.IsKeyPressed(KeyboardKey.A)) input.QueueKey(Key.SelectAll);
    }

    private static bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key);

    private void RememberWindowed()
    {
        var pos = Raylib.GetWindowPosition();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w >= WindowPlacement.MinWidth && h >= WindowPlacement.MinHeight) _windowed = ((int)pos.X, (int)pos.Y, w, h);
    }

    private void RestoreWindowed()
    {
        if (_windowed.w <= 0) return;
        Raylib.SetWindowSize(_windowed.w, _windowed.h);
        Raylib.SetWindowPosition(_windowed.x, _windowed.y);
    }

    private void Restore(WindowPlacement placement)
    {
        int monitor = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(monitor);
        var fit = placement.FitTo((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.SetWindowSize(fit.Width, fit.Height);
        Raylib.SetWindowPosition(fit.X, fit.Y);
        _windowed = (fit.X, fit.Y, fit.Width, fit.Height);
        // Going full screen waits for the first frame: the window must be shown on its monitor first.
        _fullscreenPending = fit.Fullscreen;
    }

    private bool _fullscreenPending;

    /// <summary>What the next run opens with: the windowed rectangle and whether it was full screen.</summary>
    public WindowPlacement? CurrentPlacement =>
        IsOpen && _windowed.w > 0 ? new WindowPlacement(_windowed.x, _windowed.y, _windowed.w, _windowed.h, IsFullscreen) : null;

    private static unsafe void SetIcon(Rendering.PixelImage icon)
    {
        fixed (byte* px = icon.Pixels)
        {
            var image = new Image { Data = px, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }

    public void Close()
    {
        if (!IsOpen) return;
        if (_options.PlacementFile is { } file && !_minimized) CurrentPlacement?.Save(file);
        IsOpen = false;
        if (_host.Renderer == _renderer) _host.Renderer = new Rendering.NullRenderer();
        _renderer?.Dispose();
        _renderer = null;
        _host.Input.GetClipboard = null;
        _host.Input.SetClipboard = null;
        Raylib.CloseWindow();
    }

    public void Dispose() => Close();
}
