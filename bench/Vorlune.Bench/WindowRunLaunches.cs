using System.Diagnostics;
using System.Globalization;

namespace Vorlune.Bench;

/// <summary>
/// The game as a player's first launch meets it: a fresh process and a fresh data folder, in a
/// window, straight into a run on the first map with the autoplay driver. Measures how long from the
/// process's start until the start-up screen goes (the first frame of the run), the most memory the
/// process held (resident set, polled), and how the resident set moves over the run's later part
/// (a creep shows as a slope). Each launch notes the machine's load as it ended.
/// </summary>
static class WindowRunLaunches
{
    public const int Launches = 3;
    /// <summary>About 20 s of play at 60 frames a second.</summary>
    const int Frames = 1200;
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);

    public sealed record Launch(double FirstRunFrameMs, double PeakRssMb, double CreepMbPerS, double Load);

    public static List<Launch> Run(out string? problem)
    {
        problem = null;
        var launches = new List<Launch>();
        if (GameLaunches.FindGame() is not { } dll)
        {
            problem = "the game's build (Vorlune.dll) was not found next to the bench's";
            return launches;
        }
        for (int i = 0; i < Launches; i++)
        {
            if (Once(dll, out string? why) is { } l) launches.Add(l);
            else problem = $"window run {i + 1}: {why}";
        }
        return launches;
    }

    static Launch? Once(string dll, out string? why)
    {
        why = null;
        var data = Directory.CreateTempSubdirectory("vorlune-window-run-");
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { dll, "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--map", "1", "--autoplay", "--data-dir", data.FullName })
                psi.ArgumentList.Add(a);
            var clock = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            double screenGone = double.NaN;
            // The log line may come on either stream.
            void Line(object _, DataReceivedEventArgs e)
            {
                if (e.Data?.Contains("start-up screen done", StringComparison.Ordinal) == true && double.IsNaN(Volatile.Read(ref screenGone)))
                    Volatile.Write(ref screenGone, clock.Elapsed.TotalMilliseconds);
            }
            p.OutputDataReceived += Line;
            p.ErrorDataReceived += Line;
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            var samples = new List<(double T, double Mb)>();
            double peak = 0;
            while (!p.WaitForExit(250))
            {
                if (clock.Elapsed > Timeout)
                {
                    p.Kill(entireProcessTree: true);
                    why = $"still running after {Timeout.TotalSeconds:0} s; stopped";
                    return null;
                }
                if (Status(p.Id) is not { } s) continue;
                peak = Math.Max(peak, s.PeakMb);
                samples.Add((clock.Elapsed.TotalSeconds, s.RssMb));
            }
            p.WaitForExit();
            if (double.IsNaN(screenGone))
            {
                why = $"the start-up screen never went (exit {p.ExitCode})";
                return null;
            }
            return new Launch(screenGone, peak, Slope(samples, screenGone / 1000 + 3), RenderScenario.MachineLoad());
        }
        finally
        {
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Least-squares slope of the resident set (MB/s) over the samples from <paramref name="from"/> s on.</summary>
    static double Slope(List<(double T, double Mb)> samples, double from)
    {
        var late = samples.Where(s => s.T >= from).ToList();
        if (late.Count < 4) return double.NaN;
        double mt = late.Average(s => s.T), mm = late.Average(s => s.Mb);
        double num = late.Sum(s => (s.T - mt) * (s.Mb - mm)), den = late.Sum(s => (s.T - mt) * (s.T - mt));
        return den > 0 ? num / den : double.NaN;
    }

    /// <summary>Resident set now and at its highest (MB), from /proc; null once the process is gone.</summary>
    static (double RssMb, double PeakMb)? Status(int pid)
    {
        try
        {
            double rss = double.NaN, hwm = double.NaN;
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kb(line);
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) hwm = Kb(line);
            }
            return double.IsNaN(rss) ? null : (rss, hwm);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    static double Kb(string line) => double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;

    public static IEnumerable<Figure> Figures(List<Launch> launches)
    {
        if (launches.Count == 0) yield break;
        string loads = string.Join(", ", launches.Select(l => l.Load.ToString("0", CultureInfo.InvariantCulture)));
        yield return new($"window run, cold: process start to first run frame (median of {launches.Count})", BenchRunner.Median(launches.Select(l => l.FirstRunFrameMs).ToList()), "ms", $"< 1500; load {loads}");
        yield return new("window run on Map/1, cold: peak RSS (median)", BenchRunner.Median(launches.Select(l => l.PeakRssMb).ToList()), "MB", $"< 250; load {loads}");
        var creep = launches.Select(l => l.CreepMbPerS).Where(c => !double.IsNaN(c)).ToList();
        if (creep.Count > 0) yield return new("window run on Map/1: RSS slope after the start-up screen (median)", BenchRunner.Median(creep), "MB/s", "~0, no creep");
    }
}
