using System.Diagnostics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;

namespace Vorlune.Bench;

/// <summary>
/// Rides along a real game start in a window: waits for the run scene, lets it warm up, marks the host
/// frames of the measured stretch and counts what the world drew. The host's fixed rate of 0 keeps the
/// frame limiter off whatever the game asks. Warming up includes the sprites the run still bakes a
/// slice per frame (each slice is a slow frame), so the stretch shows the steady run; how many were
/// waiting is reported beside it. The first seconds after the start-up screen leaves are kept apart
/// too: they are the frames a player sees first, where a late bake shows as a stall.
/// </summary>
sealed class GameFrameRun : Component
{
    public const string RunScene = "Game";
    public const double WarmUpSeconds = 2.0, MaxWarmUpSeconds = 12.0, MeasureSeconds = 6.0, GiveUpSeconds = 40.0;

    public WindowHost Host { get; set; } = null!;
    public List<int> Frames { get; } = new();
    public List<double> Drawables { get; } = new();
    /// <summary>Per measured frame (the one before): screens' worth of pixels its quads covered, and its quads.</summary>
    public List<double> Overdraw { get; } = new();
    public List<double> Quads { get; } = new();
    public bool ReachedRun { get; private set; }
    /// <summary>Sprites waiting for their bake when the run scene opened, and when the measured stretch began.</summary>
    public int UnbakedAtRunStart { get; private set; } = -1;
    public int UnbakedAtMeasure { get; private set; } = -1;
    /// <summary>Host frames of the run's first <see cref="WarmUpSeconds"/> after the start-up screen went, and the sprites waiting then.</summary>
    public List<int> OpeningFrames { get; } = new();
    public int UnbakedAtOpening { get; private set; } = -1;
    /// <summary>Host frames while the start-up screen was up, and how long it was up (seconds from this component's start).</summary>
    public List<int> StartupFrames { get; } = new();
    public double StartupScreenSeconds { get; private set; } = -1;

    long started = Stopwatch.GetTimestamp();
    long runSince, measureSince, openedSince;

    public override void Tick()
    {
        if (Stopwatch.GetElapsedTime(started).TotalSeconds > GiveUpSeconds)
        {
            World.RequestQuit();
            return;
        }
        if (openedSince == 0 && World.FindObjectOfType<Vorlune.Game.Scripts.UI.LoadingOpenGame>() is not null) StartupFrames.Add((int)Host.FramesRun);
        if (World.Scenes.ActiveSceneName != RunScene) return;
        int unbaked = World.Renderer.SpritesWaitingToBake;
        if (runSince == 0)
        {
            runSince = Stopwatch.GetTimestamp();
            UnbakedAtRunStart = unbaked;
        }
        NoteOpening(unbaked);
        if (measureSince == 0)
        {
            double inRun = Stopwatch.GetElapsedTime(runSince).TotalSeconds;
            if (inRun < WarmUpSeconds || (unbaked > 0 && inRun < MaxWarmUpSeconds)) return;
            measureSince = Stopwatch.GetTimestamp();
            UnbakedAtMeasure = unbaked;
        }
        ReachedRun = true;
        Frames.Add((int)Host.FramesRun);
        // Last frame's count: this frame has not drawn yet.
        Drawables.Add(World.Renderer.WorldDrawablesLastFrame);
        Overdraw.Add(World.Renderer.PixelsCoveredLastFrame / ((double)World.Screen.Width * World.Screen.Height));
        Quads.Add(World.Renderer.QuadsLastFrame);
        if (Stopwatch.GetElapsedTime(measureSince).TotalSeconds >= MeasureSeconds) World.RequestQuit();
    }

    void NoteOpening(int unbaked)
    {
        if (openedSince == 0)
        {
            if (World.FindObjectOfType<Vorlune.Game.Scripts.UI.LoadingOpenGame>() is not null) return;
            openedSince = Stopwatch.GetTimestamp();
            UnbakedAtOpening = unbaked;
            StartupScreenSeconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        }
        if (Stopwatch.GetElapsedTime(openedSince).TotalSeconds < WarmUpSeconds) OpeningFrames.Add((int)Host.FramesRun);
    }
}
