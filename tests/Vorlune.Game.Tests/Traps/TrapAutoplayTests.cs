/*
 * Plays a whole autoplay run on map 4 or 5 and judges it by counters that the trap components
 * keep. The trap lists and starting poses are taken after one step, the run goes on until the HUD
 * reports its end and the results become active, and strikes, shots and blasts are then summed by
 * kind. One trap of a kind is enough for its strike check, while the saws, swinging saws and slabs
 * must all have moved.
 */
using Vorlune.Engine.Hosting;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.MovingTrap;
using Vorlune.Game.Scripts.NewTrap;
using Vorlune.Game.Tests.Run;
using Xunit.Abstractions;

namespace Vorlune.Game.Tests.Traps;

/// <summary>
/// Self-driving runs on the trap maps: every kind of trap on the map moves and strikes the vehicle at
/// least once, nothing logs an error, and the run still reaches its results.
/// </summary>
public class TrapAutoplayTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void Every_kind_of_trap_moves_and_strikes_and_the_run_reaches_its_results(int map)
    {
        // The traps are what this run looks at: the first vehicle's stickman rain, fired the moment it
        // is ready, would make it a run about the rain instead (each vehicle's skill has its own test).
        using var host = AutoplayRuns.Start(map, seed: 3, new GameOptions { Autoplay = true, AutoplaySpecialSkill = false });
        var store = host.World.Store;
        host.Step();
        var game = host.World.FindObjectOfType<GameController>()!;
        var hud = game.uiCtrl!;
        var w = host.World;
        var saws = w.FindObjectsOfType<Saw>();
        var swings = w.FindObjectsOfType<SwingingSaw>();
        var balls = w.FindObjectsOfType<BouncingBall>();
        var gloves = w.FindObjectsOfType<Boxing>();
        var slabs = w.FindObjectsOfType<MovingEarth>();
        var vents = w.FindObjectsOfType<NockUpSteam>();
        var belts = w.FindObjectsOfType<SpeedUp>();
        var crossbows = w.FindObjectsOfType<CrossBow>();
        var rains = w.FindObjectsOfType<ArrowRain>();
        // ToList reads the poses now. A lazy query would run only after the run had ended and
        // compare each pose with itself.
        var swingStart = swings.Select(s => s.Arm).ToList();
        var slabStart = slabs.Select(s => s.Transform.Position).ToList();

        // RunUntil gives back whether the condition came true within its limit, 60 * 240 = 14,400
        // here, so a stuck run fails with the distance it got to.
        Assert.True(host.RunUntil(() => hud.Ended, 60 * 240), $"the run never ended (at {game.distance!.traveled} %)");
        var results = game.endGame!;
        Assert.True(host.RunUntil(() => results.SceneObject.ActiveInHierarchy, 60 * 5), "the results never opened");

        // A kind with no trap on the map sums to 0 and fails the check further down, so both maps
        // must hold all seven kinds.
        var struck = new Dictionary<string, int>
        {
            ["saw"] = saws.Sum(s => s.Strikes),
            ["swinging saw"] = swings.Sum(s => s.Strikes),
            ["bouncing ball"] = balls.Sum(b => b.Strikes),
            ["boxing glove"] = gloves.Sum(g => g.Strokes),
            ["sliding ground"] = slabs.Sum(s => s.Strikes),
            ["steam vent"] = vents.Sum(v => v.Pushes),
            ["conveyor strip"] = belts.Sum(b => b.Pushes),
        };
        var arrowTraps = new Dictionary<string, (int fired, int struck)>();
        // A kind not seen before starts from (0, 0). Two crossbows with (3, 1) and (2, 0) end as
        // (5, 1).
        void Add(string kind, int fired, int struck)
        {
            var (f, s) = arrowTraps.GetValueOrDefault(kind);
            arrowTraps[kind] = (f + fired, s + struck);
        }
        foreach (var c in crossbows) Add(c.type == CrossBow.CrossBowType.shoot_arrow ? "crossbow" : "bomb crossbow", c.Fired, c.Strikes);
        foreach (var r in rains) Add(r.type == ArrowRain.Type.arrow ? "arrow rain" : "bomb rain", r.Fired, r.Strikes);
        // The pools hold other projectiles too; OfType keeps just the explosive ones.
        var bombs = crossbows.SelectMany(c => c.Pool).Concat(rains.SelectMany(r => r.Pool)).OfType<ExplosionArrow>().ToList();
        output.WriteLine(string.Join(", ", arrowTraps.Select(a => $"{a.Key} fired {a.Value.fired} struck {a.Value.struck}")) + $", blasts {bombs.Sum(b => b.Blasts)}");
        // Four keys are possible, so a map may lack one at most. The loop below checks only the
        // kinds that are there.
        Assert.True(arrowTraps.Count >= 3, $"Map/{map} should hold three kinds of arrow trap or more");
        foreach (var (kind, (fired, hits)) in arrowTraps)
        {
            Assert.True(fired >= 1, $"no {kind} fired on Map/{map}");
            Assert.True(hits >= 1, $"no {kind} struck the vehicle on Map/{map}");
        }
        Assert.True(bombs.Sum(b => b.Blasts) >= 1, $"no explosive bolt went off on Map/{map}");
        output.WriteLine($"Map/{map}: reached the finish {hud.ReachedFinish}, {game.distance!.traveled} %, score {hud.score}; " +
            string.Join(", ", struck.Select(s => $"{s.Key} {s.Value}")));
        foreach (var (kind, n) in struck) Assert.True(n >= 1, $"no {kind} struck the vehicle on Map/{map}");
        Assert.True(vents.Any(v => v.cooldown != -1f && v.Puffs >= 1), "no vent puffed");
        // All is true for an empty list, but the strike checks above have already failed if the
        // map has no saw.
        Assert.True(saws.All(s => s.rb!.Rotation != System.Numerics.Quaternion.Identity), "a saw never turned");
        Assert.True(swings.Select((s, i) => s.Arm != swingStart[i]).All(x => x), "a swinging saw never swung");
        Assert.True(slabs.Select((s, i) => s.Transform.Position != slabStart[i]).All(x => x), "a slab never slid");
        Assert.True(hud.ReachedFinish, $"the run on Map/{map} did not reach the finish");
        // Confirms that switching AutoplaySpecialSkill off kept the skill out of the run.
        Assert.Equal(0, store.GetInt(ProgressKeys.UseSkill));
        Assert.Equal(0, w.ErrorCount);
    }
}
