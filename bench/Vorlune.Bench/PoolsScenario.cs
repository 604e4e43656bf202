/*
 * Builds three identical worlds of ground, vehicle, HUD and pooled map controllers, and steps them
 * in turn so that drift in the machine's speed falls on them alike. The first breaks things and
 * throws coins, the second only drives, and the third breaks things without coins. After a shared
 * warm-up, the measured loop times the first two and counts allocated bytes for all three.
 * Subtracting the quiet world's bytes leaves what the breaking itself costs, and the coinless
 * world separates effects and sounds from coins.
 */
using System.Diagnostics;
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Physics;
using Vorlune.Game.Content;
using Vorlune.Game.Content.Sound;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Bench;

/// <summary>
/// What breaking things costs: a stand-in vehicle drives along flat ground while, ten times a second,
/// something breaks in front of it (an effect of a kind in turn, its sound and two coins that fly into
/// it), against the same world where nothing breaks, measured alternately in one run. Also the
/// allocations of the busy frames, with and without the coins.
/// </summary>
public sealed class PoolsScenario : IScenario
{
    public string Name => "pools";

    /// <summary>
    /// Frames advance 1/60 s, so 3000 of them are 50 simulated seconds. A break every 6th frame
    /// gives 500 breaks and 1000 thrown coins.
    /// </summary>
    const int Measured = 3000, BreakEvery = 6;
    const double WarmUpSeconds = 3;

    sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly FxController Fx;
        public readonly AudioController Audio;
        public readonly CoinIngame Coins;
        public readonly UIController Hud;
        public readonly SceneObject Vehicle;
        readonly bool throwCoins;
        /// <summary>
        /// Counts this rig's own breaks, so the busy and coinless rigs, called with the same frame
        /// numbers, go through the kinds in step.
        /// </summary>
        int breaks;

        public Rig(bool throwCoins = true)
        {
            this.throwCoins = throwCoins;
            var w = Host.World;
            GameSounds.RegisterAll(w.Sounds);
            MapPools.RegisterTemplates(w);
            // The object stays inactive until its layer, position and collider size are set. A box
            // 1 high centred at -0.5 puts its top at y = 0, and the width leaves road for the
            // whole drive.
            var ground = w.CreateObject("Ground", active: false);
            ground.Layer = GameLayers.Ground;
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(1_000_000, 1, 1));
            ground.SetActive(true);
            Vehicle = w.CreateObject("Vehicle");
            Vehicle.Transform.Position = new Vector3(0, 1, 0);
            Hud = w.CreateObject("HUD").AddComponent<UIController>();
            // The map is also inactive while its controllers get their vehicle and HUD, so
            // activation finds them wired. The single step afterwards lets the world settle before
            // the first Frame call.
            var map = w.CreateObject("Map", active: false);
            MapPools.AddTo(map);
            Fx = map.GetComponent<FxController>()!;
            Audio = map.GetComponent<AudioController>()!;
            Coins = map.GetComponent<CoinIngame>()!;
            Coins.amount = 40;
            Coins.vehicle = Vehicle;
            Coins.uiCtrl = Hud;
            map.SetActive(true);
            Host.Step();
        }

        public void Frame(int i, bool busy)
        {
            // 20 units per second, about the pace of a run.
            Vehicle.Transform.Position += new Vector3(20f / 60f, 0, 0);
            // The break is placed after the vehicle has moved, 6 units ahead of its new position.
            // Frames 0, 6, 12 and so on qualify.
            if (busy && i % BreakEvery == 0) Break(Vehicle.Transform.Position + new Vector3(6, 0.5f, 0));
            Host.World.Frame(1f / 60f);
        }

        void Break(Vector3 at)
        {
            // The counter is read before it is raised, so nine breaks cover cases 0 to 8 and the
            // tenth starts again at 0. Cases 6 to 8 add a sound of their own to the brick sound
            // every break plays.
            switch (breaks++ % 9)
            {
                case 0: Fx.PlayBrickFx(at); break;
                case 1: Fx.PlayBoneFx(at); break;
                case 2: Fx.PlayLogFx(at); break;
                case 3: Fx.PlayStoneFx(at); break;
                case 4: Fx.PlayGreenBallFx(at); break;
                case 5: Fx.PlayGreyBallFx(at); break;
                case 6: Fx.PlayBombFx(at, 1f); Audio.PlayBombAudio(at); break;
                case 7: Fx.PlayStickmanFx(at); Audio.PlayStickmanAudio(at); break;
                case 8: Fx.PlayVehicleFx(at); Audio.PlayVehicleAudio(at); break;
            }
            Audio.PlayBrickAudio(at);
            if (!throwCoins) return;
            Coins.CoinFly(at);
            Coins.CoinFly(at);
        }

        public void Dispose() => Host.Dispose();
    }

    public IEnumerable<Figure> Run()
    {
        using var busy = new Rig();
        using var quiet = new Rig();
        using var noCoins = new Rig(throwCoins: false);
        long warm = Stopwatch.GetTimestamp();
        // Warm-up is bounded by wall time, so its frame count varies between machines. The
        // measured loop restarts i at 0, but each rig keeps its vehicle position and break
        // counter.
        for (int i = 0; Stopwatch.GetElapsedTime(warm).TotalSeconds < WarmUpSeconds; i++)
        {
            busy.Frame(i, true);
            quiet.Frame(i, false);
            noCoins.Frame(i, true);
        }
        // Coins collected while warming up are already in the score, so the figure at the end uses
        // the difference.
        int scoreBefore = busy.Hud.score;
        // Full capacity is reserved up front because Add runs inside the counted stretch: a list
        // growing there would be charged to the frame as allocation.
        var busyFrames = new List<double>(Measured);
        var quietFrames = new List<double>(Measured);
        long busyBytes = 0, noCoinBytes = 0, quietBytes = 0;
        for (int i = 0; i < Measured; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            busy.Frame(i, true);
            busyFrames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            busyBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            // Both marks are taken again before each rig, so one rig's bytes and time never run
            // into the next one's.
            a0 = GC.GetAllocatedBytesForCurrentThread();
            t0 = Stopwatch.GetTimestamp();
            quiet.Frame(i, false);
            quietFrames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            quietBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            a0 = GC.GetAllocatedBytesForCurrentThread();
            noCoins.Frame(i, true);
            noCoinBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
        }
        double b = BenchRunner.Median(busyFrames), q = BenchRunner.Median(quietFrames);
        yield return new Figure("breaking_frame_ms_median", b, "ms", "< 1");
        yield return new Figure("breaking_frame_ms_p99", BenchRunner.Percentile(busyFrames, 99), "ms");
        yield return new Figure("quiet_frame_ms_median", q, "ms");
        yield return new Figure("breaking_over_quiet", q > 0 ? b / q : 0, "ratio");
        // Allocations beyond what the same world allocates when nothing breaks.
        yield return new Figure("quiet_bytes_per_frame", (double)quietBytes / Measured, "bytes");
        yield return new Figure("effects_and_sounds_extra_bytes_per_frame", (double)(noCoinBytes - quietBytes) / Measured, "bytes", "0");
        // Thrown coins reuse their bodies; what is left is Aether sweeping fast coins (its time-of-impact work allocates).
        yield return new Figure("breaking_with_coins_extra_bytes_per_frame", (double)(busyBytes - quietBytes) / Measured, "bytes", "0");
        // The score is taken at ten points a coin and divided by simulated, not wall, seconds. If
        // all 1000 coins scored, 10000 / 10 / 50 would give 20.
        yield return new Figure("coins_collected_per_second", (busy.Hud.score - scoreBefore) / 10.0 / (Measured / 60.0), "coins/s", "20 thrown");
    }
}
