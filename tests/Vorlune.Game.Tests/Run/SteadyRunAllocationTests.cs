using Vorlune.Engine.Hosting;
using Vorlune.Game.Scripts;

namespace Vorlune.Game.Tests.Run;

/// <summary>
/// Once a run is under way its frames allocate nothing, physics included: a seeded autoplay run on
/// the first map (walls, balls, barrels, stickmen) and on the trap map (saws, pendulums, slabs, vents,
/// belts), and the rocket barrage held on over the first map, twenty seconds in, then twenty seconds
/// counted frame by frame on the headless host.
/// The routines that game events start (a skill used or ready again, a fallen figure's material, a
/// camera shake) are reusable ones their owners keep, so they are allowed nothing either.
/// The self-driver uses the special skill too: the first vehicle's stickman rain lands heaps of
/// ragdolls, each a new high of contacts, which the run reserves room for as it is set up.
/// </summary>
[Collection(ProcessWide.Name)]
public class SteadyRunAllocationTests
{
    const int WarmUpFrames = 60 * 20, MeasuredFrames = 60 * 20;

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_steady_stretch_of_a_run_allocates_nothing(int map)
    {
        using var host = AutoplayRuns.Start(map, seed: 7, new GameOptions { Autoplay = true });
        AssertSteadyStretchAllocatesNothing(host, $"Map/{map}", beforeFrame: null);
    }

    // Every rocket switches its collider off at launch and on again once armed: a pool of 30 cycling
    // through that for twenty seconds, each blast pushing and breaking what it meets.
    [Fact]
    public void A_rocket_barrage_held_on_allocates_nothing()
    {
        using var host = AutoplayRuns.Start(1, seed: 7, new GameOptions { Autoplay = true, Vehicle = 1 });
        host.Step();
        var gun = host.World.FindObjectOfType<GameController>()!.vehicleScript!.rocketGun!;
        int blasts = 0;
        AssertSteadyStretchAllocatesNothing(host, "the barrage", () =>
        {
            gun.skillON = true;
            gun.shootRate = 0.3f;
        }, () => blasts = gun.Blasts);
        Assert.True(gun.Blasts - blasts >= 40, $"only {gun.Blasts - blasts} rockets went off in the measured stretch");
        Assert.Equal(30, gun.rocket.Length);
    }

    static void AssertSteadyStretchAllocatesNothing(HeadlessHost host, string what, Action? beforeFrame, Action? measuring = null)
    {
        for (int i = 0; i < WarmUpFrames; i++)
        {
            beforeFrame?.Invoke();
            host.Step();
        }
        var game = host.World.FindObjectOfType<GameController>()!;
        int distanceBefore = game.distance!.traveled;
        measuring?.Invoke();

        var overspent = new List<string>(MeasuredFrames);
        long total = 0, routinesStarted = 0;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            beforeFrame?.Invoke();
            long routines = host.World.RoutinesStarted;
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            long started = host.World.RoutinesStarted - routines;
            total += spent;
            routinesStarted += started;
            if (spent > 0 && overspent.Count < 20)
                overspent.Add($"frame {WarmUpFrames + i}: {spent} B with {started} routines started");
        }

        // Still a run in play: the vehicle kept going and nothing ended it.
        Assert.False(game.uiCtrl!.Ended, "the run ended inside the measured stretch");
        Assert.True(game.distance.traveled > distanceBefore, $"the vehicle stayed at {distanceBefore} %");
        Assert.Equal(0, host.World.ErrorCount);
        Assert.True(overspent.Count == 0, $"{what}: {total} B in {MeasuredFrames} frames, {routinesStarted} routines; " + string.Join(", ", overspent));
    }
}
