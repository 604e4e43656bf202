using Vorlune.Engine.Platform;

// Usage: Vorlune.StoreProbe <data dir> <key> <count>
// Writes key = 1, 2, ... count (0: until killed), printing each value once SetInt has returned,
// so a parent that reads a line knows that value was committed.
if (args.Length != 3 || !int.TryParse(args[2], out int count) || count < 0)
{
    Console.Error.WriteLine("usage: Vorlune.StoreProbe <data dir> <key> <count>");
    return 2;
}

using var store = SqliteProgressStore.Open(new AppPaths(args[0], Path.Combine(args[0], "cache")));
string key = args[1];
Console.Out.WriteLine("ready");
for (int i = 1; count == 0 || i <= count; i++)
{
    store.SetInt(key, i);
    Console.Out.WriteLine(i);
}
return 0;
