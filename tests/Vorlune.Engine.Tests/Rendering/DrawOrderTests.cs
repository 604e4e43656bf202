/*
 * Checks the order in which sprites are drawn, which of them are drawn at all, and that steady
 * drawing allocates no memory. Every test fills a headless world through Add and steps the host;
 * the order is then read from the renderer's sorted drawables, and the number drawn from the
 * backend. Later in the order means drawn on top.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Rendering;

namespace Vorlune.Engine.Tests.Rendering;

/// <summary>
/// Test classes that name the same collection do not run in parallel with each other.
/// </summary>
[Collection(ProcessWide.Name)]
public class DrawOrderTests
{
    static SpriteRenderer Add(World w, string name, int order, float z, Sprite sprite)
    {
        var o = w.CreateObject(name);
        o.Transform.Position = new Vector3(0, 0, z);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return r;
    }

    static string[] Order(World w) => w.Renderer.SortedDrawables().Select(d => ((Component)d).Name).ToArray();

    [Fact]
    public void Drawing_a_world_of_sprites_through_a_camera_allocates_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        w.CreateObject("cam").AddComponent<Camera>();
        var s = new Sprite("s", 8, 8, _ => { });
        // Three orders and seven depths make 21 pairs for 200 sprites, so many tie on both and are
        // left to be ordered by age.
        for (int i = 0; i < 200; i++) Add(w, "sprite " + i, i % 3, i % 7, s);
        // The first frames may allocate for one-time work such as compiling methods and growing
        // buffers, so they run before the count starts.
        host.Step(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Sorting_order_first_then_larger_depth_first_then_age()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var s = new Sprite("s", 8, 8, _ => { });
        Add(w, "front", 2, 0, s);
        Add(w, "far", 0, 10, s);
        Add(w, "near", 0, -5, s);
        Add(w, "mid-old", 0, 0, s);
        Add(w, "mid-new", 0, 0, s);
        Add(w, "behind-all", -1, -100, s);
        host.Step();
        // The order value outranks depth: "behind-all" comes first despite the smallest z. Within
        // order 0 the depths run 10, 0, 0, -5, and the older of the two at 0 goes first.
        Assert.Equal(new[] { "behind-all", "far", "mid-old", "mid-new", "near", "front" }, Order(w));
    }

    [Fact]
    public void Order_stays_the_same_across_frames_and_after_others_come_and_go()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var s = new Sprite("s", 8, 8, _ => { });
        var list = Enumerable.Range(0, 20).Select(i => Add(w, "r" + i, i % 3, 0, s)).ToList();
        host.Step();
        var first = Order(w);
        list[4].SceneObject.SetActive(false);
        w.Destroy(list[9].SceneObject);
        // A frame runs while r4 is off, so the renderer meets the world without it before it
        // returns.
        host.Step();
        list[4].SceneObject.SetActive(true);
        host.Step(2);
        var expected = first.Where(n => n != "r9").ToArray();
        // r4 came back later, so it now draws after the others of its order and depth.
        var withoutR4 = expected.Where(n => n != "r4").ToList();
        // The number after the "r" modulo 3 gives the order, so r4 belongs with r1, r7 and so on
        // up to r19, and its new place is right after r19.
        int lastOfOrder1 = withoutR4.FindLastIndex(n => int.Parse(n[1..]) % 3 == 1);
        withoutR4.Insert(lastOfOrder1 + 1, "r4");
        Assert.Equal(withoutR4, Order(w));
    }

    [Fact]
    public void Only_active_enabled_renderers_are_drawn()
    {
        using var host = new HeadlessHost();
        var w = host.World;
        var cam = w.CreateObject("cam").AddComponent<Camera>();
        var s = new Sprite("s", 100, 100, c => c.Rect(new RectF(0, 0, 100, 100), Color.White));
        var a = Add(w, "a", 0, 0, s);
        var b = Add(w, "b", 0, 0, s);
        Add(w, "far away", 0, 0, s).Transform.Position = new Vector3(500, 0, 0);
        host.Step();
        var backend = (HeadlessRenderer)w.Renderer.Backend;
        Assert.Equal(2, backend.SpriteDraws); // the far one is outside the view
        b.Enabled = false;
        a.Color = Color.White.WithAlpha(0f);
        host.Step();
        // One sprite is left out for its disabled renderer and the other for zero alpha. The count
        // covers the last frame only, or it would still hold the earlier two.
        Assert.Equal(0, backend.SpriteDraws);
        Assert.NotNull(cam);
    }
}
