using System.Diagnostics;
using System.Globalization;

namespace Vorlune.Bench;

/// <summary>
/// The game as a player's first launch meets it: a fresh process and a fresh data folder, in a
/// window, straight into a run on the first map with the autoplay driver. Measures how long from the
/// process's start until the start-up screen goes (the first frame of the run), the most memory the
/// process held (resident set, polled), and how the resident set moves over the run's later part
/// (a creep shows as a slope). Each launch notes the machine's load as it ended. The game logs its first
/// frames' lengths (VORLUNE_LOG_FRAMES), so the slowest frame under the start-up screen shows a stall,
/// and at exit what its textures hold. Between launches a bare Raylib window in a fresh process gives
/// the floor of the resident set: what the runtime, X and the software GPU hold with no game at all.
/// </summary>
static partial class WindowRunLaunches
{
    public const int Launches = 3;
    /// <summary>About 20 s of play at 60 frames a second.</summary>
    const int Frames = 1200;
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);

    /// <summary>
    /// One launch: <paramref name="SlowestStartupFrameMs"/> is the slowest frame while the start-up screen
    /// was up after its first (the first is the window's and the software GPU's own start);
    /// <paramref name="TextureMb"/> and <paramref name="Pages"/> what the textures held at exit.
    /// </summary>
    public sealed record Launch(double FirstRunFrameMs, double PeakRssMb, double CreepMbPerS, double Load,
        double FirstFrameMs, double SlowestStartupFrameMs, int StartupFrames, double TextureMb, int Pages, double BareWindowMb);

    /// <summary>Frames whose lengths the game logs: well past the start-up screen.</summary>
    const int LoggedFrames = 400;

    [System.Text.RegularExpressions.GeneratedRegex(@"^frame (\d+): ([\d.]+) ms")]
    private static partial System.Text.RegularExpressions.Regex FrameLine();

    [System.Text.RegularExpressions.GeneratedRegex(@"textures at exit: (\d+) atlas pages .* (\d+) MB$")]
    private static partial System.Text.RegularExpressions.Regex TextureLine();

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
            double bare = BareWindow.PeakRssMb(out string? bareProblem);
            if (bareProblem is not null) problem = bareProblem;
            if (Once(dll, bare, out string? why) is { } l) launches.Add(l);
            else problem = $"window run {i + 1}: {why}";
        }
        return launches;
    }

    static Launch? Once(string dll, double bareWindowMb, out string? why)
    {
        why = null;
        var data = Directory.CreateTempSubdirectory("vorlune-window-run-");
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            psi.Environment["VORLUNE_LOG_FRAMES"] = LoggedFrames.ToString(CultureInfo.InvariantCulture);
            foreach (var a in new[] { dll, "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--map", "1", "--autoplay", "--data-dir", data.FullName })
                psi.ArgumentList.Add(a);
            var clock = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            double screenGone = double.NaN;
            var startupFrames = new List<double>();
            double textureMb = double.NaN;
            int pages = -1;
            var gate = new object();
            // The log lines may come on either stream.
            void Line(object _, DataReceivedEventArgs e)
            {
                if (e.Data is not { } text) return;
                lock (gate)
                {
                    if (text.Contains("start-up screen done", StringComparison.Ordinal) && double.IsNaN(screenGone))
                        screenGone = clock.Elapsed.TotalMilliseconds;
                    else if (double.IsNaN(screenGone) && FrameLine().Match(text) is { Success: true } f)
                        startupFrames.Add(double.Parse(f.Groups[2].Value, CultureInfo.InvariantCulture));
                    else if (TextureLine().Match(text) is { Success: true } t)
                    {
                        pages = int.Parse(t.Groups[1].Value, CultureInfo.InvariantCulture);
                        textureMb = double.Parse(t.Groups[2].Value, CultureInfo.InvariantCulture);
                    }
                }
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
            lock (gate)
            {
                if (double.IsNaN(screenGone) || startupFrames.Count == 0)
                {
                    why = $"the start-up screen never went (exit {p.ExitCode})";
                    return null;
                }
                double slowest = startupFrames.Skip(1).DefaultIfEmpty(0).Max();
                return new Launch(screenGone, peak, Slope(samples, screenGone / 1000 + 3), RenderScenario.MachineLoad(),
                    startupFrames[0], slowest, startupFrames.Count, textureMb, pages, bareWindowMb);
            }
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
        if (creep.Count > 0) yield return new("window run on Map/1: RSS slope after the start-up screen (median)", BenchRunner.Median(creep), "MB/s", $"~0, no creep; load {loads}");
        var bare = launches.Select(l => l.BareWindowMb).Where(b => !double.IsNaN(b)).ToList();
        if (bare.Count > 0) yield return new("bare Raylib window, cold: peak RSS (the floor, median)", BenchRunner.Median(bare), "MB", $"runtime + X + llvmpipe, no game; load {loads}");
        var textures = launches.Where(l => !double.IsNaN(l.TextureMb)).ToList();
        if (textures.Count > 0)
        {
            yield return new("window run on Map/1: textures at exit (median)", BenchRunner.Median(textures.Select(l => l.TextureMb).ToList()), "MB", "a 2048² page: 16 MB, 21 MB with mip levels");
            yield return new("window run on Map/1: atlas pages at exit (median)", BenchRunner.Median(textures.Select(l => (double)l.Pages).ToList()), "count");
        }
        yield return new("window run, cold: first frame (median)", BenchRunner.Median(launches.Select(l => l.FirstFrameMs).ToList()), "ms", $"the window's and llvmpipe's start; load {loads}");
        yield return new("window run, cold: slowest start-up screen frame after the first (median)", BenchRunner.Median(launches.Select(l => l.SlowestStartupFrameMs).ToList()), "ms", $"~50; load {loads}");
        yield return new("window run, cold: start-up screen frames (median)", BenchRunner.Median(launches.Select(l => (double)l.StartupFrames).ToList()), "count");
    }
}
