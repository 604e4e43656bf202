using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Vorlune.Bench;

/// <summary>
/// Starts the real game executable several times, each a fresh process as a player's launch is, and
/// reads the start-up line it logs at its first drawn frame: the time of each step from the host's
/// start, and the time since the process started. One save folder serves every start, so all but
/// the first find a save, as a returning player's launch does.
/// </summary>
static partial class GameLaunches
{
    public const int Starts = 7;

    [GeneratedRegex(@"([a-z][a-z ]*?) (-?\d+) ms")]
    private static partial Regex Step();

    /// <summary>Each start's figures by step name ("window", "in all", "since the process started" …); empty when the game cannot be found.</summary>
    public static List<Dictionary<string, double>> Run(out string? problem)
    {
        var all = new List<Dictionary<string, double>>();
        problem = null;
        string? game = FindGame();
        if (game is null)
        {
            problem = "the game's build (Vorlune.dll) was not found next to the bench's";
            return all;
        }
        var data = Directory.CreateTempSubdirectory("vorlune-launch-");
        try
        {
            for (int i = 0; i < Starts; i++)
            {
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { game, "--frames", "3", "--data-dir", data.FullName }) psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                var errors = p.StandardError.ReadToEndAsync();
                string output = p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                var line = (output + "\n" + errors.Result).Split('\n').FirstOrDefault(l => l.Contains("start-up:", StringComparison.Ordinal));
                if (line is null)
                {
                    problem = $"start {i + 1} logged no start-up line (exit {p.ExitCode}): {errors.Result.Trim()}";
                    continue;
                }
                var steps = new Dictionary<string, double>(StringComparer.Ordinal);
                foreach (Match m in Step().Matches(line[(line.IndexOf("start-up:", StringComparison.Ordinal) + 9)..]))
                    steps[m.Groups[1].Value.Trim()] = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                all.Add(steps);
            }
        }
        finally
        {
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
        return all;
    }

    /// <summary>The median of one step over the starts that logged it.</summary>
    public static double Median(List<Dictionary<string, double>> starts, string step)
        => BenchRunner.Median(starts.Where(s => s.ContainsKey(step)).Select(s => s[step]).ToList());

    /// <summary>The game's build of the same configuration: bench/Vorlune.Bench/bin/C/T → src/Vorlune/bin/C/T.</summary>
    static string? FindGame()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = here.Name, config = here.Parent?.Name ?? "Release";
        var root = here;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Vorlune.slnx"))) root = root.Parent;
        if (root is null) return null;
        string path = Path.Combine(root.FullName, "src", "Vorlune", "bin", config, tfm, "Vorlune.dll");
        return File.Exists(path) ? path : null;
    }
}
