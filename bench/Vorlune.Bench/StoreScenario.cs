using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Vorlune.Engine.Platform;

namespace Vorlune.Bench;

/// <summary>
/// Progress store: reads from its cache; committed writes per second on a real file, with the
/// background sync that bounds what a power cut loses and without it (how the store was before);
/// how long a commit waits for its sync; and what a write costs while another program holds the file.
/// </summary>
public sealed class StoreScenario : IScenario
{
    public string Name => "store";

    public IEnumerable<Figure> Run()
    {
        var figures = new List<Figure> { new("machine load (1 min average) at start", RenderScenario.MachineLoad(), "") };
        string[] keys = Enumerable.Range(0, 64).Select(i => "vehicle_" + i).ToArray();

        InFolder(dir =>
        {
            using var store = SqliteProgressStore.Open(Path.Combine(dir, SqliteProgressStore.FileName), null);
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
        });

        // Writes: the same rounds with and without the background sync, interleaved so load hits both alike.
        var rates = new Dictionary<bool, List<double>> { [false] = [], [true] = [] };
        for (int pass = 0; pass < 3; pass++)
            foreach (bool synced in new[] { false, true })
                InFolder(dir =>
                {
                    using var store = SqliteProgressStore.Open(Path.Combine(dir, SqliteProgressStore.FileName), synced ? SqliteProgressStore.SyncInterval : null);
                    int value = 0;
                    for (int round = 0; round < 8; round++)
                    {
                        long t0 = Stopwatch.GetTimestamp();
                        for (int i = 0; i < 1000; i++) store.SetInt(keys[i & 63], ++value);
                        rates[synced].Add(1000 / Stopwatch.GetElapsedTime(t0).TotalSeconds);
                    }
                });
        figures.Add(new Figure("setint_per_second_median (no background sync, as before)", BenchRunner.Median(rates[false]), "writes/s", ">= 10000"));
        figures.Add(new Figure("setint_per_second_median (synced at most every second)", BenchRunner.Median(rates[true]), "writes/s", ">= 10000"));

        // Durability: commits at a steady pace for a few seconds; how long each waits until a sync covers it.
        foreach (var (label, gapMs) in new[] { ("game pace, a commit every 100 ms", 100), ("busy, a commit every 2 ms", 2) })
            InFolder(dir =>
            {
                using var store = SqliteProgressStore.Open(Path.Combine(dir, SqliteProgressStore.FileName));
                var syncs = new List<(long Seq, long At)>();
                store.Sync!.Synced = (seq, at) => { lock (syncs) syncs.Add((seq, at)); };
                var commits = new List<(long Seq, long At)>();
                var clock = Stopwatch.StartNew();
                for (int i = 1; clock.Elapsed.TotalSeconds < 5; i++)
                {
                    store.SetInt("coin", i);
                    commits.Add((store.Commits, Stopwatch.GetTimestamp()));
                    Thread.Sleep(gapMs);
                }
                long end = Stopwatch.GetTimestamp();
                Thread.Sleep(1500); // let the last sync land
                List<(long Seq, long At)> done;
                lock (syncs) done = syncs.ToList();
                var lags = new List<double>();
                foreach (var (seq, at) in commits)
                {
                    int k = done.FindIndex(s => s.Seq >= seq);
                    lags.Add(k < 0 ? double.NaN : (done[k].At - at) * 1000.0 / Stopwatch.Frequency);
                }
                double seconds = (end - commits[0].At) / (double)Stopwatch.Frequency;
                figures.Add(new Figure($"commit to sync, median ({label})", BenchRunner.Median(lags), "ms"));
                figures.Add(new Figure($"commit to sync, longest ({label})", lags.Max(), "ms", "<= ~1000 (what a power cut can lose)"));
                figures.Add(new Figure($"syncs per second ({label})", done.Count(s => s.At <= end) / seconds, "/s", "<= ~1"));
            });

        // Another program holding the write lock: what each write costs the frame.
        InFolder(dir =>
        {
            string file = Path.Combine(dir, SqliteProgressStore.FileName);
            using var store = SqliteProgressStore.Open(file);
            store.SetInt("coin", 0);
            using var other = new SqliteConnection($"Data Source={file};Pooling=False");
            other.Open();
            using var hold = other.BeginTransaction(deferred: false);
            var ms = new List<double>();
            for (int i = 1; i <= 40; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                store.SetInt("coin", i);
                ms.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                Thread.Sleep(10);
            }
            figures.Add(new Figure("setint while another program holds the file, median", BenchRunner.Median(ms), "ms"));
            figures.Add(new Figure("setint while another program holds the file, longest", ms.Max(), "ms", "well under a frame"));
        });
        figures.Add(new Figure("machine load (1 min average) at end", RenderScenario.MachineLoad(), ""));
        return figures;
    }

    static void InFolder(Action<string> run)
    {
        string dir = Path.Combine(Path.GetTempPath(), "vorlune-bench-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try { run(dir); }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
