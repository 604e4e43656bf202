/*
 * Measures frame times in real windows and turns them into named figures. Each window run starts a
 * fresh host, installs a scene and a metering component in the setup callback, and afterwards
 * picks from the host's recorded times the frames that the meter marked. With a display the runs
 * happen in this process; without one the program starts itself under xvfb-run, and the child
 * prints tab-separated lines that the parent parses back into figures. Times are held in seconds
 * and converted only when a figure is made, and most rows carry the machine load, since it shifts
 * the results.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Rendering;
using Vorlune.Game.Content.Showcases.Gallery;

namespace Vorlune.Bench;

/// <summary>
/// Real-window figures at 1280 × 720 with the frame limiter off: the gallery alone and with 2,000 extra
/// sprites and about 500 live particles; the same load drawn by bare Raylib between the loaded
/// stretches, with the machine's empty-frame, fill and per-quad costs, so the engine's figure stands
/// next to what this GPU can do at all; the real game's run scene; and cold launches of the game to
/// its first drawn frame. Runs itself under a virtual screen when there is no display.
/// </summary>
public sealed class RenderScenario : IScenario
{
    public const string ChildFlag = "--render-window";
    /// <summary>Passed after <see cref="ChildFlag"/>: measure the game run only (see <see cref="GameRunScenario"/>).</summary>
    public const string GameOnlyFlag = "--game-only";
    /// <summary>Passed after <see cref="ChildFlag"/>: the gallery, the loaded gallery and raw Raylib only (see <see cref="RenderLoadScenario"/>).</summary>
    public const string LoadOnlyFlag = "--load-only";
    /// <summary>
    /// Quitter applies both limits to the plain gallery run: frames before 1.5 s are dropped, and
    /// the run ends once 7.5 s have passed.
    /// </summary>
    const float WarmUpSeconds = 1.5f;
    const float MeasureSeconds = 6f;

    public string Name => "render";

    public IEnumerable<Figure> Run()
    {
        // Measure and RunUnderVirtualScreen return finished lists, so the window work is over
        // before Headless starts. Headless runs in this process either way, so its row appears
        // even when the window run was skipped.
        var window = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? Measure() : RunUnderVirtualScreen(gameOnly: false);
        return window.Append(Headless());
    }

    /// <summary>The game run's rows alone, in a window (under a virtual screen when there is no display).</summary>
    internal static IEnumerable<Figure> GameOnly()
        => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? GameFigures(RunGame()) : RunUnderVirtualScreen(gameOnly: true);

    /// <summary>The gallery, loaded and raw rows alone, in a window (under a virtual screen when there is no display).</summary>
    internal static IEnumerable<Figure> LoadOnly()
        => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? Measure(loadOnly: true) : RunUnderVirtualScreen(gameOnly: false, loadOnly: true);

    /// <summary>The engine's own share of a loaded frame (update, sorting, issuing draws), with no GPU in the way.</summary>
    static Figure Headless()
    {
        using var host = new HeadlessHost(new HeadlessOptions { ThrowOnError = true });
        Log.Echo = false;
        GalleryScene.Register(host.World);
        host.World.Scenes.LoadSceneNow(GalleryScene.BuildIndex);
        // The same seeded load as in the window run, so this row can be set beside the loaded
        // gallery's update and draw time.
        AddLoad(host.World);
        // These 120 steps are not timed. They let first-use work pass and the particle streams
        // fill before the 600 timed steps.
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

    static IEnumerable<Figure> RunUnderVirtualScreen(bool gameOnly, bool loadOnly = false)
    {
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true };
        // Here -a picks a free display number and -s hands the screen setup to the virtual server,
        // which is why that setup has to stay one argument. The child flag leads to Child, which
        // measures directly without checking DISPLAY, so the child does not start another one.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", typeof(RenderScenario).Assembly.Location, ChildFlag }) psi.ArgumentList.Add(a);
        // Callers set at most one of the two options, which matters because Program accepts only
        // one flag after the child flag here.
        if (gameOnly) psi.ArgumentList.Add(GameOnlyFlag);
        if (loadOnly) psi.ArgumentList.Add(LoadOnlyFlag);
        Process? p;
        // Process.Start throws Win32Exception when the executable cannot be started, for example
        // because xvfb-run is not installed. The scenario then reports a skip and gives no rows
        // instead of ending the whole benchmark.
        try { p = Process.Start(psi); }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("render: no display and no xvfb-run; skipped");
            return [];
        }
        if (p is null) return [];
        // Errors are drained in the background while standard output is read to its end. Reading
        // the two in turn could hang: the child would block on a full error pipe while the parent
        // waited for its output to close.
        var errors = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var figures = new List<Figure>();
        foreach (var line in output.Split('\n'))
        {
            var parts = line.Trim().Split('\t');
            // Other text the child prints is ignored; only lines whose first field is "figure" are
            // read.
            if (parts.Length < 3 || parts[0] != "figure") continue;
            // Numbers are written and read in the invariant culture, so a decimal comma cannot
            // creep in. A figure without a goal is written with a trailing tab, which Trim
            // removes, leaving four fields and a null goal.
            figures.Add(new Figure(parts[1], double.Parse(parts[2], CultureInfo.InvariantCulture), parts[3], parts.Length > 4 && parts[4].Length > 0 ? parts[4] : null));
        }
        // With no figures the child's whole error text is shown, as it holds the reason. Otherwise
        // only its own "render: " messages are passed on.
        if (figures.Count == 0) Console.Error.WriteLine("render: the window run gave no figures:\n" + errors.Result);
        else foreach (var line in errors.Result.Split('\n').Where(l => l.StartsWith("render: ", StringComparison.Ordinal))) Console.Error.WriteLine(line);
        return figures;
    }

    /// <summary>The window run, printed as tab-separated figures for the parent to read.</summary>
    public static int Child(bool gameOnly = false, bool loadOnly = false)
    {
        // Measure turns the echo off itself, but GameOnlyFigures does not, so that path needs it
        // done here.
        if (gameOnly) Log.Echo = false;
        foreach (var f in gameOnly ? GameOnlyFigures() : Measure(loadOnly))
            Console.WriteLine(string.Join('\t', "figure", f.Name, f.Value.ToString(CultureInfo.InvariantCulture), f.Unit, f.Goal ?? ""));
        return 0;
    }

    /// <summary>The game-run rows and the cold window runs, with the load they ran under.</summary>
    static IEnumerable<Figure> GameOnlyFigures()
    {
        // The load is read before and after the work and averaged, because the runs themselves
        // raise it.
        double loadBefore = MachineLoad();
        var figures = GameFigures(RunGame());
        figures.AddRange(CappedFigures(RunGame(CappedFps)));
        figures.AddRange(WindowRuns());
        figures.Add(new("machine load (1 min, before/after avg)", (loadBefore + MachineLoad()) / 2, "procs", $"< {Environment.ProcessorCount / 2} for a fair figure"));
        return figures;
    }

    static IEnumerable<Figure> WindowRuns()
    {
        // A problem is reported but does not stop the method: the runs that were returned still
        // become figures.
        var runs = WindowRunLaunches.Run(out string? problem);
        if (problem is not null) Console.Error.WriteLine("render: " + problem);
        return WindowRunLaunches.Figures(runs);
    }

    static IEnumerable<Figure> Measure(bool loadOnly = false)
    {
        Log.Echo = false;
        double loadBefore = MachineLoad();
        var plain = RunOnce();
        var (loaded, raw) = RunLoaded();
        // Read before the game runs start, so the gallery rows are labelled with the load around
        // their own runs and not with the load of what follows.
        double loadAfterLoaded = MachineLoad();
        if (loadOnly)
        {
            var only = LoadFigures(plain, loaded, raw, loadBefore, loadAfterLoaded);
            only.Add(new("machine load (1 min, before/after avg)", (loadBefore + MachineLoad()) / 2, "procs", $"< {Environment.ProcessorCount / 2} for a fair figure"));
            return only;
        }
        var game = RunGame();
        // The same run as the line above, but with the limiter at 60; the default of 0 leaves it
        // off.
        var capped = RunGame(CappedFps);
        var home = RunHome();
        var launches = GameLaunches.Run(out string? launchProblem);
        if (launchProblem is not null) Console.Error.WriteLine("render: " + launchProblem);
        var windowRuns = WindowRuns().ToList();
        double loadAfter = MachineLoad();

        var figures = LoadFigures(plain, loaded, raw, loadBefore, loadAfterLoaded);
        figures.AddRange(GameFigures(game));
        figures.AddRange(CappedFigures(capped));
        // RunHome gives an empty list when the home screen was not reached, and there is no median
        // to take from that.
        if (home.Count > 0)
        {
            figures.Add(new("home screen fps (median)", 1.0 / BenchRunner.Median(home), "fps", ">= 60"));
            figures.Add(new("home screen frame p99", BenchRunner.Percentile(home, 99) * 1000, "ms"));
        }
        else Console.Error.WriteLine("render: the home screen never came up");
        // A build with no successful start is left out, so the lookup of its first start below has
        // an entry to read.
        foreach (var build in launches.Where(b => b.Starts.Count > 0))
        {
            // Gives the row its label: "build" becomes "game", "gallery" becomes "gallery launch",
            // and another name such as "x" becomes "game, x".
            string who = build.Name switch { "build" => "game", "gallery" => "gallery launch", _ => $"game, {build.Name}" };
            var starts = build.Starts;
            figures.Add(new($"{who}: start to first frame (median of {starts.Count})", GameLaunches.Median(starts, "in all"), "ms", "< 1000"));
            figures.Add(new($"{who}: process start to first frame (median)", GameLaunches.Median(starts, "since the process started"), "ms", "< 1000"));
            if (build.Name == "gallery") continue;
            // Step names come from the first start, and each median is taken over all starts. The
            // two totals have rows above, and the brackets make "not" cover both names.
            foreach (var step in starts[0].Keys.Where(k => k is not ("in all" or "since the process started")))
                figures.Add(new($"{who} start-up step: {step} (median)", GameLaunches.Median(starts, step), "ms"));
        }
        figures.AddRange(windowRuns);
        // The GPU here is software (llvmpipe): other work on the machine slows it directly.
        figures.Add(new("machine load (1 min, before/after avg)", (loadBefore + loadAfter) / 2, "procs", $"< {Environment.ProcessorCount / 2} for a fair figure"));
        return figures;
    }

    /// <summary>The gallery, the loaded gallery and the raw reference measured between its stretches.</summary>
    static List<Figure> LoadFigures(Result plain, Result loaded, InterleavedLoadRun raw, double loadBefore, double loadAfter)
    {
        // The software GPU slows with the machine's load: the main rows carry the load they ran under.
        string load = $"load {loadBefore.ToString("0", CultureInfo.InvariantCulture)}-{loadAfter.ToString("0", CultureInfo.InvariantCulture)}";
        // Both are seconds per frame. The empty frame is the fixed cost of clearing and swapping,
        // taken off the fill and per-quad figures below.
        double rawFrame = BenchRunner.Median(raw.Raw), empty = BenchRunner.Median(raw.Empty);
        var figures = new List<Figure>
        {
            new("gallery fps (median)", 1.0 / BenchRunner.Median(plain.Frames), "fps", load),
            new("loaded fps (median)", 1.0 / BenchRunner.Median(loaded.Frames), "fps", $">= 60; {load}"),
            new("loaded frame p99", BenchRunner.Percentile(loaded.Frames, 99) * 1000, "ms", load),
            new("loaded update+draw calls (median)", BenchRunner.Median(loaded.Work) * 1000, "ms"),
            new("loaded present (median)", BenchRunner.Median(loaded.Present) * 1000, "ms"),
            new("loaded / plain frame time", BenchRunner.Median(loaded.Frames) / BenchRunner.Median(plain.Frames), "ratio"),
            new("start to first frame", plain.FirstFrame * 1000, "ms", "< 1000"),
            new("world drawables", loaded.Drawables, "count"),
            new("live particles", loaded.Particles, "count", "~500"),
        };
        if (raw.Overdraw.Count > 0)
        {
            figures.Add(new("loaded overdraw (median)", BenchRunner.Median(raw.Overdraw), "screens", "pixels the quads cover / screen"));
            figures.Add(new("loaded quads (median)", BenchRunner.Median(raw.Quads), "count"));
        }
        if (raw.Raw.Count > 0)
        {
            // The machine's ceiling, measured between the loaded stretches above.
            // The load's quads alone, every one drawn: no gallery, and none culled (off screen or under an opaque panel).
            figures.Add(new("raw Raylib, same load (median)", 1.0 / rawFrame, "fps", $"{raw.RawQuads} quads, no engine, no gallery, none culled"));
            // Frame rate is the inverse of frame time, so the ratio of rates is raw time over
            // loaded time. With 8 ms raw and 10 ms loaded it is 0.8, the same as 100 fps over 125
            // fps.
            figures.Add(new("loaded fps / raw fps", BenchRunner.Median(raw.Raw) / BenchRunner.Median(loaded.Frames), "ratio", "not like with like: see the same-frame rows"));
        }
        // Checked apart from the raw frames, since replayed frames are gathered in a list of their
        // own and either list may be empty.
        if (raw.Replayed.Count > 0)
        {
            // Like with like: the engine's own loaded frame, the Raylib calls its draws came to, replayed bare.
            string note = $"{raw.ReplayedQuads} quads, {raw.ReplayedCalls} calls, {raw.ReplayedSwitches} texture switches" + (raw.Unreplayable > 0 ? $", {raw.Unreplayable} draws not replayed" : "");
            figures.Add(new("bare Raylib, the loaded frame's own calls (median)", 1.0 / BenchRunner.Median(raw.Replayed), "fps", note));
            figures.Add(new("loaded fps / same frame by bare Raylib", BenchRunner.Median(raw.Replayed) / BenchRunner.Median(loaded.Frames), "ratio", $">= 0.95; {load}"));
        }
        if (raw.Raw.Count > 0)
        {
            figures.Add(new("empty frame: clear + swap (median)", empty * 1000, "ms"));
            // Takes off the empty frame and shares the rest among the screens filled. A 9 ms fill
            // frame and a 1 ms empty one give 8 / 4 = 2 ms a screen.
            figures.Add(new("fill: one full screen of flat quads", (BenchRunner.Median(raw.Fill) - empty) / RawLoad.FillsPerFrame * 1000, "ms"));
            // The same subtraction per quad, in microseconds: 2 ms against an empty 1 ms leaves 1
            // ms over 2000 quads, or 0.5 us each.
            figures.Add(new("per quad (1 px, same atlas)", (BenchRunner.Median(raw.Tiny) - empty) / RawLoad.TinyQuads * 1e6, "us"));
        }
        else Console.Error.WriteLine("render: no raw reference: " + (raw.RawProblem ?? "the loaded run ended early"));
        return figures;
    }

    static List<Figure> GameFigures(GameResult game)
    {
        var figures = new List<Figure>();
        // A run that never got to measuring gives one message and no rows, so the medians below
        // have frames to work on.
        if (game.Frames.Count == 0)
        {
            Console.Error.WriteLine("render: the game run never reached its run scene");
            return figures;
        }
        // A software GPU slows with the machine's load: each window row carries the load it ran under.
        string load = $"load {game.Load.ToString("0", CultureInfo.InvariantCulture)}";
        figures.Add(new("game run on Map/1, autoplay (median)", 1.0 / BenchRunner.Median(game.Frames), "fps", $">= 60; {load}"));
        figures.Add(new("game run frame p99", BenchRunner.Percentile(game.Frames, 99) * 1000, "ms", $"<= 16.7; {load}"));
        figures.Add(new("game run update+draw calls (median)", BenchRunner.Median(game.Work) * 1000, "ms"));
        figures.Add(new("game run present (median)", BenchRunner.Median(game.Present) * 1000, "ms"));
        figures.Add(new("game run world drawables (median)", game.Drawables, "count"));
        figures.Add(new("game run overdraw (median)", game.Overdraw, "screens", "pixels the quads cover / screen"));
        figures.Add(new("game run quads (median)", game.Quads, "count"));
        figures.Add(new("game run sprites waiting to bake as the run opens", game.UnbakedAtRunStart, "count", $"{game.UnbakedAtMeasure} when measuring began"));
        // The opening rows appear only if frames were marked after the start-up screen left.
        if (game.Opening.Count > 0)
        {
            figures.Add(new("game run first 2 s after the start-up screen, p99", BenchRunner.Percentile(game.Opening, 99) * 1000, "ms", $"<= 16.7; {load}"));
            figures.Add(new("game run first 2 s after the start-up screen, slowest", game.Opening.Max() * 1000, "ms", load));
            figures.Add(new("game run sprites waiting as the start-up screen left", game.UnbakedAtOpening, "count", "0"));
        }
        if (game.Startup.Count > 0)
        {
            figures.Add(new("game start-up screen up for", game.StartupSeconds, "s", $"from the host's setup; {load}"));
            figures.Add(new("game start-up screen frame (median)", BenchRunner.Median(game.Startup) * 1000, "ms", load));
            // The first start-up frame is skipped. If it was the only one, DefaultIfEmpty supplies
            // 0, because Max throws on an empty sequence of doubles.
            figures.Add(new("game start-up screen frame, slowest after the first", game.Startup.Skip(1).DefaultIfEmpty(0).Max() * 1000, "ms", $"~50; {load}"));
        }
        return figures;
    }

    /// <summary>The rate a player's window holds the game to: the capped game run measures at it.</summary>
    const int CappedFps = 60;

    /// <summary>The same game run with the frame limiter at the player's rate: the frames that miss it.</summary>
    static List<Figure> CappedFigures(GameResult game)
    {
        var figures = new List<Figure>();
        if (game.Frames.Count == 0)
        {
            Console.Error.WriteLine("render: the capped game run never reached its run scene");
            return figures;
        }
        string load = $"load {game.Load.ToString("0", CultureInfo.InvariantCulture)}";
        // A frame a tenth over its slot shows as a repeated picture at the screen's refresh.
        double slot = 1.0 / CappedFps, late = slot * 1.1;
        figures.Add(new($"game run on Map/1, capped at {CappedFps} fps (median)", 1.0 / BenchRunner.Median(game.Frames), "fps", $">= {CappedFps - 1}; {load}"));
        // The limit is 1.1 / 60 s, about 18.3 ms. With 3 frames over it among 300 the row reads
        // 1%.
        figures.Add(new($"game run capped at {CappedFps} fps: frames over {late * 1000:0.#} ms", 100.0 * game.Frames.Count(f => f > late) / game.Frames.Count, "%", $"~0; {load}"));
        figures.Add(new($"game run capped at {CappedFps} fps: frame p99", BenchRunner.Percentile(game.Frames, 99) * 1000, "ms", $"<= {late * 1000:0.#}; {load}"));
        figures.Add(new($"game run capped at {CappedFps} fps: update+draw calls (median)", BenchRunner.Median(game.Work) * 1000, "ms", load));
        return figures;
    }

    /// <summary>
    /// The lists hold seconds. All three are cut to the same frames, so an index means the same
    /// frame in each of them.
    /// </summary>
    sealed record Result(List<double> Frames, List<double> Work, List<double> Present, double FirstFrame, int Drawables, int Particles);

    internal static double MachineLoad()
    {
        // The first field is the one-minute average, so a file starting "0.42 0.35" gives 0.42.
        // Where the file is missing or unreadable the result is NaN, which carries through the
        // averages into the row instead of failing the run.
        try { return double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { return double.NaN; }
    }

    /// <summary>The gallery as it ships, measured after its warm-up.</summary>
    static Result RunOnce()
    {
        var host = new WindowHost(new WindowOptions { TargetFps = 0, RunWithoutFocus = true });
        // Set before Run so that recording covers the run from its start; the warm-up frame count
        // is used below as a position in these lists.
        host.RecordFrameTimes = true;
        Quitter? quitter = null;
        int code = host.Run(world =>
        {
            GalleryScene.Register(world);
            world.Scenes.LoadSceneNow(GalleryScene.BuildIndex);
            // Kept in a captured variable because the result needs its counts after Run has
            // returned. It stays null if setup fails before this point, hence the fallbacks below.
            quitter = world.CreateObject("Quitter").AddComponent<Quitter>();
            return true;
        });
        if (code != 0) Console.Error.WriteLine($"render: window run ended with {code}");
        int skip = (int)(quitter?.WarmUpFrames ?? 0);
        // Drops the warm-up frames: 400 recorded with a skip of 90 leaves 310. A run no longer
        // than its warm-up keeps all its frames, so the list is not emptied.
        List<double> After(List<double> all) => all.Count > skip ? all.Skip(skip).ToList() : all;
        return new Result(After(host.FrameTimes), After(host.WorkTimes), After(host.PresentTimes), host.FirstFrameSeconds, quitter?.Drawables ?? 0, 0);
    }

    /// <summary>The gallery with the load, alternating with the same load drawn by bare Raylib.</summary>
    static (Result Engine, InterleavedLoadRun Raw) RunLoaded()
    {
        var host = new WindowHost(new WindowOptions { TargetFps = 0, RunWithoutFocus = true });
        host.RecordFrameTimes = true;
        InterleavedLoadRun? run = null;
        Vorlune.Engine.Rendering.Raylib.RaylibRenderer? backend = null;
        int code = host.Run(world =>
        {
            backend = world.Renderer.Backend as Vorlune.Engine.Rendering.Raylib.RaylibRenderer;
            GalleryScene.Register(world);
            world.Scenes.LoadSceneNow(GalleryScene.BuildIndex);
            var (sprites, effects) = AddLoad(world);
            // The component gets its host, backend and load inside the setup callback, before the
            // callback hands control back to the host.
            run = world.CreateObject("Interleaved Run").AddComponent<InterleavedLoadRun>();
            run.Host = host;
            run.Backend = backend;
            run.Sprites = sprites;
            run.Effects = effects;
            return true;
        });
        if (code != 0) Console.Error.WriteLine($"render: loaded window run ended with {code}");
        // Only the frames drawn by the engine are wanted here, since the same run also alternates
        // with bare Raylib stretches.
        var frames = run?.EngineFrames ?? [];
        Console.Error.WriteLine($"render: loaded run drew {backend?.UnblendedQuads ?? -1} quads without blending in {host.FrameTimes.Count} frames");
        return (new Result(Pick(host.FrameTimes, frames), Pick(host.WorkTimes, frames), Pick(host.PresentTimes, frames), host.FirstFrameSeconds,
            run?.Drawables ?? 0, run?.LiveParticles ?? 0), run!);
    }

    /// <summary>
    /// Looks up recorded values by frame number and drops numbers past the end of the list. With 10
    /// values, frames 3, 4 and 10 give the values at 3 and 4.
    /// </summary>
    static List<double> Pick(List<double> all, List<int> frames) => frames.Where(f => f < all.Count).Select(f => all[f]).ToList();

    /// <summary>
    /// Frame lists are in seconds, Drawables, Overdraw and Quads are medians, and the sprite counts
    /// are -1 when there was no meter to read them from.
    /// </summary>
    sealed record GameResult(List<double> Frames, List<double> Work, List<double> Present, double Drawables, int UnbakedAtRunStart, int UnbakedAtMeasure,
        List<double> Opening, int UnbakedAtOpening, List<double> Startup, double StartupSeconds, double Load, double Overdraw = 0, double Quads = 0);

    /// <summary>The real game started as a player starts it into a run on the first map, driving itself.</summary>
    static GameResult RunGame(int targetFps = 0)
    {
        var host = new WindowHost(new WindowOptions { TargetFps = targetFps, RunWithoutFocus = true });
        host.RecordFrameTimes = true;
        GameFrameRun? meter = null;
        int code = host.Run(world =>
        {
            Vorlune.Game.GameSetup.Install(world, new Vorlune.Game.GameOptions { Autoplay = true });
            // The store is filled after Install and before Start, so the game finds the first map
            // (index 0) chosen and play requested when it starts.
            world.Store.SetInt(Vorlune.Game.Scripts.ProgressKeys.LoadMap, 0);
            world.Store.SetInt(Vorlune.Game.Scripts.ProgressKeys.PlayGame, 1);
            var o = world.CreateObject("Game Frame Meter");
            // The meter has to outlive the scene changes on the way into the run; otherwise its
            // frame numbers would go with the scene it was created in.
            o.KeepAcrossLoads();
            meter = o.AddComponent<GameFrameRun>();
            meter.Host = host;
            Vorlune.Game.GameSetup.Start(world);
            return true;
        });
        if (code != 0) Console.Error.WriteLine($"render: game window run ended with {code}");
        var frames = meter?.Frames ?? [];
        // The machine load is read here, once the run is over, so it describes the time just
        // measured. The overdraw and quad patterns fail for a null meter as well as for an empty
        // list, and both cases give 0.
        return new GameResult(Pick(host.FrameTimes, frames), Pick(host.WorkTimes, frames), Pick(host.PresentTimes, frames), meter is null ? 0 : BenchRunner.Median(meter.Drawables),
            meter?.UnbakedAtRunStart ?? -1, meter?.UnbakedAtMeasure ?? -1, Pick(host.FrameTimes, meter?.OpeningFrames ?? []), meter?.UnbakedAtOpening ?? -1,
            Pick(host.FrameTimes, meter?.StartupFrames ?? []), meter?.StartupScreenSeconds ?? -1, MachineLoad(),
            meter is { Overdraw.Count: > 0 } ? BenchRunner.Median(meter.Overdraw) : 0, meter is { Quads.Count: > 0 } ? BenchRunner.Median(meter.Quads) : 0);
    }

    /// <summary>The real game started on the home screen (a run already finished today), frame times of its live background.</summary>
    static List<double> RunHome()
    {
        var host = new WindowHost(new WindowOptions { TargetFps = 0, RunWithoutFocus = true });
        host.RecordFrameTimes = true;
        HomeFrameRun? meter = null;
        int code = host.Run(world =>
        {
            Vorlune.Game.GameSetup.Install(world);
            // One play counted and no play requested is the state that leads to the home screen
            // rather than into a run.
            world.Store.SetInt(Vorlune.Game.Scripts.ProgressKeys.CountPlay, 1);
            world.Store.SetInt(Vorlune.Game.Scripts.ProgressKeys.PlayGame, 0);
            var o = world.CreateObject("Home Frame Meter");
            o.KeepAcrossLoads();
            meter = o.AddComponent<HomeFrameRun>();
            meter.Host = host;
            Vorlune.Game.GameSetup.Start(world);
            return true;
        });
        if (code != 0) Console.Error.WriteLine($"render: home window run ended with {code}");
        // Frames count only if the meter saw the home screen. An empty list makes Measure print a
        // message in place of the two rows.
        return meter is { ReachedHome: true } ? Pick(host.FrameTimes, meter.Frames) : [];
    }

    static (List<SpriteRenderer> Sprites, List<ParticleEffect> Effects) AddLoad(World world)
    {
        var sprites = new List<SpriteRenderer>();
        // The fixed seed gives the same positions and angles on each call, so the headless and
        // window runs carry the same load.
        var rng = new Engine.Timing.RandomService(42);
        var names = GalleryArt.Showcase;
        for (int i = 0; i < 2000; i++)
        {
            var o = world.CreateObject("Load " + i);
            o.Transform.Position = new Vector3(rng.Range(-6.2f, 6.2f), rng.Range(-3.4f, 3.4f), rng.Range(0f, 5f));
            o.Transform.LocalScale = new Vector3(0.45f, 0.45f, 1);
            o.Transform.AngleZ = rng.Range(0f, 360f);
            var r = o.AddComponent<SpriteRenderer>();
            // Pictures are taken in rotation from the showcase names, which mixes them through the
            // whole load.
            r.Sprite = world.Sprites.Get("Gallery/" + names[i % names.Length]);
            // Spreads the sprites evenly over orders 0 to 3, 500 in each, while the random depth
            // above varies their place within an order.
            r.SortingOrder = i % 4;
            sprites.Add(r);
        }
        var list = new List<ParticleEffect>();
        for (int i = 0; i < 5; i++)
        {
            var o = world.CreateObject("Load FX " + i);
            // The five emitters stand at x = -4, -2, 0, 2 and 4.
            o.Transform.Position = new Vector3(-4f + i * 2f, -1f, -2);
            var fx = o.AddComponent<ParticleEffect>();
            fx.BurstCount = 0;
            // With no burst, a rate of 100 a second and a life of exactly 1 s, each emitter holds
            // about 100 particles once it has run for a second, which makes about 500 in all.
            fx.EmissionRate = 100;
            fx.Loop = true;
            fx.LifetimeMin = fx.LifetimeMax = 1f;
            // Above the sprites' highest order of 3, so the particles sort after all of them.
            fx.SortingOrder = 10;
            list.Add(fx);
        }
        return (sprites, list);
    }

    /// <summary>Ends the run after the warm-up and the measured seconds, counting what was drawn.</summary>
    sealed class Quitter : Component
    {
        public long WarmUpFrames { get; private set; }
        public int Drawables { get; private set; }

        public override void Tick()
        {
            float t = Clock.UnscaledTime;
            // Zero means "not set yet", so the frame count is stored once, on the first tick at or
            // after 1.5 s. At a steady 200 fps that is about frame 300.
            if (WarmUpFrames == 0 && t >= WarmUpSeconds) WarmUpFrames = Clock.FrameCount;
            if (t < WarmUpSeconds + MeasureSeconds) return;
            // Read before asking to quit, and it describes the last finished frame, as the current
            // one is still being updated.
            Drawables = World.Renderer.WorldDrawablesLastFrame;
            World.RequestQuit();
        }
    }
}
