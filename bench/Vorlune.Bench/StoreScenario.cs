using System.Diagnostics;
using Vorlune.Engine.Platform;

namespace Vorlune.Bench;

/// <summary>Progress store: reads from its cache, and committed writes per second on a real file.</summary>
public sealed class StoreScenario : IScenario
{
    public string Name => "store";

    public IEnumerable<Figure> Run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "vorlune-bench-store-" + Guid.NewGuid().ToString("N"));
        try
        {
            var figures = new List<Figure>();
            using (var store = SqliteProgressStore.Open(new AppPaths(dir, Path.Combine(dir, "cache"))))
            {
                string[] keys = Enumerable.Range(0, 64).Select(i => "vehicle_" + i).ToArray();
                foreach (string k in keys) store.SetInt(k, 1);

                // Reads: many rounds, median ns per read, bytes over the whole run.
                var readNs = new List<double>(200);
                long sum = 0;
                for (int i = 0; i < 200_000; i++) sum += store.GetInt(keys[i & 63]); // warm-up: tiered JIT
                long alloc0 = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 2_000_000; i++) sum += store.GetInt(keys[i & 63]);
                long readBytes = GC.GetAllocatedBytesForCurrentThread() - alloc0;
                for (int round = 0; round < 200; round++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    for (int i = 0; i < 10_000; i++) sum += store.GetInt(keys[i & 63]);
                    readNs.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1e6 / 10_000);
                }
                GC.KeepAlive(sum);
                figures.Add(new Figure("getint_ns_median", BenchRunner.Median(readNs), "ns"));
                figures.Add(new Figure("getint_bytes_per_read", readBytes / 2_000_000.0, "bytes", "0"));

                // Writes: each one committed before it returns; rounds of 1,000 changing values.
                var rates = new List<double>();
                int value = 0;
                for (int round = 0; round < 15; round++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    for (int i = 0; i < 1000; i++) store.SetInt(keys[i & 63], ++value);
                    rates.Add(1000 / Stopwatch.GetElapsedTime(t0).TotalSeconds);
                }
                figures.Add(new Figure("setint_per_second_median", BenchRunner.Median(rates), "writes/s", ">= 10000"));
            }
            return figures;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
