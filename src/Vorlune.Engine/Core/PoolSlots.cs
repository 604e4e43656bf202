using Vorlune.Engine.Timing;

namespace Vorlune.Engine.Core;

/// <summary>
/// Picks a pool slot by random draws. The try counter belongs to the pool and lives across calls: each
/// draw adds one, and when it reaches the pool's size the next draw is taken unchecked (busy or not)
/// and the counter starts over. A full pool therefore costs at most a pool's worth of draws.
/// </summary>
public static class PoolSlots
{
    /// <summary>The slot to use, or -1 for an empty pool.</summary>
    public static int Pick<T>(T[] pool, ref int tries, RandomService random, Func<T, bool> isBusy)
    {
        int size = pool.Length;
        if (size == 0) return -1;
        while (true)
        {
            int i = random.Range(0, size);
            if (tries >= size)
            {
                tries = 0;
                return i;
            }
            tries++;
            if (!isBusy(pool[i])) return i;
        }
    }
}
