using System.Numerics;
using Vorlune.Engine.Physics;
using Vorlune.Game.Content;
using Vorlune.Game.Content.Traps;
using Vorlune.Game.Scripts.NewTrap;

namespace Vorlune.Game.Tests.Traps;

/// <summary>
/// Bolts that miss: a rain that keeps raining onto bare ground, far above the course. Its bolts land,
/// lie as they fell and come to rest asleep, and once the rain is under way its frames allocate
/// nothing outside Aether's own step, however many bolts it has lying about. (Inside the step Aether
/// grows its contact pool whenever more bodies touch at once than ever before; that is its own.)
/// </summary>
[Collection(ProcessWide.Name)]
public class ArrowRestTests
{
    static readonly Vector3 Far = TrapFixture.Far;

    public static TheoryData<string> Rains => new() { ArrowTrapTemplates.RainPath, ArrowTrapTemplates.BombRainPath };

    [Theory]
    [MemberData(nameof(Rains))]
    public void Bolts_raining_onto_bare_ground_come_to_rest_asleep_and_the_frames_allocate_nothing(string template)
    {
        using var f = new TrapFixture(60f);
        var ground = f.World.CreateObject("Test Ground");
        ground.Layer = GameLayers.Ground;
        ground.Transform.Position = Far + new Vector3(4f, -6f, 0f);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(40f, 1f, 1f));
        var rain = f.Place(template, Far).GetComponent<ArrowRain>()!;
        rain.exist = -1f;
        f.Frame();
        var bolts = rain.arrow.Select(a => a.GetComponent<RigidBody>()!).ToList();

        // Long enough for the pool to go round a few times and for the pile on the ground to settle.
        f.Frame(60 * 8);
        Assert.True(rain.Fired > rain.arrowAmount * 2, $"only {rain.Fired} bolts fired");
        Assert.Contains(rain.Pool, s => s is Arrow { Landed: true } or ExplosionArrow { Landed: true });

        var overspent = new List<string>();
        long total = 0;
        f.World.Physics.MeasureAllocations = true;
        int restingSeen = 0;
        for (int i = 0; i < 60 * 4; i++)
        {
            long routines = f.World.RoutinesStarted;
            long steps = f.Steps, before = GC.GetAllocatedBytesForCurrentThread();
            f.Frame();
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            if (f.Steps != steps) spent -= f.World.Physics.LastAetherAllocatedBytes;
            total += spent;
            if (spent > 0 && f.World.RoutinesStarted == routines && overspent.Count < 10) overspent.Add($"frame {i}: {spent} B");
            restingSeen = Math.Max(restingSeen, bolts.Count(b => b.SceneObject.ActiveSelf && b.Enabled && b.IsSleeping));
        }

        Assert.True(overspent.Count == 0, $"{template}: {total} B outside Aether's step in 240 frames; " + string.Join(", ", overspent));
        // A landed bolt turned to its creeping speed every frame was put anew each time and never slept.
        Assert.True(restingSeen >= 1, $"{template}: no bolt lying on the ground ever came to rest");
        Assert.Equal(0, f.World.ErrorCount);
    }
}
