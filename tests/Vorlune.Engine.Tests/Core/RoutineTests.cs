/*
 * Checks how routines written as iterators are resumed: after each kind of wait, after another
 * routine or a scene load, and when stopped from within. Each test starts local iterator methods
 * on a bare Host component and then steps a HeadlessHost through enough frames. The iterators
 * write to captured lists or counters, which are compared at the end. Time comes from the host's
 * own frames, 60 to the second, so the expected frame numbers are exact.
 */
using System.Collections;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Timing;

namespace Vorlune.Engine.Tests.Core;

public class RoutineTests
{
    class Host : Component { }

    static (HeadlessHost host, Host c) Make()
    {
        var host = new HeadlessHost();
        var c = host.World.CreateObject("h").AddComponent<Host>();
        return (host, c);
    }

    [Fact]
    public void Every_wait_kind_resumes_where_the_frame_says()
    {
        var (host, c) = Make();
        using var _ = host;
        var events = new List<string>();
        bool flag = false;
        IEnumerator Body()
        {
            events.Add("start " + host.World.Clock.FrameCount);
            yield return null;
            events.Add("next frame " + host.World.Clock.FrameCount);
            yield return Wait.EndOfFrame;
            events.Add("end of frame " + host.World.Clock.FrameCount);
            yield return Wait.PhysicsStep;
            events.Add("physics " + host.World.Clock.InPhysicsStep);
            yield return Wait.Until(() => flag);
            events.Add("until");
            yield return Wait.While(() => flag);
            events.Add("while");
            // A yielded iterator runs to its end first, so "nested" comes before "after nested".
            yield return Nested();
            events.Add("after nested");
        }
        IEnumerator Nested()
        {
            yield return Wait.Seconds(0.1f);
            events.Add("nested");
        }
        c.StartRoutine(Body());
        host.Step(5);
        flag = true;
        // The flag is true for this one frame. Until must notice it here, or it would be false
        // again and the routine would wait on without reaching While.
        host.Step(1);
        flag = false;
        host.Step(20);
        Assert.Equal(new[] { "start 0", "next frame 1", "end of frame 1", "physics True", "until", "while", "nested", "after nested" }, events);
    }

    [Fact]
    public void One_wait_shared_by_two_routines_takes_its_length_when_each_yields_it()
    {
        var (host, c) = Make();
        using var _ = host;
        // Both routines yield this same object, so its length has to be taken at the moment of the
        // yield and not looked up later.
        var wait = new WaitSeconds(0f);
        var resumed = new List<string>();
        IEnumerator Body(string name, float first, float second)
        {
            yield return wait.For(first);
            resumed.Add($"{name} {host.World.Clock.FrameCount}");
            yield return wait.For(second);
            resumed.Add($"{name} {host.World.Clock.FrameCount}");
        }
        // 60 frames a second: the long wait is set after the short one was yielded, and must not lengthen it.
        c.StartRoutine(Body("a", 0.1f, 0.5f));
        c.StartRoutine(Body("b", 0.3f, 0.05f));
        host.Step(60);
        // a wakes after 0.1 s at frame 6 and again 30 frames later at 36; b wakes after 0.3 s at
        // 18 and 3 frames later at 21.
        Assert.Equal(new[] { "a 6", "b 18", "b 21", "a 36" }, resumed);
        // The waits themselves are not counted as routines.
        Assert.Equal(2, host.World.RoutinesStarted);
    }

    [Fact]
    public void A_routine_waits_on_another_and_on_a_scene_load()
    {
        var (host, c) = Make();
        using var _ = host;
        host.World.Scenes.Register(3, "X", w => w.CreateObject("x"));
        // Each routine stores the next value of order when it finishes, so the numbers are ranks
        // and 0 means it did not get there.
        int order = 0, innerDone = 0, outerDone = 0, loaded = 0;
        IEnumerator Inner() { yield return Wait.Seconds(0.2f); innerDone = ++order; }
        IEnumerator Outer(Routine r)
        {
            yield return r;
            outerDone = ++order;
        }
        // A load removes what is not kept, and this object owns the routine that waits for the
        // load. Without this it would go before loaded is set.
        c.SceneObject.KeepAcrossLoads();
        var inner = c.StartRoutine(Inner());
        c.StartRoutine(Outer(inner));
        IEnumerator Load()
        {
            yield return host.World.Scenes.LoadSceneAsync(3);
            loaded = ++order;
        }
        // Half a second, enough for the 0.2 s wait and for the outer routine to follow it.
        host.Step(30);
        c.StartRoutine(Load());
        host.Step(10);
        Assert.Equal((1, 2, 3), (innerDone, outerDone, loaded));
    }

    [Fact]
    public void Stopping_a_routine_inside_itself_ends_it()
    {
        var (host, c) = Make();
        using var _ = host;
        int count = 0;
        // Null until StartRoutine returns, so the body must not use it on its first pass.
        Routine? self = null;
        IEnumerator Body()
        {
            while (true)
            {
                count++;
                // The stop does not cut the body short: it runs on to the yield and is not resumed
                // from there, which leaves count at 3.
                if (count == 3) c.StopRoutine(self);
                yield return null;
            }
        }
        self = c.StartRoutine(Body());
        host.Step(10);
        Assert.Equal(3, count);
        Assert.True(self.IsDone);
        Assert.Equal(0, host.World.RoutineCount);
    }
}
