using Vorlune.Engine.Platform;

// Usage: Vorlune.StoreProbe <data dir> <key> <count>
//   Writes key = 1, 2, ... count (0: until killed), printing each value once SetInt has returned,
//   so a parent that reads a line knows that value was committed.
// Usage: Vorlune.StoreProbe <data dir> reward|reward-unbatched <count>
//   Pays rewards the way the results screen does: round i marks "milestone_i", then adds 10 to
//   "coin" and 1 to "energy" and sets "round" = i, all in one batch (or, unbatched, each its own
//   commit). After marking the milestone it prints "marked i" and pauses, so a parent can kill it
//   between the writes of a reward; "paid i" follows once the reward has returned.
if (args.Length != 3 || !int.TryParse(args[2], out int count) || count < 0)
{
    Console.Error.WriteLine("usage: Vorlune.StoreProbe <data dir> <key>|reward|reward-unbatched <count>");
    return 2;
}

using var store = SqliteProgressStore.Open(new AppPaths(args[0], Path.Combine(args[0], "cache")));
Console.Out.WriteLine("ready");
if (args[1] is "reward" or "reward-unbatched")
{
    bool batched = args[1] == "reward";
    for (int i = store.GetInt("round") + 1; count == 0 || i <= count; i++)
    {
        using (var reward = batched ? store.Batch() : default)
        {
            store.SetInt("milestone_" + i, 1);
            Console.Out.WriteLine("marked " + i);
            Thread.Sleep(100);
            store.AddInt("coin", 10);
            store.AddInt("energy", 1);
            store.SetInt("round", i);
            reward.Commit();
        }
        Console.Out.WriteLine("paid " + i);
    }
    return 0;
}

string key = args[1];
for (int i = 1; count == 0 || i <= count; i++)
{
    store.SetInt(key, i);
    Console.Out.WriteLine(i);
}
return 0;
