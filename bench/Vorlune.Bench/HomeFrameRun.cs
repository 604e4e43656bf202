using System.Diagnostics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Bench;

/// <summary>
/// Rides along a game start in a window that opens on the home screen: waits until the loading
/// screens have gone and nothing waits to be baked, then marks the host frames of a measured stretch
/// with the home screen's live background (its fades) on screen.
/// </summary>
sealed class HomeFrameRun : Component
{
    public const double WarmUpSeconds = 2.0, MaxWarmUpSeconds = 12.0, MeasureSeconds = 6.0, GiveUpSeconds = 40.0;

    public WindowHost Host { get; set; } = null!;
    public List<int> Frames { get; } = new();
    public bool ReachedHome { get; private set; }

    readonly long started = Stopwatch.GetTimestamp();
    long homeSince, measureSince;

    public override void Tick()
    {
        if (Stopwatch.GetElapsedTime(started).TotalSeconds > GiveUpSeconds)
        {
            World.RequestQuit();
            return;
        }
        var home = World.FindObjectOfType<HomeUI>();
        if (home is null || World.FindObjectOfType<LoadingOpenGame>() is not null || LoadingRoot.FindCover(World) is { ActiveSelf: true }) return;
        if (homeSince == 0)
        {
            homeSince = Stopwatch.GetTimestamp();
            // A background change in every measured stretch: the fades are what the home screen costs most.
            home.rateChangeBackground = 1;
        }
        if (measureSince == 0)
        {
            double since = Stopwatch.GetElapsedTime(homeSince).TotalSeconds;
            if (since < WarmUpSeconds || (World.Renderer.SpritesWaitingToBake > 0 && since < MaxWarmUpSeconds)) return;
            measureSince = Stopwatch.GetTimestamp();
        }
        ReachedHome = true;
        Frames.Add((int)Host.FramesRun);
        if (Stopwatch.GetElapsedTime(measureSince).TotalSeconds >= MeasureSeconds) World.RequestQuit();
    }
}
