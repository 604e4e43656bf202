using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Input;
using Vorlune.Engine.Platform;

namespace Vorlune.Engine.Hosting;

public sealed class HeadlessOptions
{
    /// <summary>Real seconds per frame; every frame has exactly this length.</summary>
    public float FrameTime { get; init; } = 1f / 60f;
    public int Seed { get; init; } = 1;
    public bool ThrowOnError { get; init; } = true;
    public IProgressStore? Store { get; init; }
    public IDeviceClock? DeviceClock { get; init; }
    public IDesktopNotifications? Notifications { get; init; }
    public AppPaths? Paths { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
}

/// <summary>
/// Runs a world with no window: fixed frame time, scripted input, a seed. Tests and benchmarks drive
/// it frame by frame; nothing it offers can wait forever.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const int DefaultMaxFrames = 100_000;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        FrameTime = options.FrameTime;
        World = new World(new WorldOptions
        {
            Seed = options.Seed,
            ThrowOnError = options.ThrowOnError,
            Store = options.Store,
            DeviceClock = options.DeviceClock,
            Notifications = options.Notifications,
            Paths = options.Paths,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
        });
        Audio.AudioSystem.Install(World, useDevice: false);
        World.Display.Requested += DisplayRequests.Add;
    }

    public World World { get; }
    public float FrameTime { get; set; }
    public long FramesRun { get; private set; }
    /// <summary>Everything the game asked of the display, in order; nothing here has a screen to apply it to.</summary>
    public List<DisplayRequest> DisplayRequests { get; } = new();

    /// <summary>Hooks run before every frame (scripted drivers, screenshot triggers).</summary>
    public event Action<HeadlessHost>? BeforeFrame;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            BeforeFrame?.Invoke(this);
            World.Frame(FrameTime);
            FramesRun++;
        }
    }

    /// <summary>Steps until the condition holds (checked before each frame) or the frame budget runs out; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = DefaultMaxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Steps for a number of real seconds.</summary>
    public void RunSeconds(float seconds) => Step(Math.Max(0, (int)MathF.Round(seconds / FrameTime)));

    // ---- scripted input ----

    public void Press(Key key) => World.Input.QueueKey(key, true);
    public void Release(Key key) => World.Input.QueueKey(key, false);

    /// <summary>Press and release within one frame.</summary>
    public void Tap(Key key)
    {
        Press(key);
        Release(key);
        Step();
    }

    public void PointerMove(Vector2 screen) => World.Input.QueuePointerPosition(screen);

    public void PointerDown(Vector2 screen, PointerButton button = PointerButton.Left)
    {
        PointerMove(screen);
        World.Input.QueuePointerButton(button, true);
    }

    public void PointerUp(Vector2 screen, PointerButton button = PointerButton.Left)
    {
        PointerMove(screen);
        World.Input.QueuePointerButton(button, false);
    }

    /// <summary>A full click at a screen point: down on one frame, up on the next.</summary>
    public void Click(Vector2 screen)
    {
        PointerDown(screen);
        Step();
        PointerUp(screen);
        Step();
    }

    /// <summary>A full click in the middle of a UI object's rectangle, as a pointer would press it.</summary>
    public void Click(SceneObject target) => Click(target.GetComponent<UI.UiRect>()!.ScreenCentre);

    public void SetFocus(bool focus) => World.SetFocus(focus);

    /// <summary>The window resized: the next frames see the new render size, as a window's would.</summary>
    public void Resize(int width, int height)
    {
        World.Screen.Width = Math.Max(1, width);
        World.Screen.Height = Math.Max(1, height);
    }

    public void Dispose() => World.Dispose();
}
