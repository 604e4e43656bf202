/*
 * Finds the benchmark scenarios by reflection, runs the chosen ones in turn and reports their
 * figures. Run checks all requested names before anything is measured, then prints each scenario's
 * rows and writes its JSON file before starting the next. Median and Percentile are the shared
 * statistics scenarios use to reduce their samples.
 */
using System.Globalization;
using System.Text.Json;

namespace Vorlune.Bench;

/// <summary>One measured figure of a scenario.</summary>
public readonly record struct Figure(string Name, double Value, string Unit, string? Goal = null);

/// <summary>A named benchmark scenario.</summary>
public interface IScenario
{
    string Name { get; }
    IEnumerable<Figure> Run();
}

/// <summary>Runs the named scenarios (all when none is named), prints a table and writes bench/results/&lt;scenario&gt;.json.</summary>
public static class BenchRunner
{
    // Every scenario class in this assembly, by name: adding a scenario is adding its class.
    static readonly List<IScenario> scenarios = typeof(BenchRunner).Assembly.GetTypes()
        .Where(t => typeof(IScenario).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
        .Select(t => (IScenario)Activator.CreateInstance(t)!)
        .OrderBy(s => s.Name, StringComparer.Ordinal)
        .ToList();

    /// <summary>
    /// Appends after the sorted scenarios without sorting again, and affects only later calls to
    /// Run.
    /// </summary>
    public static void Add(IScenario scenario) => scenarios.Add(scenario);

    public static int Run(string[] args)
    {
        // Filtering the list keeps its order, whatever the order of the arguments, and a name
        // given twice runs once. Matching is case-sensitive.
        var chosen = args.Length == 0 ? scenarios : scenarios.Where(s => args.Contains(s.Name)).ToList();
        var unknown = args.Where(a => scenarios.All(s => s.Name != a)).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine("Unknown scenario(s): " + string.Join(", ", unknown));
            Console.Error.WriteLine("Known: " + string.Join(", ", scenarios.Select(s => s.Name)));
            return 2;
        }
        string resultsDir = Path.Combine(FindRepoRoot(), "bench", "results");
        Directory.CreateDirectory(resultsDir);
        Console.WriteLine($"{"scenario",-14} {"figure",-56} {"value",14} {"unit",-10} goal");
        foreach (var s in chosen)
        {
            // Scenarios may be lazy iterators, so ToList does the measuring here, once;
            // enumerating twice would repeat the benchmark.
            var figures = s.Run().ToList();
            foreach (var f in figures)
                Console.WriteLine($"{s.Name,-14} {f.Name,-56} {f.Value.ToString("0.####", CultureInfo.InvariantCulture),14} {f.Unit,-10} {f.Goal}");
            // Figure names must be unique within a scenario, since ToDictionary throws on a
            // repeated key.
            var json = figures.ToDictionary(f => f.Name, f => f.Value);
            File.WriteAllText(Path.Combine(resultsDir, s.Name + ".json"),
                JsonSerializer.Serialize(json, new JsonSerializerOptions { WriteIndented = true }));
        }
        return 0;
    }

    static string FindRepoRoot()
    {
        // Climbs from the binary's folder to the one holding the solution file, or falls back to
        // the current directory.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Vorlune.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? Directory.GetCurrentDirectory();
    }

    public static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        var s = values.OrderBy(v => v).ToList();
        // An even count averages the middle pair: 1, 2, 3, 10 gives 2.5.
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var s = values.OrderBy(v => v).ToList();
        // Nearest rank, without interpolation: p = 99 over 200 values gives index 197. The clamp
        // covers p = 0, which gives -1.
        int idx = (int)Math.Ceiling(p / 100.0 * s.Count) - 1;
        return s[Math.Clamp(idx, 0, s.Count - 1)];
    }
}
