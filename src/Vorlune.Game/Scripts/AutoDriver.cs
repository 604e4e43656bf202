using Vorlune.Engine.Core;
using Vorlune.Game.Scripts.UI;
using Vorlune.Game.services.Ads;

namespace Vorlune.Game.Scripts;

/// <summary>
/// Drives runs by itself for demos, soak runs and benchmarks: the throttle held all the way and the
/// special skill fired as soon as its slot is ready; crawling a while, it backs off and runs at
/// whatever it is shoving again. The lift is kept for getting unstuck: one every
/// two seconds keeps the wheels off the ground, where the throttle does nothing. The dash is left
/// alone: it shoves the vehicle bodily into whatever lies ahead, and driving blind into the rubble of
/// a wall it wedges a light vehicle nose-down often enough that a run's end would hang on which
/// frame the dash began.
/// A while after the results open it presses retry, so runs follow one another; an interstitial that
/// comes up on the way (and holds the next run) it closes as soon as the ad lets it.
/// A vehicle wedged where backing off and ramming never gains ground keeps moving enough to
/// re-arm the stuck check for ever, so the driver gives up once the distance has not grown for
/// <see cref="giveUpSeconds"/> and ends the run as a player would leave it.
/// </summary>
public sealed class AutoDriver : Component
{
    public GameController? gameCtrl;
    public UIController? uiCtrl;
    /// <summary>Speed readings at or below this count as stalled.</summary>
    public int stallSpeed = 3;
    /// <summary>Real seconds the results stay up before the next run; 0 or less stops after one run.</summary>
    public float retryAfter = 6f;

    /// <summary>Readings below this for <see cref="crawlSeconds"/> mean the vehicle is shoving something it has not broken.</summary>
    public int crawlSpeed = 15;
    public float crawlSeconds = 2.5f;
    /// <summary>Seconds of reverse before running at it again.</summary>
    public float backOffSeconds = 0.7f;
    /// <summary>Game seconds without a new furthest distance before the driver ends the run.</summary>
    public float giveUpSeconds = 30f;
    /// <summary>
    /// Whether the special skill is fired when ready. A run that looks at something else (the traps of
    /// a map) can leave it alone, so what a skill drops over the road plays no part in that run.
    /// </summary>
    public bool specialSkill = true;

    HouseAdNetwork? ads;
    float endedAt = -1f;
    bool retried;
    float crawlingSince = float.PositiveInfinity;
    float backUntil = float.NegativeInfinity;
    int furthest = -1;
    float furthestAt;

    // The game clock runs on across retried runs, so the driver measures from its own run's start:
    // a retried run otherwise fired the lift at its very first frame, flipping the vehicle as it dropped.
    float startedAt = float.NaN;
    float RunTime => Clock.Time - startedAt;

    bool Stalled() => gameCtrl?.showSpeed is { } speed && RunTime > 2f && speed.s <= stallSpeed;

    public override void FirstTick() => ads = World.Services.Get<HouseAdNetwork>();

    public override void Tick()
    {
        if (gameCtrl is null || uiCtrl is null) return;
        if (ads?.Showing == AdFormat.Interstitial)
        {
            ads.CloseInterstitialWhenAllowed();
            return;
        }
        if (float.IsNaN(startedAt)) startedAt = Clock.Time;
        if (uiCtrl.Ended)
        {
            if (endedAt < 0f)
            {
                endedAt = Clock.UnscaledTime;
                // One line per run, so a run driven from the command line can be judged from its log.
                Log.Info($"autoplay: vehicle {gameCtrl.VehicleId} run over after {Clock.Time:0.0} s, " +
                    $"{(uiCtrl.ReachedFinish ? "finished" : "not finished")}, distance {gameCtrl.distance?.traveled ?? 0} %");
            }
            if (!retried && retryAfter > 0f && Clock.UnscaledTime > endedAt + retryAfter)
            {
                retried = true;
                uiCtrl.Reset();
            }
            return;
        }
        if (GaveUp()) return;
        Throttle();
        for (int i = 0; i < GameController.SlotCount; i++)
        {
            if (gameCtrl.IsCoolingDown(i)) continue;
            switch (i)
            {
                case 0:
                    if (specialSkill) gameCtrl.UseVehicleSkill0();
                    break;
                case 1: break; // the dash, see above
                default:
                    if (Stalled()) gameCtrl.UseVehicleSkill2();
                    break;
            }
        }
    }

    bool GaveUp()
    {
        int traveled = gameCtrl!.distance?.traveled ?? 0;
        float now = Clock.Time;
        if (traveled > furthest)
        {
            furthest = traveled;
            furthestAt = now;
            return false;
        }
        if (now <= furthestAt + giveUpSeconds) return false;
        Log.Info($"autoplay: no ground gained for {giveUpSeconds:0} s at {traveled} %, leaving the run");
        uiCtrl!.MoveStop();
        uiCtrl.EndGame();
        return true;
    }

    /// <summary>
    /// Full throttle, except when the vehicle has crawled for a while: pushing a ball or a heap of
    /// rubble it has not broken. Then it backs off for a moment and runs at it again, as a player
    /// would, since a slow shove breaks nothing.
    /// </summary>
    void Throttle()
    {
        float now = Clock.Time;
        if (now < backUntil)
        {
            uiCtrl!.MoveStop();
            uiCtrl.MoveLeft();
            return;
        }
        bool crawling = RunTime > 3f && gameCtrl!.showSpeed is { } speed && speed.s < crawlSpeed;
        if (!crawling) crawlingSince = float.PositiveInfinity;
        else if (crawlingSince == float.PositiveInfinity) crawlingSince = now;
        else if (now > crawlingSince + crawlSeconds)
        {
            backUntil = now + backOffSeconds;
            crawlingSince = float.PositiveInfinity;
            uiCtrl!.MoveStop();
            uiCtrl.MoveLeft();
            return;
        }
        if (uiCtrl!.vehicle is { left: true }) uiCtrl.MoveStop();
        uiCtrl.MoveRight();
    }
}
