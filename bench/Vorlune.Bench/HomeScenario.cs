using System.Diagnostics;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Platform;
using Vorlune.Game;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Bench;

/// <summary>
/// What a frame of the home screen costs headless: the home screen itself (counters, the changing
/// background, its buttons), and with the level select and the garage open over it, measured
/// alternately in one run; and what each allocates per frame.
/// </summary>
public sealed class HomeScenario : IScenario
{
    public string Name => "home";

    const int Measured = 3000;
    const double WarmUpSeconds = 2;

    sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host;

        public Rig(Action<HomeUI>? open)
        {
            Host = new HeadlessHost(new HeadlessOptions { DeviceClock = new FixedDeviceClock(new DateTime(2026, 3, 10, 12, 0, 0)) });
            var w = Host.World;
            GameSetup.Install(w);
            w.Store.SetInt(ProgressKeys.CountPlay, 1);
            w.Store.SetInt(ProgressKeys.Coin, 2500);
            w.Scenes.LoadSceneNow(GameSetup.GameScene);
            Host.RunSeconds(3f);   // the loading overlay has gone
            var home = w.FindObjectOfType<HomeUI>()!;
            // The background changes every few seconds, so the measured frames include its fades.
            home.rateChangeBackground = 2;
            open?.Invoke(home);
            Host.RunSeconds(1f);
        }

        public void Frame() => Host.World.Frame(1f / 60f);
        public void Dispose() => Host.Dispose();
    }

    public IEnumerable<Figure> Run()
    {
        using var home = new Rig(null);
        using var levels = new Rig(h => h.selectLevel!.Open());
        using var garage = new Rig(h => h.shop!.Open());
        var rigs = new[] { home, levels, garage };
        long warm = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(warm).TotalSeconds < WarmUpSeconds)
            foreach (var r in rigs) r.Frame();
        var frames = rigs.Select(_ => new List<double>(Measured)).ToArray();
        var bytes = new long[rigs.Length];
        for (int i = 0; i < Measured; i++)
            for (int k = 0; k < rigs.Length; k++)
            {
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                rigs[k].Frame();
                frames[k].Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                bytes[k] += GC.GetAllocatedBytesForCurrentThread() - a0;
            }
        string[] names = ["home", "level_select", "garage"];
        for (int k = 0; k < rigs.Length; k++)
        {
            yield return new Figure(names[k] + "_frame_ms_median", BenchRunner.Median(frames[k]), "ms", k == 0 ? "<= 0.5" : null);
            yield return new Figure(names[k] + "_frame_ms_p99", BenchRunner.Percentile(frames[k], 99), "ms");
            yield return new Figure(names[k] + "_bytes_per_frame", (double)bytes[k] / Measured, "bytes");
        }
    }
}
