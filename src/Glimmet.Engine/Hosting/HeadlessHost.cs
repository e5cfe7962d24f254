using Glimmet.Engine.Core;

namespace Glimmet.Engine.Hosting;

/// <summary>
/// Runs a world without a window, sound or drawing, on a clock the caller advances: every frame is exactly
/// <see cref="FrameTime"/> seconds, so a run is repeatable for a seed and an input script.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(World world, int width = 540, int height = 960)
    {
        World = world;
        Resize(width, height);
    }

    public World World { get; }
    public float FrameTime { get; set; } = 1f / 60f;
    public Viewport Viewport { get; private set; }

    /// <summary>Callbacks run after every frame (automation, screenshots of state, bounds).</summary>
    public Callback<HeadlessHost> AfterFrame { get; } = new();

    public void Resize(int width, int height)
    {
        SetScreen(width, height);
        ViewportChanged?.Invoke(Viewport);
    }

    /// <summary>Told about the viewport so the screen UI can lay itself out the same way as in the window.</summary>
    public Action<Viewport>? ViewportChanged { get; set; }

    /// <summary>
    /// When set, called before each frame: feeds that frame's input and gives its length (a replay). The
    /// screen size it feeds to the input is the one the world is shown, whatever this host's own is.
    /// </summary>
    public Func<float>? FrameFeed { get; set; }

    public void Frame()
    {
        if (FrameFeed is not { } feed)
        {
            World.Frame(FrameTime);
            AfterFrame.Invoke(this);
            return;
        }
        float dt = feed();
        // a replayed screen change reaches the input before the frame and the screen UI after it, as in
        // the window, which lays its UI out as it draws
        var screen = World.Input.ScreenSize;
        bool resized = (int)screen.X != _width || (int)screen.Y != _height;
        if (resized) SetScreen((int)screen.X, (int)screen.Y);
        World.Frame(dt);
        if (resized) ViewportChanged?.Invoke(Viewport);
        AfterFrame.Invoke(this);
    }

    private int _width, _height;

    private void SetScreen(int width, int height)
    {
        (_width, _height) = (width, height);
        Viewport = Viewport.Letterbox(width, height);
        World.Input.ScreenSize = new System.Numerics.Vector2(width, height);
        World.Input.Dpi = Viewport.PhoneEquivalentDpi;
    }

    /// <summary>Runs until <paramref name="stop"/> says so, the world asks to quit, or a bound is reached. Returns the frames run.</summary>
    public long Run(long? maxFrames = null, float? maxSeconds = null, Func<bool>? stop = null)
    {
        long frames = 0;
        while (!World.QuitRequested)
        {
            if (maxFrames is long mf && frames >= mf) break;
            if (maxSeconds is float ms && World.Time.UnscaledTime >= ms - 1e-6f) break;
            if (stop?.Invoke() == true) break;
            Frame();
            frames++;
        }
        return frames;
    }
}
