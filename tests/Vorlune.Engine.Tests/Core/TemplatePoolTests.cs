/*
 * Checks how TemplatePool fills its slots from a list of templates and draws from them. Fill goes
 * through the templates in order, group after group, puts the inactive objects under a parent and
 * stores for each the part chosen by a selector. Slots without an object stay null, and Pick can
 * be told to pass over them.
 */
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;

namespace Vorlune.Engine.Tests.Core;

public class TemplatePoolTests
{
    sealed class Marker : Component;

    static SceneObject WithMarker(World world, string name)
    {
        var obj = world.CreateObject(name);
        obj.AddComponent<Marker>();
        return obj;
    }

    /// <summary>
    /// With two templates, size 5 holds two groups, or four objects, and the fifth slot stays null.
    /// A negative size gives no slots, as zero does.
    /// </summary>
    [Theory]
    [InlineData(6, "a b a b a b")]
    [InlineData(5, "a b a b -")]      // the rest of a size that is not whole groups stays empty
    [InlineData(0, "")]
    [InlineData(-2, "")]
    public void Slots_fill_a_whole_group_at_a_time_in_template_order(int size, string expected)
    {
        using var host = new HeadlessHost();
        var world = host.World;
        world.Templates.Register("a", w => WithMarker(w, "a"));
        world.Templates.Register("b", w => WithMarker(w, "b"));
        var parent = world.CreateObject("pool").Transform;
        var pool = new TemplatePool<Marker>("a", "b");
        pool.Fill(world, parent, size, o => o.GetComponent<Marker>());

        Assert.Equal(expected, string.Join(" ", pool.Objects.Select(o => o?.Name ?? "-")));
        Assert.All(pool.Objects.Where(o => o is not null), o => Assert.False(o!.ActiveSelf));
        Assert.All(pool.Objects.Where(o => o is not null), o => Assert.Same(parent, o!.Transform.Parent));
        // Parts are filled along with Objects: each object here has a Marker, so the counts agree.
        Assert.Equal(pool.Objects.Count(o => o is not null), pool.Parts.Count(p => p is not null));
    }

    [Fact]
    public void A_missing_template_is_reported_once_and_leaves_its_slots_empty_while_the_rest_fill()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        world.Templates.Register("a", w => w.CreateObject("a"));
        var missing = new List<string>();
        var pool = new TemplatePool<SceneObject>("a", "gone");
        // The selector returns the object itself, so objects serve as their own parts.
        pool.Fill(world, world.CreateObject("pool").Transform, 4, o => o, missing.Add);

        // Size 4 meets the missing template twice, in slots 1 and 3, yet it is reported once.
        Assert.Equal(["gone"], missing);
        Assert.Equal("a - a -", string.Join(" ", pool.Objects.Select(o => o?.Name ?? "-")));
        // A checked draw lands only on a filled slot; only the unchecked one (which restarts the count) may not.
        for (int n = 0; n < 20; n++)
        {
            // The predicate says which slots to refuse, here the empty ones.
            int i = pool.Pick(world.Random, o => o is null);
            if (pool.Tries != 0) Assert.True(i is 0 or 2, $"slot {i}");
        }
    }
}
