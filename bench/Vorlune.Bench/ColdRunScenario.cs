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
/// and a ReadyToRun build (compiled ahead of time, as a published copy is) as it stands, with tiered
/// PGO on and with tiered compilation off. Medians over the launches of each.
/// </summary>
public sealed class ColdRunScenario : IScenario
{
    public string Name => "cold-run";

    public const string ChildFlag = "--cold-run";
    const int Frames = 60 * 60;
    const int LaunchesEach = 5;
    static readonly TimeSpan LaunchTimeout = TimeSpan.FromSeconds(120), PublishTimeout = TimeSpan.FromMinutes(6);

    sealed record Variant(string Name, string Dll, (string Key, string Value)[] Environment);

    public IEnumerable<Figure> Run()
    {
        string dev = typeof(ColdRunScenario).Assembly.Location;
        var variants = new List<Variant>
        {
            new("development build", dev, []),
            new("tiered PGO on", dev, [("DOTNET_TieredPGO", "1")]),
            new("tiered compilation off", dev, [("DOTNET_TieredCompilation", "0")]),
        };
        if (PublishReadyToRun(out string? why) is { } r2r)
        {
            variants.Add(new("ReadyToRun", r2r, []));
            variants.Add(new("ReadyToRun, tiered PGO on", r2r, [("DOTNET_TieredPGO", "1")]));
            variants.Add(new("ReadyToRun, tiered compilation off", r2r, [("DOTNET_TieredCompilation", "0")]));
        }
        else Console.Error.WriteLine("cold-run: " + why);

        var results = variants.ToDictionary(v => v.Name, _ => new List<Dictionary<string, double>>());
        var loads = new List<double>();
        for (int round = 0; round < LaunchesEach; round++)
            foreach (var v in variants)
            {
                if (Launch(v, out string? problem) is { } r) results[v.Name].Add(r);
                else Console.Error.WriteLine($"cold-run: {v.Name}: {problem}");
                loads.Add(RenderScenario.MachineLoad());
            }

        foreach (var v in variants)
        {
            var runs = results[v.Name];
            if (runs.Count == 0) continue;
            double M(string key) => BenchRunner.Median(runs.Select(r => r[key]).ToList());
            string goal = v.Name is "development build" or "ReadyToRun" ? "median ≤ 0.25, p99 ≤ 1" : "";
            yield return new Figure($"{v.Name}: frame median", M("median"), "ms", goal);
            yield return new Figure($"{v.Name}: frame p99", M("p99"), "ms");
            yield return new Figure($"{v.Name}: first 10 s p99", M("p99_10s"), "ms");
            yield return new Figure($"{v.Name}: slowest frame", M("max"), "ms");
            yield return new Figure($"{v.Name}: scene build and first frame", M("setup"), "ms");
            yield return new Figure($"{v.Name}: launches", runs.Count, "count");
        }
        yield return new Figure("load average while measured (median)", BenchRunner.Median(loads), "", $"{Environment.ProcessorCount} threads");
    }

    /// <summary>The child: one cold run, its figures on one line of standard output.</summary>
    public static int Child()
    {
        Log.Echo = false;
        long t0 = Stopwatch.GetTimestamp();
        using var host = new HeadlessHost(new HeadlessOptions { ThrowOnError = false });
        GameSetup.Install(host.World, new GameOptions { Autoplay = true });
        host.World.Store.SetInt(ProgressKeys.PlayGame, 1);
        host.World.Scenes.LoadSceneNow(GameSetup.GameScene);
        host.Step();
        double setup = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        var frames = new List<double>(Frames);
        for (int i = 0; i < Frames; i++)
        {
            long f0 = Stopwatch.GetTimestamp();
            host.World.Frame(1f / 60f);
            frames.Add(Stopwatch.GetElapsedTime(f0).TotalMilliseconds);
        }
        var first = frames.Take(600).ToList();
        string F(double v) => v.ToString("R", CultureInfo.InvariantCulture);
        Console.WriteLine($"cold\tmedian={F(BenchRunner.Median(frames))}\tp99={F(BenchRunner.Percentile(frames, 99))}\tp99_10s={F(BenchRunner.Percentile(first, 99))}"
            + $"\tmax={F(frames.Max())}\tsetup={F(setup)}\terrors={host.World.ErrorCount}");
        return 0;
    }

    static Dictionary<string, double>? Launch(Variant v, out string? problem)
    {
        problem = null;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(v.Dll);
        psi.ArgumentList.Add(ChildFlag);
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
