using Vorlune.Engine.Core;
using Vorlune.Engine.Timing;

namespace Vorlune.Engine.Tests.Core;

public class PoolSlotsTests
{
    // Whatever the draws, the counter decides how many slots are looked at and when one is taken unchecked.
    [Theory]
    [InlineData(4, "BBBB", 0, 4, 0)]   // full pool: four looks, then an unchecked draw, counter starts over
    [InlineData(4, "BBBB", 3, 1, 0)]   // counter carried from earlier calls: one look left
    [InlineData(4, "BBBB", 4, 0, 0)]   // counter already at the size: taken at once, no look
    [InlineData(4, "....", 0, 1, 1)]   // a free pool: first look wins, counter keeps counting
    [InlineData(4, "....", 2, 1, 3)]
    [InlineData(1, "B", 0, 1, 0)]      // a pool of one restarts its busy slot on the second draw
    [InlineData(1, ".", 0, 1, 1)]
    public void The_try_counter_bounds_the_search_across_calls(int size, string busy, int startTries, int looks, int endTries)
    {
        for (int seed = 1; seed <= 20; seed++)
        {
            var pool = busy.Select(c => c == 'B').ToArray();
            int tries = startTries, calls = 0;
            int slot = PoolSlots.Pick(pool, ref tries, new RandomService(seed), b => { calls++; return b; });
            Assert.InRange(slot, 0, size - 1);
            Assert.Equal(looks, calls);
            Assert.Equal(endTries, tries);
        }
    }

    [Fact]
    public void A_free_slot_is_found_among_busy_ones_while_the_counter_allows()
    {
        var pool = new[] { true, true, false, true, true, true, true, true };
        int found = 0;
        for (int seed = 1; seed <= 200; seed++)
        {
            int tries = 0;
            int slot = PoolSlots.Pick(pool, ref tries, new RandomService(seed), b => b);
            if (tries != 0) { Assert.Equal(2, slot); found++; }
        }
        // With eight looks at one free slot in eight it is found about two times in three.
        Assert.InRange(found, 100, 170);
    }

    [Fact]
    public void An_empty_pool_gives_no_slot()
    {
        int tries = 0;
        Assert.Equal(-1, PoolSlots.Pick(Array.Empty<bool>(), ref tries, new RandomService(1), b => b));
    }
}
