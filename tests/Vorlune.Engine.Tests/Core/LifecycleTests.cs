/*
 * Checks when components get their callbacks as objects are created, switched on and off, and
 * destroyed. Most tests set up a headless world, attach a component that records what happens to
 * it, step some frames, and compare the record with what is expected. Scenarios are listed by name
 * in Cases and acted out by the switch in Lifecycle_order. The other tests cover the timing of
 * removal, routines, deferred creation, inherited activity and exceptions.
 */
using System.Collections;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;

namespace Vorlune.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The name selects the case in Lifecycle_order, and the array is the full log expected. The
    /// switch has no default, so a new row without its own case would run no frames. An object that
    /// stays inactive gets no callback, not even OnCreate, and a reactivated one gets OnActivate
    /// again but not a second FirstTick.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        { "created active", ["r.OnCreate", "r.OnActivate", "r.FirstTick", "r.Tick", "r.Tick"] },
        { "created inactive", [] },
        { "activated later", ["r.OnCreate", "r.OnActivate", "r.FirstTick", "r.Tick", "r.Tick"] },
        { "deactivated", ["r.OnCreate", "r.OnActivate", "r.FirstTick", "r.Tick", "r.OnDeactivate"] },
        { "reactivated", ["r.OnCreate", "r.OnActivate", "r.FirstTick", "r.Tick", "r.OnDeactivate", "r.OnActivate", "r.Tick"] },
        { "destroyed in Tick", ["r.OnCreate", "r.OnActivate", "r.FirstTick", "r.Tick", "r.OnDeactivate", "r.OnDestroyed"] },
        { "destroyed in routine", ["r.OnCreate", "r.OnActivate", "r.FirstTick", "r.Tick", "r.Tick", "r.OnDeactivate", "r.OnDestroyed"] },
        { "parent deactivated", ["r.OnCreate", "r.OnActivate", "r.FirstTick", "r.Tick", "r.OnDeactivate"] },
        { "destroyed before first frame", ["r.OnCreate", "r.OnActivate", "r.OnDeactivate", "r.OnDestroyed"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lifecycle_order(string scenario, string[] expected)
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var parent = world.CreateObject("parent");
        // The object hangs below a parent so that one scenario can switch it off through the
        // parent, without touching its own flag.
        var obj = world.CreateObject("obj", parent, active: scenario is not ("created inactive" or "activated later"));
        var r = obj.AddComponent<Recorder>();

        switch (scenario)
        {
            case "created active":
            case "created inactive":
                host.Step(3);
                break;
            case "activated later":
                host.Step(2);
                obj.SetActive(true);
                host.Step(3);
                break;
            case "deactivated":
                host.Step(1);
                obj.SetActive(false);
                host.Step(3);
                break;
            case "reactivated":
                host.Step(1);
                obj.SetActive(false);
                host.Step(1);
                obj.SetActive(true);
                host.Step(1);
                break;
            case "destroyed in Tick":
                // The object destroys itself while its own callback is running. The frames that
                // follow must add no further Tick.
                r.onTick = c => world.Destroy(c.SceneObject);
                host.Step(3);
                break;
            case "destroyed in routine":
                host.Step(1);
                // The routine starts after the first frame and yields once, so the log shows a
                // second Tick before the object goes.
                r.StartRoutine(DestroyAfter(world, obj, 1));
                host.Step(4);
                break;
            case "parent deactivated":
                host.Step(1);
                parent.SetActive(false);
                host.Step(2);
                break;
            case "destroyed before first frame":
                // No frame has run yet, so FirstTick and Tick are missing, but OnDeactivate and
                // OnDestroyed must still pair up with OnCreate and OnActivate.
                world.Destroy(obj);
                host.Step(2);
                break;
        }
        Assert.Equal(expected, r.log);
    }

    /// <summary>
    /// Yields once per frame to wait and then destroys the object; with 0 frames it would do so the
    /// first time the routine is advanced.
    /// </summary>
    static IEnumerator DestroyAfter(World world, SceneObject obj, int frames)
    {
        for (int i = 0; i < frames; i++) yield return null;
        world.Destroy(obj);
    }

    [Fact]
    public void Destroyed_object_is_gone_at_once_and_removed_at_frame_end()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var parent = world.CreateObject("parent");
        var child = world.CreateObject("child", parent);
        child.Tag = "Target";
        // Both values start out as ones the checks below reject, so the test fails if the killer
        // does not tick.
        bool seenInSameFrame = true;
        int childCountInSameFrame = -1;
        var killer = world.CreateObject("killer").AddComponent<Recorder>();
        killer.onTick = _ =>
        {
            // Once the child is gone, later ticks must not overwrite what was seen in the frame
            // that destroyed it.
            if (!child.Exists) return;
            world.Destroy(child);
            seenInSameFrame = world.FindWithTag("Target") is not null;
            childCountInSameFrame = parent.Transform.ChildCount;
        };
        host.Step(1);
        Assert.False(child.Exists);
        Assert.False(seenInSameFrame);
        Assert.Equal(1, childCountInSameFrame); // still listed until the frame ends
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void Deactivation_stops_the_components_routines()
    {
        using var host = new HeadlessHost();
        var obj = host.World.CreateObject("obj");
        var r = obj.AddComponent<Recorder>();
        int steps = 0;
        // Count loops without end, so only being stopped from outside can finish this routine.
        var routine = r.StartRoutine(Count(() => steps++));
        host.Step(3);
        int before = steps;
        obj.SetActive(false);
        host.Step(3);
        obj.SetActive(true);
        host.Step(3);
        Assert.True(before >= 3);
        // Three more frames after reactivation add nothing: a stopped routine does not resume. It
        // reports itself as done as well as stopped.
        Assert.Equal(before, steps);
        Assert.True(routine.IsDone);
        Assert.True(routine.WasStopped);
    }

    static IEnumerator Count(Action a)
    {
        while (true)
        {
            a();
            yield return null;
        }
    }

    public class Configured : Component
    {
        public int value;
        /// <summary>
        /// Holds the value OnCreate found. It would be 0 if OnCreate ran before the field was set,
        /// and -1 if it did not run.
        /// </summary>
        public int seenOnCreate = -1;
        public override void OnCreate() => seenOnCreate = value;
    }

    [Fact]
    public void A_build_holds_OnCreate_until_fields_are_set()
    {
        using var host = new HeadlessHost();
        Configured c;
        // Leaving the using block is what lets OnCreate run, so fields must be set inside it.
        using (host.World.BeginBuild())
        {
            var obj = host.World.CreateObject("obj");
            c = obj.AddComponent<Configured>();
            c.value = 7;
        }
        Assert.Equal(7, c.seenOnCreate);
    }

    [Fact]
    public void Reactivating_a_parent_restores_each_childs_own_flag()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var root = world.CreateObject("root");
        var on = world.CreateObject("on", root);
        var off = world.CreateObject("off", root, active: false);
        // Switching the root off may change only the effective state of its children. If it
        // overwrote their own flags, the return could not tell the child that was on from the one
        // that was off.
        root.SetActive(false);
        Assert.False(on.ActiveInHierarchy);
        root.SetActive(true);
        Assert.True(on.ActiveInHierarchy);
        Assert.False(off.ActiveInHierarchy);
        Assert.False(off.ActiveSelf);
    }

    [Fact]
    public void Exceptions_in_components_are_logged_and_counted_when_not_rethrown()
    {
        // With ThrowOnError off, the exception does not leave Step, so the second frame can run.
        using var host = new HeadlessHost(new HeadlessOptions { ThrowOnError = false });
        var r = host.World.CreateObject("bad").AddComponent<Recorder>();
        r.onTick = _ => throw new InvalidOperationException("boom");
        host.Step(2);
        // The component throws in both frames, and each throw counts as an error of its own.
        Assert.Equal(2, host.World.ErrorCount);
        Assert.Equal(2, r.ticks); // the game carries on
    }
}
