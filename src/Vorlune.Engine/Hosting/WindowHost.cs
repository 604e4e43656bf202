using System.Numerics;
using Raylib_cs;
using Vorlune.Engine.Core;
using Vorlune.Engine.Input;
using Vorlune.Engine.Platform;
using Vorlune.Engine.Platform.Native;
using Vorlune.Engine.Rendering.Pixels;
using Vorlune.Engine.Rendering.Raylib;
using Rl = Raylib_cs.Raylib;

namespace Vorlune.Engine.Hosting;

public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Vorlune";
    /// <summary>
    /// Frames per second the loop holds to whatever the game asks; 0 runs as fast as it can
    /// (benchmarks). Unset, the game's <see cref="World.Display"/> rate holds (60 until it asks).
    /// </summary>
    public int? TargetFps { get; init; }
    public int Seed { get; init; } = 1;
    public IProgressStore? Store { get; init; }
    public IDeviceClock? DeviceClock { get; init; }
    /// <summary>Unset, the desktop's own notification service where there is one.</summary>
    public IDesktopNotifications? Notifications { get; init; }
    public AppPaths? Paths { get; init; }
    /// <summary>Stop after this many frames (demos, CI, screenshots).</summary>
    public int? Frames { get; init; }
    /// <summary>With <see cref="Frames"/>: a PNG of the last frame is written here.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Lets the loop run with the window unfocused (CI screens often have no window manager to give focus).</summary>
    public bool RunWithoutFocus { get; init; }
    /// <summary>
    /// Assemblies compiled on a worker once the registration is done (<see cref="CodeWarmUp"/>): the
    /// game's own. Compiling the engine's and the physics library's too cost some 3-4 MB more memory and
    /// saved the start-up frames nothing measurable (they are compiled by the first frame and the physics warm-up).
    /// </summary>
    public IReadOnlyList<System.Reflection.Assembly> CodeToWarm { get; init; } = [];
}

/// <summary>
/// Runs a world in a resizable Raylib window: keyboard and mouse into the world's input, the render
/// size into its screen, focus changes into <see cref="World.SetFocus"/> (the game pauses as a phone
/// app would), F11 or Alt+Enter for borderless fullscreen. Closing flushes the progress store. Main
/// thread only; one per process.
/// </summary>
public sealed class WindowHost
{
    readonly WindowOptions options;
    readonly Dictionary<Key, KeyboardKey> held = new();
    readonly FrameRateLimit frameRate;
    readonly ScreenWake screenWake = new(ScreenWakeBackends.ForThisMachine());
    bool focused = true;
    double windowMs, rendererMs, preparedMs, setupMs;

    public WindowHost(WindowOptions? options = null)
    {
        this.options = options ?? new WindowOptions();
        frameRate = new FrameRateLimit(this.options.TargetFps);
        World = new World(new WorldOptions
        {
            Seed = this.options.Seed,
            ThrowOnError = false,
            Store = this.options.Store,
            DeviceClock = this.options.DeviceClock,
            Notifications = this.options.Notifications ?? DesktopNotifications.ForThisMachine(this.options.Title),
            Paths = this.options.Paths,
            ScreenWidth = this.options.Width,
            ScreenHeight = this.options.Height,
        });
    }

    public World World { get; }
    public long FramesRun { get; private set; }
    /// <summary>Seconds from <see cref="Run"/> (before the window opens) to the end of the first drawn frame.</summary>
    public double FirstFrameSeconds { get; private set; }
    /// <summary>Real frame lengths in seconds, kept when <see cref="RecordFrameTimes"/> is set.</summary>
    public List<double> FrameTimes { get; } = new();
    /// <summary>With <see cref="RecordFrameTimes"/>: seconds in the world's frame (update and issuing draws) per frame.</summary>
    public List<double> WorkTimes { get; } = new();
    /// <summary>With <see cref="RecordFrameTimes"/>: seconds in presenting (the GPU finishing, the swap, the frame limiter).</summary>
    public List<double> PresentTimes { get; } = new();
    public bool RecordFrameTimes { get; set; }
    /// <summary>When the frame being made began (host clock, ms): the renderer bakes ahead only early in a frame.</summary>
    double frameStartedMs;
    /// <summary>
    /// The first frames whose lengths are logged, from VORLUNE_LOG_FRAMES (a number; none by default):
    /// how a start-up spreads over its frames, for benchmarks and for finding a stall.
    /// </summary>
    readonly int frameLogCount = int.TryParse(Environment.GetEnvironmentVariable("VORLUNE_LOG_FRAMES"), out int n) ? Math.Max(0, n) : 0;
    public bool ScreenshotSaved { get; private set; }

    /// <summary>
    /// Opens the window, runs <paramref name="setup"/> (open the first scene; false to give up) and loops
    /// until closed. Returns the exit code. <paramref name="prepare"/>, when given, is the start-up work
    /// that needs no window (registering scenes, templates, sprites, reading the save): it runs on a
    /// worker while the window opens and the fonts upload, and has the world to itself until it ends.
    /// </summary>
    public int Run(Func<World, bool> setup, Func<World, bool>? prepare = null)
    {
        var clock = new HostClock();
        RaylibLog.Install(Environment.GetEnvironmentVariable("VORLUNE_RAYLIB_LOG") == "info" ? TraceLogLevel.Info : TraceLogLevel.Warning);
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            // Raylib crashes rather than failing when it cannot reach a display; say so first.
            Log.Error("No display to open a window on. Run under xvfb-run (scripts/screenshot.sh does), or with --headless.");
            return 4;
        }
        Platform.Native.LargeBlocksReturned.Apply();
        // Glyphs are rasterised, the icon drawn, the sound device opened and the game registered on
        // worker threads while the window opens.
        var fonts = FontSet.RasterizeAsync();
        var icon = Task.Run(WindowIcon.Draw);
        // The sound device needs no window either (and a sound server can take a while to answer).
        var sound = Task.Run(Audio.RaylibAudioBackend.TryOpen);
        // The physics step compiled before the first map's step needs it (nothing waits for it).
        _ = Physics.PhysicsWarmUp.RunAsync();
        var prepared = prepare is null ? Task.FromResult(true) : Task.Run(() => prepare(World));
        // The first frames of a fresh process would otherwise compile the code they call first. Begun
        // once the registration is done: begun beside it, it held the first frame back.
        if (options.CodeToWarm.Count > 0) _ = prepared.ContinueWith(_ => CodeWarmUp.RunAsync(options.CodeToWarm), TaskScheduler.Default);
        // No high-DPI flag: on Linux it breaks the render size; lay out with the render size instead.
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
        Rl.InitWindow(options.Width, options.Height, options.Title);
        if (!Rl.IsWindowReady())
        {
            Log.Error("Could not open a window (no display?). Run with --headless where there is no screen.");
            StartupWait.Quietly(prepared); // it may be writing to the save: let it end before the store closes
            CloseUnused(sound);
            return 4;
        }
        int exit = 0;
        bool soundInstalled = false;
        windowMs = clock.Milliseconds;
        try
        {
            Rl.SetWindowMinSize(320, 240);
            WindowIcon.Apply(StartupWait.For(icon));
            Rl.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
            var renderer = new RaylibRenderer(fonts) { FrameElapsedMs = () => clock.Milliseconds - frameStartedMs };
            rendererMs = clock.Milliseconds;
            // The world is the worker's until its part of the start-up is done.
            bool ready = StartupWait.For(prepared);
            preparedMs = clock.Milliseconds;
            // Vsync does nothing under a virtual screen: the limiter is what holds the rate.
            ApplyFrameRate();
            World.UseRenderer(renderer);
            // Silent, with one log line, where there is no sound device.
            Audio.AudioSystem.Install(World, StartupWait.For(sound) ?? (Audio.IAudioBackend)new Audio.HeadlessAudioBackend());
            soundInstalled = true;
            UpdateScreenSize();
            ready = ready && setup(World);
            setupMs = clock.Milliseconds;
            exit = ready ? Loop(clock) : 4;
        }
        catch (Exception e)
        {
            Log.Error($"The game stopped on an error: {e}");
            exit = 1;
        }
        finally
        {
            screenWake.Dispose(); // the screen may sleep again once the window is gone
            StartupWait.Quietly(prepared); // an early error must not dispose the world under the worker
            if (!soundInstalled) CloseUnused(sound);
            World.Dispose(); // flushes the progress store and frees textures while GL still lives
            Rl.CloseWindow();
        }
        return exit;
    }

    int Loop(HostClock clock)
    {
        long last = clock.Ticks;
        int? frames = options.Frames;
        while (!Rl.WindowShouldClose() && !World.QuitRequested)
        {
            if (frames is { } f && FramesRun >= f) break;
            long now = clock.Ticks;
            double dt = (now - last) / (double)HostClock.Frequency;
            last = now;
            // The first frames carry start-up time; treat them as ordinary frames.
            if (FramesRun < 3) dt = Math.Min(dt, 1.0 / 60.0);
            if (RecordFrameTimes && FramesRun > 0) FrameTimes.Add(dt);

            ReadFocus();
            ReadInput();
            ApplyFrameRate(); // the game may change the target mid-run
            screenWake.Update(World.Display.NeverSleep && focused, clock.Seconds);
            UpdateScreenSize();
            bool lastFrame = frames is { } lf && FramesRun == lf - 1;
            if (lastFrame && options.ScreenshotPath is { } shot)
                World.Renderer.CaptureScreen(picture => SaveScreenshot(picture, shot));

            long start = clock.Ticks;
            frameStartedMs = clock.Milliseconds;
            Rl.BeginDrawing();
            World.Frame(focused || options.RunWithoutFocus ? (float)dt : 0f);
            long drawn = clock.Ticks;
            Rl.EndDrawing();
            if (RecordFrameTimes)
            {
                WorkTimes.Add((drawn - start) / (double)HostClock.Frequency);
                PresentTimes.Add((clock.Ticks - drawn) / (double)HostClock.Frequency);
            }
            FramesRun++;
            if (FramesRun <= frameLogCount)
                Log.Info($"frame {FramesRun}: {(clock.Ticks - start) * 1000.0 / HostClock.Frequency:0.0} ms, {(drawn - start) * 1000.0 / HostClock.Frequency:0.0} ms of it update and draw calls");
            if (FramesRun == 1)
            {
                FirstFrameSeconds = clock.Seconds;
                // The runtime's own start is before Run; the process start time covers it.
                double sinceProcess = HostClock.MillisecondsSinceProcessStart;
                Log.Info($"start-up: window {windowMs:0} ms, renderer {rendererMs - windowMs:0} ms, waiting for registration {preparedMs - rendererMs:0} ms, setup {setupMs - preparedMs:0} ms, first frame {FirstFrameSeconds * 1000 - setupMs:0} ms, in all {FirstFrameSeconds * 1000:0} ms, since the process started {sinceProcess:0} ms");
            }
        }
        if (options.ScreenshotPath is not null && !ScreenshotSaved)
        {
            Log.Error("The screenshot was not taken (the window closed early).");
            return 1;
        }
        return World.ErrorCount == 0 ? 0 : 1;
    }

    /// <summary>Closes a sound device opened for a start that did not get as far as using it.</summary>
    static void CloseUnused(Task<Audio.RaylibAudioBackend?> sound)
    {
        StartupWait.Quietly(sound);
        if (StartupWait.TryDone(sound, out var device)) device?.Dispose();
    }

    void ApplyFrameRate()
    {
        if (frameRate.Next(World.Display.TargetFrameRate) is { } target) Rl.SetTargetFPS(target);
    }

    void SaveScreenshot(RgbImage picture, string path)
    {
        ScreenshotSaved = Png.TrySave(picture, path);
        if (ScreenshotSaved) Log.Info($"screenshot: {path} ({picture.Width}x{picture.Height})");
    }

    void UpdateScreenSize()
    {
        World.Screen.Width = Math.Max(1, Rl.GetRenderWidth());
        World.Screen.Height = Math.Max(1, Rl.GetRenderHeight());
    }

    void ReadFocus()
    {
        bool now = Rl.IsWindowFocused();
        if (now == focused) return;
        focused = now;
        if (!now)
        {
            // Key-ups are not heard while away; let go of everything.
            World.Input.ReleaseAll();
            held.Clear();
        }
        World.SetFocus(now);
    }

    void ReadInput()
    {
        var input = World.Input;
        // The pressed queue catches taps that go down and up inside one frame.
        for (int code = Rl.GetKeyPressed(); code != 0; code = Rl.GetKeyPressed())
        {
            var rk = (KeyboardKey)code;
            if (rk is KeyboardKey.F11 || (rk is KeyboardKey.Enter or KeyboardKey.KpEnter && (Rl.IsKeyDown(KeyboardKey.LeftAlt) || Rl.IsKeyDown(KeyboardKey.RightAlt))))
            {
                Rl.ToggleBorderlessWindowed();
                continue;
            }
            var key = RaylibKeys.ToKey(rk);
            if (key == Key.None) continue;
            input.QueueKey(key, true);
            held[key] = rk;
        }
        if (held.Count > 0)
        {
            List<Key>? up = null;
            foreach (var (key, rk) in held)
                if (!Rl.IsKeyDown(rk)) (up ??= new()).Add(key);
            if (up is not null)
                foreach (var key in up)
                {
                    input.QueueKey(key, false);
                    held.Remove(key);
                }
        }

        input.QueuePointerPosition(Rl.GetMousePosition());
        QueueButton(MouseButton.Left, PointerButton.Left);
        QueueButton(MouseButton.Right, PointerButton.Right);
        QueueButton(MouseButton.Middle, PointerButton.Middle);
        float wheel = Rl.GetMouseWheelMove();
        if (wheel != 0) input.QueueWheel(wheel);
    }

    void QueueButton(MouseButton rb, PointerButton b)
    {
        var input = World.Input;
        if (Rl.IsMouseButtonPressed(rb)) input.QueuePointerButton(b, true);
        if (Rl.IsMouseButtonReleased(rb)) input.QueuePointerButton(b, false);
    }
}
