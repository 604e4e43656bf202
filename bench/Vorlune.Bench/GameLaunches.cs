using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Vorlune.Bench;

/// <summary>
/// Starts the real game executable several times, each a fresh process as a player's launch is, and
/// reads the start-up line it logs at its first drawn frame: the time of each step from the host's
/// start, and the time since the process started. The variants take turns, so the machine's noise hits
/// them alike: the development build (bin), a published one, compiled ahead of time as a player's copy
/// is, and the development build opening the toolkit gallery. One save folder serves every start, so all but the first find a save, as a returning
/// player's launch does.
/// </summary>
static partial class GameLaunches
{
    public const int Starts = 7;

    [GeneratedRegex(@"([a-z][a-z ]*?) (-?\d+) ms")]
    private static partial Regex Step();

    /// <summary>Each start's figures by step name ("window", "in all", "since the process started" …), per build.</summary>
    public sealed record Build(string Name, string Path, string[] Args, List<Dictionary<string, double>> Starts);

    public static List<Build> Run(out string? problem)
    {
        problem = null;
        var builds = new List<Build>();
        if (FindGame() is not { } dev)
        {
            problem = "the game's build (Vorlune.dll) was not found next to the bench's";
            return builds;
        }
        builds.Add(new Build("build", dev, [], new()));
        if (Publish(out string? publishProblem) is { } published) builds.Add(new Build("published", published, [], new()));
        else problem = publishProblem;
        // The toolkit gallery as a contributor opens it.
        builds.Add(new Build("gallery", dev, ["--scene", "gallery"], new()));
        var data = Directory.CreateTempSubdirectory("vorlune-launch-");
        try
        {
            for (int i = 0; i < Starts; i++)
                foreach (var b in builds)
                {
                    if (Launch(b, data.FullName, out string? why) is { } steps) b.Starts.Add(steps);
                    else problem = $"{b.Name} start {i + 1}: {why}";
                }
        }
        finally
        {
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
        return builds;
    }

    static Dictionary<string, double>? Launch(Build build, string dataDir, out string? why)
    {
        why = null;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { build.Path, "--frames", "3", "--data-dir", dataDir }.Concat(build.Args)) psi.ArgumentList.Add(a);
        if (!RunToEnd(psi, LaunchTimeout, out string output, out string errors, out int exit))
        {
            why = $"still running after {LaunchTimeout.TotalSeconds:0} s; stopped";
            return null;
        }
        var line = (output + "\n" + errors).Split('\n').FirstOrDefault(l => l.Contains("start-up:", StringComparison.Ordinal));
        if (line is null)
        {
            why = $"no start-up line (exit {exit}): {errors.Trim()}";
            return null;
        }
        var steps = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (Match m in Step().Matches(line[(line.IndexOf("start-up:", StringComparison.Ordinal) + 9)..]))
            steps[m.Groups[1].Value.Trim()] = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        return steps;
    }

    /// <summary>The median of one step over the starts that logged it.</summary>
    public static double Median(List<Dictionary<string, double>> starts, string step)
        => BenchRunner.Median(starts.Where(s => s.ContainsKey(step)).Select(s => s[step]).ToList());

    /// <summary>
    /// Publishes the game for this machine into the bench's obj folder, as a player's copy is made
    /// (compiled ahead of time); the path of its Vorlune.dll, or null with the reason.
    /// </summary>
    static string? Publish(out string? problem)
    {
        problem = null;
        if (RepoRoot() is not { } root) { problem = "no repository root"; return null; }
        string outDir = Path.Combine(root, "bench", "Vorlune.Bench", "obj", "game-publish");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "publish", Path.Combine(root, "src", "Vorlune", "Vorlune.csproj"), "-c", Configuration, "-r", RuntimeInformation.RuntimeIdentifier,
                     "--self-contained", "false", "-o", outDir, "-nologo", "-v", "quiet" })
            psi.ArgumentList.Add(a);
        bool ended = RunToEnd(psi, PublishTimeout, out string output, out string errors, out int exit);
        string dll = Path.Combine(outDir, "Vorlune.dll");
        if (ended && exit == 0 && File.Exists(dll)) return dll;
        problem = ended ? $"publishing the game failed (exit {exit}): {(output + errors).Trim()}" : $"publishing the game took over {PublishTimeout.TotalMinutes:0} min; stopped";
        return null;
    }

    static readonly TimeSpan LaunchTimeout = TimeSpan.FromSeconds(60), PublishTimeout = TimeSpan.FromMinutes(5);

    /// <summary>Runs a child to its end, or stops it (and its children) after <paramref name="timeout"/>: false then.</summary>
    internal static bool RunToEnd(ProcessStartInfo psi, TimeSpan timeout, out string output, out string errors, out int exit)
    {
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        bool ended = p.WaitForExit(timeout);
        if (!ended) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        output = stdout.Result;
        errors = stderr.Result;
        exit = ended ? p.ExitCode : -1;
        return ended;
    }

    static DirectoryInfo BenchDir => new(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
    static string Configuration => BenchDir.Parent?.Name ?? "Release";

    static string? RepoRoot()
    {
        var dir = BenchDir;
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Vorlune.slnx"))) dir = dir.Parent;
        return dir?.FullName;
    }

    /// <summary>The game's build of the same configuration: bench/Vorlune.Bench/bin/C/T → src/Vorlune/bin/C/T.</summary>
    internal static string? FindGame()
    {
        if (RepoRoot() is not { } root) return null;
        string path = Path.Combine(root, "src", "Vorlune", "bin", Configuration, BenchDir.Name, "Vorlune.dll");
        return File.Exists(path) ? path : null;
    }
}
