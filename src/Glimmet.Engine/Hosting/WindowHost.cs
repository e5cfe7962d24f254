using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Logging;
using Raylib_cs;

namespace Glimmet.Engine.Hosting;

public sealed record WindowOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Glimmet";
    public bool Resizable { get; init; } = true;
    /// <summary>Multisampling smooths the edges of the many small cubes; off for benches that measure the raw cost.</summary>
    public bool Antialias { get; init; } = true;
    /// <summary>Where the window's size, position and fullscreen state are kept between runs; null keeps nothing.</summary>
    public string? PlacementFile { get; init; }
    /// <summary>True when the size was asked for (a command line): it wins over the remembered one.</summary>
    public bool SizeGiven { get; init; }
}

/// <summary>
/// Runs a world in a native window: polls the mouse as the finger, Escape as the back key, Enter as the confirm key, F11 and
/// Alt+Enter for fullscreen; steps the world on the frame clock (capped at the target frame rate); draws
/// the 3D scene and the screen UI into the portrait viewport, letterboxed.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly WindowOptions _options;
    private bool _open;
    private string? _screenshotPath;
    private Action<bool>? _screenshotDone;

    public WindowHost(World world, WindowOptions? options = null)
    {
        World = world;
        _options = options ?? new WindowOptions();
        _onRawButton = OnRawButton;
    }

    // every press and release of the button, however close together (null where the display cannot give them)
    private X11RawButtons? _rawButtons;
    private readonly Action<bool> _onRawButton;
    private bool _rawDown;

    /// <summary>True when clicks are read event by event, so one shorter than a frame still counts.</summary>
    public bool ReadsEveryClick => _rawButtons is not null;

    /// <summary>Where the window's drawing area sits on the desktop, in pixels.</summary>
    public Vector2 DesktopPosition => _open ? Raylib.GetWindowPosition() : Vector2.Zero;

    private void OnRawButton(bool pressed)
    {
        if (!PollPointer || FrameFeed is not null) return;
        Vector2 mouse = Raylib.GetMousePosition();
        if (pressed)
        {
            // the raw stream has every device's clicks; only those on this window's drawing area are the finger's
            if (_rawDown || !Raylib.IsCursorOnScreen()) return;
            _rawDown = true;
            World.Input.Press(mouse);
        }
        else if (_rawDown)
        {
            _rawDown = false;
            World.Input.Release(mouse);
        }
    }

    public World World { get; }
    public Viewport Viewport { get; private set; }

    /// <summary>Runs after every frame's drawing is submitted; automation hooks in here.</summary>
    public Callback<WindowHost> AfterFrame { get; } = new();

    /// <summary>
    /// False while automation owns the pointer: the real mouse would otherwise overwrite every injected move.
    /// The keyboard (back key, fullscreen) keeps working.
    /// </summary>
    public bool PollPointer { get; set; } = true;

    /// <summary>
    /// When set, called before each frame: feeds that frame's input and gives its length (a replay). The
    /// screen size it feeds to the input is the one the world is shown, whatever this host's own is.
    /// </summary>
    public Func<float>? FrameFeed { get; set; }

    /// <summary>Runs between the world's frame and drawing, with the viewport for this frame.</summary>
    public Action<Viewport>? DrawScene { get; set; }

    /// <summary>True when a window can be opened (Linux: the X display named by DISPLAY answers). Asks afresh each time.</summary>
    public static bool DisplayAvailable => DisplayProbe.CanOpenWindow();

    private static bool s_openedEarly;

    /// <summary>
    /// Opens the native window before the world that will run in it exists, so a program can set up its
    /// content on another thread meanwhile; the host made afterwards takes this window over.
    /// </summary>
    public static void OpenEarly(WindowOptions options)
    {
        if (s_openedEarly) return;
        InitWindow(options);
        s_openedEarly = true;
    }

    private const int WindowAttempts = 3;
    private static bool s_glKept;

    // loaded once and never let go, so the library's own unloading at a window's close leaves the entry points in place
    private static void KeepGlLoaded()
    {
        if (s_glKept || !OperatingSystem.IsLinux()) return;
        s_glKept = true;
        foreach (string name in new[] { "libGLX.so.0", "libGL.so.1" }) System.Runtime.InteropServices.NativeLibrary.TryLoad(name, out _);
    }

    private static void InitWindow(WindowOptions options)
    {
        // before the graphics driver starts making its buffers
        Rendering.Device.NativeHeap.KeepLargeBlocksApart();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = 0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.Antialias) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        WindowPlacement? remembered = options.PlacementFile is { } file ? WindowPlacement.Load(file) : null;
        int width = options.Width, height = options.Height;
        if (remembered is not null && !options.SizeGiven) (width, height) = (remembered.Width, remembered.Height);
        // The window library, when it cannot reach its display, still goes on to set up drawing through the GL
        // entry points it found for the window before; had the GL library been let go with that window, the
        // process dies there (as it does at a process's very first window, which has none yet). With it kept, a
        // failed attempt comes back as a window that is not ready. A busy
        // display refuses connections now and then (a virtual one just started on a busy machine, for a second or
        // so), so a failed attempt is tried again, a little later each time, while the display answers.
        KeepGlLoaded();
        for (int attempt = 1; ; attempt++)
        {
            if (!DisplayProbe.CanOpenWindow()) throw new InvalidOperationException("the window could not be opened: the display does not answer");
            Raylib.InitWindow(width, height, options.Title);
            if (Raylib.IsWindowReady()) { Rendering.Device.GlDevice.NoteWindowOpened(); break; }
            if (attempt == WindowAttempts) throw new InvalidOperationException($"the window could not be opened ({WindowAttempts} attempts; is there a display?)");
            Log.Warning($"[Window] the window could not be opened (attempt {attempt} of {WindowAttempts}); trying again");
            Thread.Sleep(attempt * attempt * 300);
        }
        Place(width, height, remembered);
    }

    // The screen is known once the window is open: a window too big for it shrinks to fit, keeping its shape,
    // and a remembered position is kept on the screen.
    private static void Place(int width, int height, WindowPlacement? remembered)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int screenWidth = Raylib.GetMonitorWidth(monitor), screenHeight = Raylib.GetMonitorHeight(monitor);
        (int w, int h) = WindowPlacement.FitSize(width, height, screenWidth, screenHeight);
        if (w != width || h != height)
        {
            Raylib.SetWindowSize(w, h);
            Log.Info($"[Window] {width}x{height} does not fit the {screenWidth}x{screenHeight} screen; opened at {w}x{h}");
        }
        if (remembered is not null)
        {
            (int x, int y) = WindowPlacement.FitPosition(remembered.X, remembered.Y, w, h, screenWidth, screenHeight);
            Raylib.SetWindowPosition(x, y);
            if (remembered.Fullscreen) Raylib.ToggleBorderlessWindowed();
        }
    }

    // the windowed size and place, followed while not fullscreen so leaving fullscreen is remembered right
    private WindowPlacement? _placement;
    private int _placementCheck;

    private void FollowPlacement()
    {
        bool fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
        if (fullscreen)
        {
            if (_placement is not null && !_placement.Fullscreen) _placement = _placement with { Fullscreen = true };
            return;
        }
        Vector2 at = Raylib.GetWindowPosition();
        _placement = new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    public void Open()
    {
        if (_open) return;
        if (s_openedEarly) s_openedEarly = false;
        else InitWindow(_options);
        Raylib.SetWindowMinSize(180, 320);
        // Escape is the game's back key, not a way to close the window
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Math.Max(0, World.Time.TargetFrameRate));
        World.Input.Gamepad = new Input.RaylibGamepad();
        _open = true;
        _rawButtons = X11RawButtons.TryOpen();
        Log.Info(_rawButtons is null ? "Window: clicks are read once a frame" : "Window: clicks are read event by event");
        UpdateViewport();
    }

    /// <summary>Asks for the window to be saved to a PNG after the next frame is drawn.</summary>
    public void RequestScreenshot(string path, Action<bool>? done = null)
    {
        _screenshotPath = path;
        _screenshotDone = done;
    }

    /// <summary>Runs frames until the window is closed, the world quits, or <paramref name="stop"/> says so.</summary>
    public long Run(Func<bool>? stop = null)
    {
        Open();
        long frames = 0;
        int targetFps = World.Time.TargetFrameRate;
        while (!Raylib.WindowShouldClose() && !World.QuitRequested && stop?.Invoke() != true)
        {
            if (World.Time.TargetFrameRate != targetFps)
            {
                targetFps = World.Time.TargetFrameRate;
                Raylib.SetTargetFPS(Math.Max(0, targetFps));
            }
            Frame();
            frames++;
        }
        return frames;
    }

    public void Frame()
    {
        // a dragged window or a breakpoint must not feed the game a huge step
        float dt = MathF.Min(Raylib.GetFrameTime(), 0.25f);
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        // a replay feeds the recorded input and frame times; what the player does meanwhile is not read
        if (FrameFeed is { } feed)
        {
            dt = feed();
            // the player's clicks meanwhile are let go of, so they neither pile up nor count
            _rawButtons?.Drain(_onRawButton);
        }
        else PollInput();
        UpdateViewport();
        if (++_placementCheck % 30 == 0) FollowPlacement();
        World.Frame(dt);

        long updated = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        // label pictures are drawn while the rasteriser is still idle: read back after the scene, they would wait for all of it
        if (DrawScene is not null)
        {
            World.Ui.SetViewport(Viewport.X, Viewport.Y, Viewport.Width, Viewport.Height);
            World.Ui.PrepareDraw();
        }
        Rendering.Device.GlDirect.ClearAll(new Raylib_cs.Color(12, 12, 16, 255));
        DrawScene?.Invoke(Viewport);
        if (_screenshotPath is not null) SaveScreenshotNow();
        long drawn = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        long presented = System.Diagnostics.Stopwatch.GetTimestamp();
        LastTimings = new FrameTimings(Ms(updated - start), Ms(drawn - updated), Ms(presented - drawn));
        if (!_firstFrameShown)
        {
            _firstFrameShown = true;
            FirstFrameAfterStart = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
            Log.Info($"First frame shown {FirstFrameAfterStart.TotalMilliseconds:0} ms after the process started");
        }
        AfterFrame.Invoke(this);
    }

    private void SaveScreenshotNow()
    {
        string path = _screenshotPath!;
        Action<bool>? done = _screenshotDone;
        _screenshotPath = null;
        _screenshotDone = null;
        bool ok = SaveScreen(path);
        done?.Invoke(ok);
    }

    /// <summary>Writes what is drawn so far this frame to a PNG; false (with a log line) when it could not be written.</summary>
    public static bool SaveScreen(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Image image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"Screenshot saved to {full}");
            else Log.Error($"Screenshot could not be written to {full}");
            return ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Screenshot could not be written to {path}: {ex.Message}");
            return false;
        }
    }

    private void PollInput()
    {
        var input = World.Input;
        if (PollPointer)
        {
            Vector2 mouse = Raylib.GetMousePosition();
            input.MoveTo(mouse);
            if (_rawButtons is null)
            {
                if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.Press(mouse);
                if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.Release(mouse);
            }
        }
        // drained even while automation owns the pointer, so clicks meanwhile neither pile up nor count later
        _rawButtons?.Drain(_onRawButton);
        _keys.Collect();
        if (_keys.Pressed(KeyboardKey.Escape) || _keys.Pressed(KeyboardKey.Back)) input.PressBack();
        _controls.Poll(input, _keys, MathF.Min(Raylib.GetFrameTime(), 0.25f));

        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (_keys.Pressed(KeyboardKey.F11) || (alt && _keys.Pressed(KeyboardKey.Enter)))
            Raylib.ToggleBorderlessWindowed();
        else if (!alt && (_keys.Pressed(KeyboardKey.Enter) || _keys.Pressed(KeyboardKey.KpEnter)))
            input.PressSubmit();
    }

    private void UpdateViewport()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (FrameFeed is not null) (w, h) = ReplayedScreen(w, h);
        Viewport = Viewport.Letterbox(w, h);
        World.Input.ScreenSize = new Vector2(w, h);
        World.Input.Dpi = Viewport.PhoneEquivalentDpi;
    }

    // A replay shows the world the screen the session was recorded on, whatever this window is: positions
    // and drags mean something only against that size. The window is asked to take it once each time it
    // changes; where the desktop will not give it, the picture is cut or framed but the session is the same.
    private (int W, int H) _askedSize;

    private (int W, int H) ReplayedScreen(int windowWidth, int windowHeight)
    {
        Vector2 recorded = World.Input.ScreenSize;
        (int w, int h) = ((int)recorded.X, (int)recorded.Y);
        if ((w, h) != _askedSize)
        {
            _askedSize = (w, h);
            // a window shrunk to nothing (minimised) was seen so by the game too, but is not one to ask for
            if ((w != windowWidth || h != windowHeight) && w > 0 && h > 0) Raylib.SetWindowSize(w, h);
        }
        return (w, h);
    }

    private bool _firstFrameShown;
    private readonly DesktopControls _controls = new();
    private readonly KeyTaps _keys = new();

    /// <summary>How long after the process started the first frame was on screen.</summary>
    public TimeSpan FirstFrameAfterStart { get; private set; }

    /// <summary>Where the last frame's time went: the world's update, issuing the drawing, and the end of drawing (rasterising, swap).</summary>
    public FrameTimings LastTimings { get; private set; }

    private static double Ms(long ticks) => ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        World.Input.Gamepad = new Input.NoGamepad();
        if (_options.PlacementFile is { } file && _placement is not null) _placement.Save(file);
        _rawButtons?.Dispose();
        _rawButtons = null;
        Raylib.CloseWindow();
    }
}

/// <summary>One window frame's phases in milliseconds.</summary>
public readonly record struct FrameTimings(double UpdateMs, double DrawMs, double PresentMs);
