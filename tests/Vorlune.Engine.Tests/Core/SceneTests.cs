/*
 * Checks scene loading, both at once and spread over frames, and building object trees from
 * templates. Scenes are registered with a builder that either runs in one go or yields between
 * stages; LoadSceneNow finishes within the call, while LoadSceneAsync returns an operation that is
 * done after further frames. Keeper tests an object that outlives a load and turns away later
 * copies, and CreateCounter shows whether OnCreate has run. Tests hold on to objects from before a
 * load and compare them with what the world finds afterwards.
 */
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;

namespace Vorlune.Engine.Tests.Core;

public class SceneTests
{
    public class Keeper : Component
    {
        public int serial;
        public bool claimed;
        public override void OnCreate()
        {
            claimed = ClaimSingleInstance<Keeper>();
            // A copy whose claim failed must not be kept, or it would outlive loads beside the
            // first one.
            if (claimed) SceneObject.KeepAcrossLoads();
        }
    }

    static HeadlessHost HostWithScenes(List<int> serials)
    {
        var host = new HeadlessHost();
        // Shared by both scenes, so keepers are numbered in order of building and serial 1 means
        // the very first.
        int next = 0;
        void Build(World w)
        {
            w.CreateObject("content").Tag = "Content";
            w.CreateObject("keeper").AddComponent<Keeper>(k => k.serial = ++next);
            serials.Add(next);
        }
        host.World.Scenes.Register(0, "A", Build);
        host.World.Scenes.Register(1, "B", Build);
        return host;
    }

    [Fact]
    public void Scene_load_completes_on_a_later_frame_and_replaces_everything_not_kept()
    {
        var serials = new List<int>();
        using var host = HostWithScenes(serials);
        var world = host.World;
        world.Scenes.LoadSceneNow(0);
        var firstContent = world.FindWithTag("Content");
        var op = world.Scenes.LoadSceneAsync("B")!;
        Assert.False(op.IsDone);
        host.Step(1);
        // One frame after the request the old scene is still whole.
        Assert.Same(firstContent, world.FindWithTag("Content")); // not yet
        Assert.True(host.RunUntil(() => op.IsDone, 10));
        // The C# reference stays usable after the object is destroyed; Exists tells the two states
        // apart.
        Assert.False(firstContent!.Exists);
        var secondContent = world.FindWithTag("Content");
        Assert.NotNull(secondContent);
        Assert.NotSame(firstContent, secondContent);
        Assert.Equal("B", world.Scenes.ActiveSceneName);
    }

    public class CreateCounter : Component
    {
        /// <summary>
        /// Counts components whose OnCreate has run, so objects that are built but not yet switched
        /// on add nothing.
        /// </summary>
        public static int Created(World w) => w.FindObjectsOfType<CreateCounter>().Count(c => c.switchedOn);
        bool switchedOn;
        public override void OnCreate() => switchedOn = true;
    }

    [Fact]
    public void A_scene_built_in_stages_builds_one_a_frame_when_loaded_later_and_switches_on_only_after_the_last()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var built = new List<string>();
        IEnumerable<object?> Stages(World w)
        {
            foreach (var part in new[] { "one", "two", "three" })
            {
                w.CreateObject(part).AddComponent<CreateCounter>();
                built.Add(part);
                // Ends a stage. After "three" the iterator must be advanced once more to find its
                // end, which is why the count stays at 3 for a further frame.
                yield return null;
            }
        }
        world.Scenes.Register(0, "Empty", _ => { });
        world.Scenes.Register(1, "Staged", Stages);
        world.Scenes.LoadSceneNow(0);
        var op = world.Scenes.LoadSceneAsync(1)!;
        var perFrame = new List<int>();
        // The bound of 12 frames lets a load that does not finish fail the assertion below instead
        // of looping forever.
        for (int i = 0; i < 12 && !op.IsDone; i++)
        {
            host.Step();
            perFrame.Add(built.Count);
            if (!op.IsDone) Assert.Equal(0, CreateCounter.Created(world));
        }
        Assert.True(op.IsDone);
        // Stages 1, 2, 3 in three frames in a row, then done on the next.
        int first = perFrame.IndexOf(1);
        Assert.True(first >= 0);
        Assert.Equal([1, 2, 3, 3], perFrame.Skip(first).Take(4));
        Assert.Equal(3, CreateCounter.Created(world));
        Assert.Equal("Staged", world.Scenes.ActiveSceneName);

        // Loaded now, the same scene is built and switched on at once.
        built.Clear();
        world.Scenes.LoadSceneNow(1);
        Assert.Equal(3, built.Count);
        // Three and not six: the objects of the earlier load of this scene are gone.
        Assert.Equal(3, CreateCounter.Created(world));
    }

    [Fact]
    public void One_instance_keeps_the_first_copy_across_a_reload()
    {
        var serials = new List<int>();
        using var host = HostWithScenes(serials);
        var world = host.World;
        world.Scenes.LoadSceneNow(0);
        var first = world.Services.Get<Keeper>();
        Assert.Equal(1, first!.serial);
        var op = world.Scenes.LoadSceneAsync(1)!;
        host.RunUntil(() => op.IsDone, 10);
        host.Step(1);
        // Scene 1 built a second keeper, but its claim failed because the first one was carried
        // over and still holds the slot.
        Assert.Same(first, world.Services.Get<Keeper>());
        Assert.True(first.Exists);
        Assert.Single(world.FindObjectsOfType<Keeper>());
    }

    [Fact]
    public void Missing_template_and_scene_give_nothing_without_throwing()
    {
        using var host = new HeadlessHost();
        Assert.Null(host.World.Templates.Instantiate("Map/99"));
        // An unknown scene gives no operation at all, so a caller has to check for null before
        // waiting on it.
        Assert.Null(host.World.Scenes.LoadSceneAsync(42));
    }

    [Fact]
    public void Templates_build_fresh_trees_under_a_parent()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        world.Templates.Register("FX/Test", w =>
        {
            // The builder returns the root of its tree, and Instantiate places that root under the
            // given parent.
            var root = w.CreateObject("fx");
            root.CreateChild("spark").Transform.LocalPosition = new System.Numerics.Vector3(1, 0, 0);
            return root;
        });
        var parent = world.CreateObject("parent");
        parent.Transform.Position = new System.Numerics.Vector3(10, 5, 0);
        var a = world.Templates.Instantiate("FX/Test", parent.Transform)!;
        var b = world.Templates.Instantiate("FX/Test", parent.Transform)!;
        Assert.NotSame(a, b);
        // The root adds no offset of its own, so the spark is at (10, 5, 0) + (1, 0, 0).
        Assert.Equal(new System.Numerics.Vector3(11, 5, 0), a.Transform.Find("spark")!.Position);
        Assert.Equal(2, parent.Transform.ChildCount);
    }
}
