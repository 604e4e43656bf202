using System.Diagnostics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Game;
using Vorlune.Game.Scripts;

namespace Vorlune.Bench;

/// <summary>
/// The draw pass of a headless run on "Map/1" with the autoplay driver: how long the frame spends
/// routing the pointer (after input) and drawing (culling, sorting, laying out the canvases, issuing
/// quads to the headless backend), beside the whole frame, warm, one minute of 60 fps frames.
/// </summary>
public sealed class DrawPassScenario : IScenario
{
    public string Name => "drawpass";

    const int Frames = 60 * 60;
    const double WarmUpSeconds = 3;

    public IEnumerable<Figure> Run()
    {
        using (var warm = Start(out _))
        {
            long t0 = Stopwatch.GetTimestamp();
            while (Stopwatch.GetElapsedTime(t0).TotalSeconds < WarmUpSeconds) warm.Step(1);
        }
        using var host = Start(out var timer);
        var frames = new List<double>(Frames);
        var draws = new List<double>(Frames);
        var routes = new List<double>(Frames);
        long inView = 0, listed = 0;
        long layoutsBefore = host.World.Renderer.UiLayoutsMade;
        for (int i = 0; i < Frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.World.Frame(1f / 60f);
            frames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            draws.Add(timer.DrawMs);
            routes.Add(timer.RouteMs);
            inView += host.World.Renderer.WorldDrawablesInViewLastFrame;
            listed += host.World.Renderer.WorldDrawablesLastFrame;
        }
        double layouts = (double)(host.World.Renderer.UiLayoutsMade - layoutsBefore) / Frames;
        double frame = BenchRunner.Median(frames), draw = BenchRunner.Median(draws);
        yield return new Figure("frame_ms_median", frame, "ms");
        yield return new Figure("frame_ms_p99", BenchRunner.Percentile(frames, 99), "ms");
        yield return new Figure("draw_ms_median", draw, "ms");
        yield return new Figure("draw_ms_p99", BenchRunner.Percentile(draws, 99), "ms");
        yield return new Figure("draw_share_of_frame", frame > 0 ? draw / frame : 0, "x", "medians");
        yield return new Figure("pointer_route_ms_median", BenchRunner.Median(routes), "ms");
        yield return new Figure("canvas_layouts_per_frame", layouts, $"of {host.World.Renderer.Canvases.Count} canvases");
        yield return new Figure("world_drawables_mean", (double)listed / Frames, "count");
        yield return new Figure("world_drawables_in_view_mean", (double)inView / Frames, "count");
    }

    static HeadlessHost Start(out PassTimer timer)
    {
        var host = new HeadlessHost(new HeadlessOptions { ThrowOnError = false });
        GameSetup.Install(host.World, new GameOptions { Autoplay = true });
        host.World.Store.SetInt(ProgressKeys.PlayGame, 1);
        host.World.Scenes.LoadSceneNow(GameSetup.GameScene);
        _ = host.World.Renderer;
        // Added after the render system, so its hooks run just after the render system's.
        timer = host.World.AddSystem(new PassTimer(host.World));
        host.Step();
        return host;
    }

    /// <summary>Times the span from the first system's hook to this (last) system's, per phase.</summary>
    sealed class PassTimer(World world) : EngineSystem(world)
    {
        long drawStart;
        long routeStart;
        public double DrawMs { get; private set; }
        public double RouteMs { get; private set; }

        protected internal override void AfterPhysics() => routeStart = Stopwatch.GetTimestamp();
        protected internal override void AfterInput() => RouteMs = Stopwatch.GetElapsedTime(routeStart).TotalMilliseconds;
        protected internal override void BeforeDraw() => drawStart = Stopwatch.GetTimestamp();
        protected internal override void AfterDraw() => DrawMs = Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds;
    }
}
