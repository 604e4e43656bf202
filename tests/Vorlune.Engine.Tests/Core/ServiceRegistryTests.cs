/*
 * Checks the registry that maps a type to one holder in a world. Components take their slot
 * through ClaimSingleInstance in OnCreate and lose it when destroyed; plain objects are put in
 * with Set and taken out with Remove. Get gives null for an empty slot where Require throws.
 */
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;

namespace Vorlune.Engine.Tests.Core;

public class ServiceRegistryTests
{
    sealed class Single : Component
    {
        public bool claimed;
        /// <summary>
        /// Runs during AddComponent here, so the tests can read claimed as soon as that call
        /// returns.
        /// </summary>
        public override void OnCreate() => claimed = ClaimSingleInstance<Single>();
    }

    interface IBridge;
    sealed class Bridge : IBridge;

    [Fact]
    public void A_later_copy_removes_itself_until_the_holder_is_destroyed_then_the_next_one_claims()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var first = world.CreateObject("first").AddComponent<Single>();
        var copy = world.CreateObject("copy").AddComponent<Single>();
        Assert.True(first.claimed);
        Assert.False(copy.claimed);
        // The failed claim removed the copy at once, without a frame being stepped.
        Assert.False(copy.Exists);
        Assert.Same(first, world.Services.Get<Single>());

        world.Destroy(first.SceneObject);
        Assert.Null(world.Services.Get<Single>()); // gone at once, not at frame end
        host.Step(1);
        // The slot is free again, so a new component can claim it; the copy refused earlier does
        // not come back.
        var next = world.CreateObject("next").AddComponent<Single>();
        Assert.True(next.claimed);
        Assert.Same(next, world.Services.Get<Single>());
    }

    [Fact]
    public void Each_world_has_its_own_slots()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        var inA = a.World.CreateObject("s").AddComponent<Single>();
        var inB = b.World.CreateObject("s").AddComponent<Single>();
        // With one slot shared by both worlds, the second claim would have failed.
        Assert.True(inA.claimed && inB.claimed);
        Assert.Same(inA, a.World.Services.Get<Single>());
        Assert.Same(inB, b.World.Services.Get<Single>());
    }

    [Fact]
    public void Plain_services_are_found_by_the_type_they_were_set_as_and_removed_only_by_their_holder()
    {
        var services = new ServiceRegistry();
        Assert.Null(services.Get<IBridge>());
        Assert.Throws<InvalidOperationException>(() => services.Require<IBridge>());

        var bridge = new Bridge();
        services.Set<IBridge>(bridge);
        Assert.Same(bridge, services.Require<IBridge>());
        Assert.Null(services.Get<Bridge>()); // registered as the interface only

        // Another instance of the same class is not the holder, so Remove returns false and leaves
        // the slot as it was.
        Assert.False(services.Remove<IBridge>(new Bridge()));
        Assert.Same(bridge, services.Get<IBridge>());
        Assert.True(services.Remove<IBridge>(bridge));
        Assert.Null(services.Get<IBridge>());
    }
}
