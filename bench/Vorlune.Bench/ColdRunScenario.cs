using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Game;
using Vorlune.Game.Scripts;

namespace Vorlune.Bench;

/// <summary>
/// What a player's first minute of a run costs: a fresh process each time, straight into a run on
/// "Map/1" with the autoplay driver, headless, and the first minute of 60 fps frames timed one by one
/// (no warm-up: the runtime compiles and recompiles as the run goes). Runtime settings take turns,
/// launch by launch, so the machine's load falls on all alike: the development build as it stands
/// (the runtime settings of Directory.Build.props), with tiered PGO on, with tiered compilation off,
/// and a ReadyToRun build (compiled ahead of time, as a published copy is). Medians over the launches
/// of each. A warm reference takes its turn too: the same child, which first runs a throwaway run for a
/// few seconds so the measured minute meets code the runtime has finished compiling; a cold variant's
/// median over the warm one's is the share the first minute pays for being in a fresh process,
/// whatever the run itself costs. The development, ReadyToRun and warm runs are also measured with
/// the autoplay driver leaving the vehicle's special skill alone (the figures and wrecks it sets
/// tumbling are most of a run's physics).
/// </summary>
public sealed class ColdRunScenario : IScenario
{
    public string Name => "cold-run";

    public const string ChildFlag = "--cold-run";
    /// <summary>Passed after <see cref="ChildFlag"/>: warm up on a throwaway run first (the warm reference).</summary>
    public const string WarmFlag = "--warm";
    /// <summary>Passed after <see cref="ChildFlag"/> (and <see cref="WarmFlag"/>, if given): the autoplay driver leaves the vehicle's special skill alone.</summary>
    public const string SkillAloneFlag = "--skill-alone";
    /// <summary>Passed after <see cref="ChildFlag"/> (before <see cref="SkillAloneFlag"/>): each frame waits for its 1/60 s slot, as a window's limiter holds it.</summary>
    public const string PacedFlag = "--paced";
    const double WarmUpSeconds = 3;
    const int PacedLaunchesEach = 2;
    const int Frames = 60 * 60;
    const int LaunchesEach = 5;
    static readonly TimeSpan LaunchTimeout = TimeSpan.FromSeconds(120), PublishTimeout = TimeSpan.FromMinutes(6);

    sealed record Variant(string Name, string Dll, (string Key, string Value)[] Environment, bool Warm = false, bool SkillAlone = false, bool Paced = false);

    public IEnumerable<Figure> Run()
    {
        string dev = typeof(ColdRunScenario).Assembly.Location;
        var variants = new List<Variant>
        {
            new("development build", dev, []),
            new("tiered PGO on", dev, [("DOTNET_TieredPGO", "1")]),
            new("tiered compilation off", dev, [("DOTNET_TieredCompilation", "0")]),
            new("development build, special skill left alone", dev, [], SkillAlone: true),
            new("warm reference", dev, [], Warm: true),
            // What the run itself costs without the figures and wrecks the special skill sets tumbling.
            new("warm, special skill left alone", dev, [], Warm: true, SkillAlone: true),
        };
        string? r2r = PublishReadyToRun(out string? why);
        if (r2r is not null)
        {
            variants.Add(new("ReadyToRun", r2r, []));
            variants.Add(new("ReadyToRun, special skill left alone", r2r, [], SkillAlone: true));
        }
        // Back to back, a minute of frames takes a few seconds of the wall clock, too few for the
        // runtime's background compiles; a player's minute is a minute, the thread asleep between
        // frames. Paced launches take a minute each, so only the runtime's share is measured so.
        var paced = new List<Variant> { new("development build, paced, special skill left alone", dev, [], SkillAlone: true, Paced: true) };
        if (r2r is not null) paced.Add(new("ReadyToRun, paced, special skill left alone", r2r, [], SkillAlone: true, Paced: true));
        else Console.Error.WriteLine("cold-run: " + why);

        var results = variants.Concat(paced).ToDictionary(v => v.Name, _ => new List<Dictionary<string, double>>());
        var loads = variants.Concat(paced).ToDictionary(v => v.Name, _ => new List<double>());
        var launches = Enumerable.Range(0, LaunchesEach).SelectMany(_ => variants)
            .Concat(Enumerable.Range(0, PacedLaunchesEach).SelectMany(_ => paced));
        foreach (var v in launches)
        {
            if (Launch(v, out string? problem) is { } r) results[v.Name].Add(r);
            else Console.Error.WriteLine($"cold-run: {v.Name}: {problem}");
            loads[v.Name].Add(RenderScenario.MachineLoad());
        }

        double? Warm(string name, string key) => results[name].Count > 0 ? BenchRunner.Median(results[name].Select(r => r[key]).ToList()) : null;
        double? warmMedian = Warm("warm reference", "median"), warmP99 = Warm("warm reference", "p99");
        double? skillAloneMedian = Warm("warm, special skill left alone", "median"), skillAloneP99 = Warm("warm, special skill left alone", "p99");
        foreach (var v in variants.Concat(paced))
        {
            var runs = results[v.Name];
            if (runs.Count == 0) continue;
            double M(string key) => BenchRunner.Median(runs.Select(r => r[key]).ToList());
            // The machine is shared: each variant's figures carry the load its launches ended under.
            string load = "load " + string.Join(", ", loads[v.Name].Select(l => l.ToString("0.#", CultureInfo.InvariantCulture)));
            bool goalRow = !v.Warm && v.Environment.Length == 0;
            string goal = goalRow ? "≤ 0.25; " : "";
            yield return new Figure($"{v.Name}: frame median", M("median"), "ms", goal + load);
            yield return new Figure($"{v.Name}: frame p99", M("p99"), "ms", goalRow ? "≤ 1" : null);
            yield return new Figure($"{v.Name}: first 10 s p99", M("p99_10s"), "ms");
            yield return new Figure($"{v.Name}: slowest frame", M("max"), "ms");
            yield return new Figure($"{v.Name}: scene build and first frame", M("setup"), "ms");
            if (!v.Warm)
            {
                var (wm, wp) = v.SkillAlone ? (skillAloneMedian, skillAloneP99) : (warmMedian, warmP99);
                if (wm is > 0 && wp is > 0)
                {
                    yield return new Figure($"{v.Name}: frame median / warm reference's", M("median") / wm.Value, "ratio", "1 = nothing left to compile");
                    yield return new Figure($"{v.Name}: frame p99 / warm reference's", M("p99") / wp.Value, "ratio");
                }
            }
            yield return new Figure($"{v.Name}: launches", runs.Count, "count");
        }
        yield return new Figure("load average while measured (median)", BenchRunner.Median(loads.Values.SelectMany(l => l).ToList()), "", $"{Environment.ProcessorCount} threads");
    }

    /// <summary>The child: one cold run, its figures on one line of standard output.</summary>
    public static int Child(bool warm = false, bool skillAlone = false, bool paced = false)
    {
        Log.Echo = false;
        if (warm)
        {
            using var throwaway = StartRun(skillAlone);
            long w0 = Stopwatch.GetTimestamp();
            while (Stopwatch.GetElapsedTime(w0).TotalSeconds < WarmUpSeconds) throwaway.Step();
        }
        long t0 = Stopwatch.GetTimestamp();
        using var host = StartRun(skillAlone);
        double setup = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        var frames = new List<double>(Frames);
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < Frames; i++)
        {
            long f0 = Stopwatch.GetTimestamp();
            host.World.Frame(1f / 60f);
            frames.Add(Stopwatch.GetElapsedTime(f0).TotalMilliseconds);
            if (paced) WaitForSlot(start, i + 1);
        }
        var first = frames.Take(600).ToList();
        string F(double v) => v.ToString("R", CultureInfo.InvariantCulture);
        Console.WriteLine($"cold\tmedian={F(BenchRunner.Median(frames))}\tp99={F(BenchRunner.Percentile(frames, 99))}\tp99_10s={F(BenchRunner.Percentile(first, 99))}"
            + $"\tmax={F(frames.Max())}\tsetup={F(setup)}\terrors={host.World.ErrorCount}");
        return 0;
    }

    /// <summary>Sleeps, then spins the last millisecond, until frame <paramref name="n"/>'s 1/60 s slot after <paramref name="start"/> begins.</summary>
    static void WaitForSlot(long start, int n)
    {
        double due = n / 60.0;
        double left = due - Stopwatch.GetElapsedTime(start).TotalSeconds;
        if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.001));
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < due) Thread.SpinWait(20);
    }

    /// <summary>A headless game straight into a run on "Map/1" with the autoplay driver, past its first frame.</summary>
    static HeadlessHost StartRun(bool skillAlone)
    {
        var host = new HeadlessHost(new HeadlessOptions { ThrowOnError = false });
        GameSetup.Install(host.World, new GameOptions { Autoplay = true, AutoplaySpecialSkill = !skillAlone });
        host.World.Store.SetInt(ProgressKeys.PlayGame, 1);
        host.World.Scenes.LoadSceneNow(GameSetup.GameScene);
        host.Step();
        return host;
    }

    static Dictionary<string, double>? Launch(Variant v, out string? problem)
    {
        problem = null;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(v.Dll);
        psi.ArgumentList.Add(ChildFlag);
        if (v.Warm) psi.ArgumentList.Add(WarmFlag);
        if (v.Paced) psi.ArgumentList.Add(PacedFlag);
        if (v.SkillAlone) psi.ArgumentList.Add(SkillAloneFlag);
        foreach (var (key, value) in v.Environment) psi.Environment[key] = value;
        if (!GameLaunches.RunToEnd(psi, LaunchTimeout, out string output, out string errors, out int exit))
        {
            problem = "timed out";
            return null;
        }
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("cold\t", StringComparison.Ordinal));
        if (exit != 0 || line is null)
        {
            problem = $"exit {exit}: {errors.Trim()}";
            return null;
        }
        return line.Trim().Split('\t').Skip(1).Select(p => p.Split('='))
            .ToDictionary(p => p[0], p => double.Parse(p[1], CultureInfo.InvariantCulture));
    }

    /// <summary>The bench compiled ahead of time (ReadyToRun) into its obj folder; the path of its dll.</summary>
    static string? PublishReadyToRun(out string? problem)
    {
        problem = null;
        var project = Path.Combine(RepoRoot(), "bench", "Vorlune.Bench", "Vorlune.Bench.csproj");
        string outDir = Path.Combine(RepoRoot(), "bench", "Vorlune.Bench", "obj", "cold-run-r2r");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "--self-contained", "false",
                     "-p:PublishReadyToRun=true", "-o", outDir, "-nologo", "-v", "quiet" })
            psi.ArgumentList.Add(a);
        bool ended = GameLaunches.RunToEnd(psi, PublishTimeout, out string output, out string errors, out int exit);
        string dll = Path.Combine(outDir, "Vorlune.Bench.dll");
        if (ended && exit == 0 && File.Exists(dll)) return dll;
        problem = ended ? $"publishing ReadyToRun failed (exit {exit}): {(output + errors).Trim()}" : "publishing ReadyToRun timed out";
        return null;
    }

    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Vorlune.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? Directory.GetCurrentDirectory();
    }
}
