using System.Numerics;
using Vorlune.Game.Content.Traps;
using Vorlune.Game.Scripts.NewTrap;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Tests.Traps;

/// <summary>
/// A launcher's pool is made when the map is, but a rain or a crossbow first fires when the vehicle
/// comes, well into a run: every bolt's first shot, like any later one, allocates nothing outside
/// Aether's own step. (A crossbow's next shot is a routine started as the last one fires; a routine's
/// start is counted apart, as in the steady-run tests.)
/// </summary>
[Collection(ProcessWide.Name)]
public class ArrowFirstShotTests
{
    static readonly Vector3 Far = TrapFixture.Far;
    const long BytesPerRoutineStarted = 160;

    public static TheoryData<string> Launchers => new()
    {
        ArrowTrapTemplates.RainPath, ArrowTrapTemplates.BombRainPath, ArrowTrapTemplates.CrossbowPath, ArrowTrapTemplates.BombCrossbowPath,
    };

    [Theory]
    [MemberData(nameof(Launchers))]
    public void Every_bolt_of_a_pool_is_shot_for_the_first_time_without_allocating(string template)
    {
        using var f = new TrapFixture(60f);
        var obj = f.Place(template, Far);
        var rain = obj.GetComponent<ArrowRain>();
        var bow = obj.GetComponent<CrossBow>();
        if (rain is not null) rain.exist = 0f;
        // The run settles first: its first seconds still finish building the map. A spent crossbow
        // removes itself, and the first component removed in the process makes the world's callback
        // for it once; one is removed here beforehand.
        f.World.Destroy(f.World.CreateObject("Spent").AddComponent<Vorlune.Engine.Physics.BoxCollider>());
        f.Frame(60 * 4);
        int pool = rain?.arrow.Length ?? bow!.arrow.Length;
        int toFire = rain is not null ? pool : Math.Max(1, pool - 1);
        Assert.True(pool > 0);

        f.World.Physics.MeasureAllocations = true;
        if (rain is not null)
        {
            rain.activating = true;
            rain.timeLineStop = f.Now;
        }
        else
        {
            // Woken by the vehicle, the crossbow follows it far out of reach, so its bolts fly into nothing.
            var vehicle = f.Body(Vehicle.PlayerTag, Far + new Vector3(-10f, 1f, 0f), size: 1.2f);
            f.Frame(2);
            Assert.True(bow!.follow, "the vehicle in reach should wake the crossbow");
            vehicle.Transform.Position = Far + new Vector3(-2000f, 0f, 0f);
        }

        var overspent = new List<string>();
        long total = 0;
        for (int i = 0; i < 60 * 12 && (rain?.Fired ?? bow!.Fired) < toFire; i++)
        {
            long routines = f.World.RoutinesStarted;
            long steps = f.Steps, before = GC.GetAllocatedBytesForCurrentThread();
            f.Frame();
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            if (f.Steps != steps) spent -= f.World.Physics.LastAetherAllocatedBytes;
            spent -= (f.World.RoutinesStarted - routines) * BytesPerRoutineStarted;
            if (spent > 0)
            {
                total += spent;
                if (overspent.Count < 8) overspent.Add($"frame {i}: {spent} B");
            }
        }

        Assert.True((rain?.Fired ?? bow!.Fired) >= toFire, $"{template}: only {rain?.Fired ?? bow!.Fired} of {toFire} bolts fired");
        Assert.True(overspent.Count == 0, $"{template}: {total} B in the first shots of its {pool} bolts; " + string.Join(", ", overspent));
        Assert.Equal(0, f.World.ErrorCount);
    }
}
