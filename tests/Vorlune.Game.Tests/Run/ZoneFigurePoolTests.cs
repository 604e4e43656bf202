using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Physics;
using Vorlune.Game.Content.Zones;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.NewTrap;
using Vorlune.Game.Scripts.Stickmen;
using Vorlune.Game.Scripts.Trap;

namespace Vorlune.Game.Tests.Run;

/// <summary>A stickman zone's parts keep their figures and launch them again, counting bytes as they go.</summary>
[Collection(ProcessWide.Name)]
public class ZoneFigurePoolTests
{
    [Fact]
    public void A_stickman_part_stands_its_oldest_figure_up_again_once_its_pool_is_full_and_allocates_nothing()
    {
        using var run = new RunFixture();
        run.Settle();
        var part = run.Game.Skills.stickmanZone!.part[0]!.GetComponent<StickmanZonePart>()!;
        part.SceneObject.SetActive(true);
        var made = new List<Stickman>();
        while (part.Launched < StickmanZonePart.PoolSize)
        {
            run.Ticks(1);
            if (part.stickman?.GetComponent<Stickman>() is { } f && !made.Contains(f)) made.Add(f);
        }
        Assert.Equal(StickmanZonePart.PoolSize, made.Count);
        // The next launch comes an interval later, when the figures have landed and flopped.
        while (part.Launched == StickmanZonePart.PoolSize) run.Ticks(1);
        Assert.True(made.All(f => f.Knocked || ReferenceEquals(f.SceneObject, part.stickman)));
        var first = made[0];
        Assert.Same(first.SceneObject, part.stickman);

        // Stood up again at the part: whole, standing, light, its trigger and every joint on, then it
        // falls and goes limp on landing as a new figure would.
        Assert.False(first.Knocked);
        var root = first.Transform.Position;
        Assert.True(root.Y > part.Transform.Position.Y - 2f, "it starts where the part is");
        foreach (var p in first.part)
        {
            Assert.True(p!.GetComponentsInChildren<Joint>(includeInactive: true).All(j => j.Enabled), $"{p.Name}: a joint is still off");
            Assert.Equal(StickmanPart.LightMass, p.GetComponent<RigidBody>()!.Mass);
        }
        Assert.True(first.GetComponent<Collider>()!.Enabled);

        // A round later (first uses behind it), a whole round of launches and landings makes nothing,
        // the routine each fallen figure starts (its springy material's end) included.
        while (part.Launched < 2 * StickmanZonePart.PoolSize + 1) run.Ticks(1);
        // Blood splashes come from their own pool, whose effects make their particles on first use.
        var fx = run.Game.mapSetup!.GetComponent<FxController>()!;
        for (int i = 0; i < 60; i++)
        {
            fx.PlayStickmanFx(new Vector3(-30f, 0f, 0f));
            run.Ticks(1);
        }
        long bytes = 0, routines = 0;
        while (part.Launched < 3 * StickmanZonePart.PoolSize + 1)
        {
            long before = GC.GetAllocatedBytesForCurrentThread(), started = run.World.RoutinesStarted;
            run.Ticks(1);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            routines += run.World.RoutinesStarted - started;
        }
        Assert.True(bytes == 0, $"{bytes} B in a round of launches, {routines} routines started");
        run.Host.RunSeconds(3f);
        Assert.True(first.Knocked, "the figure stood up again never went limp on landing");
        Assert.Equal(StickmanZonePart.PoolSize, run.World.FindObjectsOfType<Stickman>().Count(s => s.fromZone && s.SceneObject.ActiveInHierarchy));
        Assert.Equal(0, run.World.ErrorCount);
    }
}
