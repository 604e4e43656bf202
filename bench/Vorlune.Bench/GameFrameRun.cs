using System.Diagnostics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;

namespace Vorlune.Bench;

/// <summary>
/// Rides along a real game start in a window: waits for the run scene, lets it warm up, marks the host
/// frames of the measured stretch and counts what the world drew. The host's fixed rate of 0 keeps the
/// frame limiter off whatever the game asks.
/// </summary>
sealed class GameFrameRun : Component
{
    public const string RunScene = "Game";
    public const double WarmUpSeconds = 2.0, MeasureSeconds = 6.0, GiveUpSeconds = 30.0;

    public WindowHost Host { get; set; } = null!;
    public List<int> Frames { get; } = new();
    public List<double> Drawables { get; } = new();
    public bool ReachedRun { get; private set; }
    /// <summary>Sprites still waiting for their bake when the measured stretch began and when it ended: a bake slice is a frame's hitch.</summary>
    public int UnbakedAtStart { get; private set; } = -1;
    public int UnbakedAtEnd { get; private set; } = -1;

    long started = Stopwatch.GetTimestamp();
    long runSince;

    public override void Tick()
    {
        if (Stopwatch.GetElapsedTime(started).TotalSeconds > GiveUpSeconds)
        {
            World.RequestQuit();
            return;
        }
        if (World.Scenes.ActiveSceneName != RunScene) return;
        if (runSince == 0) runSince = Stopwatch.GetTimestamp();
        double inRun = Stopwatch.GetElapsedTime(runSince).TotalSeconds;
        if (inRun < WarmUpSeconds) return;
        ReachedRun = true;
        if (UnbakedAtStart < 0) UnbakedAtStart = World.Renderer.Sprites.Unbaked.Count;
        UnbakedAtEnd = World.Renderer.Sprites.Unbaked.Count;
        Frames.Add((int)Host.FramesRun);
        // Last frame's count: this frame has not drawn yet.
        Drawables.Add(World.Renderer.WorldDrawablesLastFrame);
        if (inRun >= WarmUpSeconds + MeasureSeconds) World.RequestQuit();
    }
}
