using System.Diagnostics;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Physics;
using Vorlune.Game;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Bench;

/// <summary>
/// The rocket barrage held on for a whole minute: vehicle 1 (a pool of 30 rockets) driving "Map/1" on
/// autoplay with its gun firing every 0.3 s into the walls, balls and stickmen ahead, headless at
/// 60 fps, against the same run with the gun silent (no look-ahead, no special skill), measured
/// alternately frame by frame. Frame medians and what the frames allocate once the run is under way.
/// </summary>
public sealed class RocketsScenario : IScenario
{
    public string Name => "rockets";

    const int Frames = 60 * 60;
    const double WarmUpSeconds = 3;

    sealed record Session(HeadlessHost Host, GameController Game, UIController Hud, RocketGun Gun, bool Firing) : IDisposable
    {
        public void Frame()
        {
            if (Firing)
            {
                Gun.skillON = true;
                Gun.shootRate = 0.3f;
            }
            Host.World.Frame(1f / 60f);
        }

        public void Dispose() => Host.Dispose();
    }

    static Session Start(bool firing)
    {
        var host = new HeadlessHost(new HeadlessOptions { ThrowOnError = false });
        // The silent run leaves the special skill alone too: the skill is the barrage itself.
        GameSetup.Install(host.World, new GameOptions { Autoplay = true, Vehicle = 1, AutoplaySpecialSkill = firing });
        host.World.Store.SetInt(ProgressKeys.PlayGame, 1);
        host.World.Scenes.LoadSceneNow(GameSetup.GameScene);
        host.Step();
        var game = host.World.FindObjectOfType<GameController>()!;
        var gun = game.vehicleScript!.rocketGun!;
        if (!firing)
        {
            // The silent run: the gun finds nothing and its barrage never starts.
            gun.lay1 = gun.lay2 = gun.lay3 = LayerMask.None;
            gun.shootRate = float.MaxValue;
        }
        return new Session(host, game, host.World.FindObjectOfType<UIController>()!, gun, firing);
    }

    public IEnumerable<Figure> Run()
    {
        using (var warm = Start(firing: true))
        {
            long t0 = Stopwatch.GetTimestamp();
            while (Stopwatch.GetElapsedTime(t0).TotalSeconds < WarmUpSeconds) warm.Frame();
        }

        using var firing = Start(firing: true);
        using var silent = Start(firing: false);
        var fired = new List<double>(Frames);
        var quiet = new List<double>(Frames);
        long firingBytes = 0, silentBytes = 0, firingRoutines = 0;
        for (int i = 0; i < Frames; i++)
        {
            long r0 = firing.Host.World.RoutinesStarted;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            firing.Frame();
            fired.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            if (i >= Frames / 2)
            {
                firingBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
                firingRoutines += firing.Host.World.RoutinesStarted - r0;
            }
            a0 = GC.GetAllocatedBytesForCurrentThread();
            t0 = Stopwatch.GetTimestamp();
            silent.Frame();
            quiet.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            if (i >= Frames / 2) silentBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
        }
        double m = BenchRunner.Median(fired), q = BenchRunner.Median(quiet);
        yield return new Figure("barrage_frame_ms_median", m, "ms", "<= 2");
        yield return new Figure("barrage_frame_ms_p99", BenchRunner.Percentile(fired, 99), "ms");
        yield return new Figure("silent_frame_ms_median", q, "ms");
        yield return new Figure("barrage_over_silent", q > 0 ? m / q : 0, "ratio", "same minute, medians");
        yield return new Figure("barrage_bytes_per_frame_second_half", (double)firingBytes / (Frames / 2), "bytes");
        yield return new Figure("silent_bytes_per_frame_second_half", (double)silentBytes / (Frames / 2), "bytes");
        yield return new Figure("barrage_extra_bytes_per_frame", (double)(firingBytes - silentBytes) / (Frames / 2), "bytes", "0");
        // Routines a game event starts (a blast's camera shake, a skill ready again): reusable, they make nothing.
        yield return new Figure("barrage_routines_second_half", firingRoutines, "count");
        yield return new Figure("rockets_fired", firing.Gun.Fired, "count");
        yield return new Figure("rockets_exploded", firing.Gun.Blasts, "count");
        yield return new Figure("pool_size", firing.Gun.rocket.Length, "rockets", "30");
        yield return new Figure("blocks_broken", firing.Game.brick, "count");
    }
}
