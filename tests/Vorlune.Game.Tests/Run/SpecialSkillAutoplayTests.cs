using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.NewTrap;
using Vorlune.Game.Scripts.Trap;
using Xunit.Abstractions;

namespace Vorlune.Game.Tests.Run;

/// <summary>
/// Every vehicle on autoplay on the first map fires its special skill at least twice, and what the
/// skill does shows in the run: rockets exploding, zone things dropped and broken, the red zone's
/// bombs, the speed-up's drive.
/// </summary>
public class SpecialSkillAutoplayTests(ITestOutputHelper output)
{
    public sealed record Effect(int Uses, int Launched, int Broken, int Destroyed, string Note);

    /// <summary>Over the parts of the zone, switched on or off.</summary>
    static int Sum<T>(BallZone? zone, Func<T, int> f) where T : class
        => zone is null ? 0 : zone.part.Sum(p => p?.GetComponent<T>() is { } c ? f(c) : 0);

    static Effect Measure(World world, GameController game, int vehicle, ref bool speedSeen)
    {
        int uses = world.Store.GetInt(ProgressKeys.UseSkill);
        var c = game.Counters;
        int destroyed = c.stickman + c.brick + c.ball + c.car + c.bomb;
        switch (vehicle)
        {
            case 1 or 7 or 8:
                var gun = game.vehicleScript!.rocketGun!;
                return new(uses, gun.Fired, gun.Blasts, destroyed, "rockets fired / exploded");
            case 0:
                return new(uses, Sum<StickmanZonePart>(game.Skills.stickmanZone, p => p.Launched), c.stickman, destroyed, "zone stickmen dropped / stickmen struck");
            case 3:
                return new(uses, Sum<BallZonePart>(game.Skills.ballZone, p => p.Launched),
                    Sum<BallZonePart>(game.Skills.ballZone, p => p.ball.Count(b => b is not null && b.rb!.IsKinematic)), destroyed, "zone balls dropped / shattered");
            case 4:
                return new(uses, Sum<VehicleZonePart>(game.Skills.vehicleZone, p => p.Launched),
                    world.FindObjectsOfType<BreakVehicle>().Count(v => v.isZone && v.rb!.IsKinematic), destroyed, "zone vehicles dropped / burst");
            case 6:
                return new(uses, Sum<ArrowZonePart>(game.Skills.arrowZone, p => p.Launched),
                    world.FindObjectsOfType<Arrow>().Count(a => a.StuckIn is not null), destroyed, "arrows shot / stuck");
            case 5:
                return new(uses, game.Skills.redzone!.GetComponentsInChildren<RedzonePart>(includeInactive: true).Sum(p => p.a is not null ? 1 : 0), c.bomb, destroyed, "red zone launchers fired / bombs set off");
            default:
                speedSeen |= game.vehicleScript!.speedSkill;
                return new(uses, speedSeen ? uses : 0, speedSeen ? uses : 0, destroyed, "speed-up seen driving");
        }
    }

    public static TheoryData<int> Vehicles => [0, 1, 2, 3, 4, 5, 6, 7, 8];

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Each_vehicles_special_skill_fires_twice_on_autoplay_and_shows_in_the_run(int vehicle)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 5, FrameTime = 1f / 50f });
        host.World.Store.SetInt(ProgressKeys.PlayAmount, 1);
        GameSetup.Install(host.World, new GameOptions { Autoplay = true, Vehicle = vehicle });
        host.World.Store.SetInt(ProgressKeys.PlayGame, 1);
        host.World.Scenes.LoadSceneNow(GameSetup.GameScene);
        host.Step();
        var game = host.World.FindObjectOfType<GameController>()!;
        bool speedSeen = false;
        Effect e = Measure(host.World, game, vehicle, ref speedSeen);
        int mostBroken = 0;
        // Two uses: the first at once, the second after the 15 s (20 s) cooldown; then let it play out.
        while (host.World.Clock.Time < 60f && !(e.Uses >= 2 && mostBroken >= 2 && host.World.Clock.Time > 25f))
        {
            host.Step(5);
            e = Measure(host.World, game, vehicle, ref speedSeen);
            // Arrows fade and wrecks are cleared as they leave the view: count the most seen at once.
            mostBroken = Math.Max(mostBroken, e.Broken);
            e = e with { Broken = mostBroken };
            if (game.uiCtrl!.Ended) break;
        }
        output.WriteLine($"vehicle {vehicle} at {host.World.Clock.Time:0.0} s: {e}");
        Assert.Equal(0, host.World.ErrorCount);
        Assert.True(e.Uses >= 2, $"vehicle {vehicle} fired its skill {e.Uses} times: {e}");
        Assert.True(e.Launched >= 2 && e.Broken >= 1, $"vehicle {vehicle}'s skill left no mark: {e}");
    }
}
