using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Demo;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Rendering;

namespace Vorlune.Bench;

/// <summary>
/// Real-window frame rate of the gallery with 2,000 extra sprites and about 500 live particles at
/// 1280 × 720, frame limiter off, and the time from starting the host to the first drawn frame. Runs
/// itself under a virtual screen when there is no display.
/// </summary>
public sealed class RenderScenario : IScenario
{
    public const string ChildFlag = "--render-window";
    const float WarmUpSeconds = 1.5f;
    const float MeasureSeconds = 6f;

    public string Name => "render";

    public IEnumerable<Figure> Run()
    {
        var window = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? Measure() : RunUnderVirtualScreen();
        return window.Append(Headless());
    }

    /// <summary>The engine's own share of a loaded frame (update, sorting, issuing draws), with no GPU in the way.</summary>
    static Figure Headless()
    {
        using var host = new HeadlessHost(new HeadlessOptions { ThrowOnError = true });
        Log.Echo = false;
        GalleryScene.Register(host.World);
        host.World.Scenes.LoadSceneNow(GalleryScene.BuildIndex);
        AddLoad(host.World);
        host.Step(120);
        var times = new List<double>();
        for (int i = 0; i < 600; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        return new Figure("loaded frame, headless engine (median)", BenchRunner.Median(times), "ms");
    }

    static IEnumerable<Figure> RunUnderVirtualScreen()
    {
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", typeof(RenderScenario).Assembly.Location, ChildFlag }) psi.ArgumentList.Add(a);
        Process? p;
        try { p = Process.Start(psi); }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("render: no display and no xvfb-run; skipped");
            return [];
        }
        if (p is null) return [];
        var errors = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var figures = new List<Figure>();
        foreach (var line in output.Split('\n'))
        {
            var parts = line.Trim().Split('\t');
            if (parts.Length < 3 || parts[0] != "figure") continue;
            figures.Add(new Figure(parts[1], double.Parse(parts[2], CultureInfo.InvariantCulture), parts[3], parts.Length > 4 && parts[4].Length > 0 ? parts[4] : null));
        }
        if (figures.Count == 0) Console.Error.WriteLine("render: the window run gave no figures:\n" + errors.Result);
        return figures;
    }

    /// <summary>The window run, printed as tab-separated figures for the parent to read.</summary>
    public static int Child()
    {
        foreach (var f in Measure())
            Console.WriteLine(string.Join('\t', "figure", f.Name, f.Value.ToString(CultureInfo.InvariantCulture), f.Unit, f.Goal ?? ""));
        return 0;
    }

    static IEnumerable<Figure> Measure()
    {
        Log.Echo = false;
        double loadBefore = MachineLoad();
        var plain = RunOnce(load: false);
        var loaded = RunOnce(load: true);
        double gameStart = GameStartUp();
        double loadAfter = MachineLoad();
        return
        [
            new("gallery fps (median)", 1.0 / BenchRunner.Median(plain.Frames), "fps"),
            new("loaded fps (median)", 1.0 / BenchRunner.Median(loaded.Frames), "fps", ">= 60"),
            new("loaded frame p99", BenchRunner.Percentile(loaded.Frames, 99) * 1000, "ms"),
            new("loaded update+draw calls (median)", BenchRunner.Median(loaded.Work) * 1000, "ms"),
            new("loaded present (median)", BenchRunner.Median(loaded.Present) * 1000, "ms"),
            new("loaded / plain frame time", BenchRunner.Median(loaded.Frames) / BenchRunner.Median(plain.Frames), "ratio"),
            new("start to first frame", plain.FirstFrame * 1000, "ms", "< 1000"),
            new("game: start to first frame", gameStart * 1000, "ms", "< 1000"),
            new("world drawables", loaded.Drawables, "count"),
            new("live particles", loaded.Particles, "count", "~500"),
            // The GPU here is software (llvmpipe): other work on the machine slows it directly.
            new("machine load (1 min, before/after avg)", (loadBefore + loadAfter) / 2, "procs", $"< {Environment.ProcessorCount / 2} for a fair figure"),
        ];
    }

    sealed record Result(List<double> Frames, List<double> Work, List<double> Present, double FirstFrame, int Drawables, int Particles);

    static double MachineLoad()
    {
        try { return double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { return double.NaN; }
    }

    static Result RunOnce(bool load)
    {
        var host = new WindowHost(new WindowOptions { TargetFps = 0, RunWithoutFocus = true });
        host.RecordFrameTimes = true;
        Quitter? quitter = null;
        List<ParticleEffect> effects = new();
        int code = host.Run(world =>
        {
            GalleryScene.Register(world);
            world.Scenes.LoadSceneNow(GalleryScene.BuildIndex);
            if (load) effects = AddLoad(world);
            quitter = world.CreateObject("Quitter").AddComponent<Quitter>();
            quitter.Effects = effects;
            return true;
        });
        if (code != 0) Console.Error.WriteLine($"render: window run ended with {code}");
        int skip = (int)(quitter?.WarmUpFrames ?? 0);
        List<double> After(List<double> all) => all.Count > skip ? all.Skip(skip).ToList() : all;
        return new Result(After(host.FrameTimes), After(host.WorkTimes), After(host.PresentTimes), host.FirstFrameSeconds, quitter?.Drawables ?? 0, quitter?.LiveParticles ?? 0);
    }

    /// <summary>The real game's start-up scene in a window: host start to the first drawn frame.</summary>
    static double GameStartUp()
    {
        var host = new WindowHost(new WindowOptions { TargetFps = 0, RunWithoutFocus = true, Frames = 5 });
        host.Run(world =>
        {
            Vorlune.Game.GameSetup.Install(world);
            Vorlune.Game.GameSetup.Start(world);
            return true;
        });
        return host.FirstFrameSeconds;
    }

    static List<ParticleEffect> AddLoad(World world)
    {
        var rng = new Engine.Timing.RandomService(42);
        var names = GalleryArt.Showcase;
        for (int i = 0; i < 2000; i++)
        {
            var o = world.CreateObject("Load " + i);
            o.Transform.Position = new Vector3(rng.Range(-6.2f, 6.2f), rng.Range(-3.4f, 3.4f), rng.Range(0f, 5f));
            o.Transform.LocalScale = new Vector3(0.45f, 0.45f, 1);
            o.Transform.AngleZ = rng.Range(0f, 360f);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = world.Sprites.Get("Gallery/" + names[i % names.Length]);
            r.SortingOrder = i % 4;
        }
        var list = new List<ParticleEffect>();
        for (int i = 0; i < 5; i++)
        {
            var o = world.CreateObject("Load FX " + i);
            o.Transform.Position = new Vector3(-4f + i * 2f, -1f, -2);
            var fx = o.AddComponent<ParticleEffect>();
            fx.BurstCount = 0;
            fx.EmissionRate = 100;
            fx.Loop = true;
            fx.LifetimeMin = fx.LifetimeMax = 1f;
            fx.SortingOrder = 10;
            list.Add(fx);
        }
        return list;
    }

    /// <summary>Ends the run after the warm-up and the measured seconds, counting what was drawn.</summary>
    sealed class Quitter : Component
    {
        public long WarmUpFrames { get; private set; }
        public int Drawables { get; private set; }
        public int LiveParticles { get; private set; }
        public List<ParticleEffect> Effects { get; set; } = new();

        public override void Tick()
        {
            float t = Clock.UnscaledTime;
            if (WarmUpFrames == 0 && t >= WarmUpSeconds) WarmUpFrames = Clock.FrameCount;
            if (t < WarmUpSeconds + MeasureSeconds) return;
            Drawables = World.Renderer.WorldDrawablesLastFrame;
            LiveParticles = Effects.Sum(e => e.ParticleCount);
            World.RequestQuit();
        }
    }
}
