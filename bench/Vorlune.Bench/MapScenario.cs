using System.Diagnostics;
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Rendering;
using Vorlune.Game.Content.Maps;

namespace Vorlune.Bench;

/// <summary>
/// What the first map costs on its own: building "Map/1" (colliders and ground pictures), and the
/// headless frame with a camera sweeping the course while a ball rolls on the ground, against the same
/// frame in a world with only the camera and the ball on a flat edge, measured alternately in one run.
/// </summary>
public sealed class MapScenario : IScenario
{
    public string Name => "map";

    const int WarmUpFrames = 300, Measured = 3000;
    const double WarmUpSeconds = 3;

    public IEnumerable<Figure> Run()
    {
        var build = new List<double>();
        for (int i = 0; i < 20; i++)
        {
            using var h = new HeadlessHost();
            MapTemplates.RegisterAll(h.World);
            long t0 = Stopwatch.GetTimestamp();
            h.World.Templates.Instantiate(MapTemplates.TemplatePath(1));
            build.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }

        using var withMap = Scene(map: true);
        using var bare = Scene(map: false);
        // Warm up by wall time, not frames: the runtime recompiles hot code in the background a little
        // after it first runs, and frames measured before that compare unoptimised code.
        long warm = Stopwatch.GetTimestamp();
        for (int i = 0; Stopwatch.GetElapsedTime(warm).TotalSeconds < WarmUpSeconds || i < WarmUpFrames; i++)
        {
            TimeFrame(withMap, i);
            TimeFrame(bare, i);
        }
        var mapFrames = new List<double>(Measured);
        var bareFrames = new List<double>(Measured);
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Measured; i++)
        {
            mapFrames.Add(TimeFrame(withMap, i));
            bareFrames.Add(TimeFrame(bare, i));
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        double m = BenchRunner.Median(mapFrames), b = BenchRunner.Median(bareFrames);

        yield return new Figure("map1_build_ms_median", BenchRunner.Median(build), "ms");
        yield return new Figure("map1_world_drawables", withMap.Host.World.Renderer.WorldDrawablesLastFrame, "count");
        yield return new Figure("frame_ms_median", m, "ms", "< 0.5");
        yield return new Figure("frame_ms_p99", BenchRunner.Percentile(mapFrames, 99), "ms");
        yield return new Figure("bare_frame_ms_median", b, "ms");
        yield return new Figure("map_over_bare_ratio", b > 0 ? m / b : 0, "x");
        yield return new Figure("bytes_per_frame_both", (double)allocated / Measured, "bytes", "0");
    }

    sealed record Setup(HeadlessHost Host, Transform Camera) : IDisposable
    {
        public void Dispose() => Host.Dispose();
    }

    static Setup Scene(bool map)
    {
        var host = new HeadlessHost();
        var world = host.World;
        if (map)
        {
            MapTemplates.RegisterAll(world);
            world.Templates.Instantiate(MapTemplates.TemplatePath(1));
        }
        else
        {
            var flat = world.CreateObject("Flat");
            flat.AddComponent<EdgeCollider>(c => c.Points = [new(-50, 0), new(1200, 0)]);
        }
        var ball = world.CreateObject("Ball");
        ball.Transform.Position = new Vector3(5, 3, 0);
        ball.AddComponent<RigidBody>();
        ball.AddComponent<CircleCollider>(c => c.Radius = 0.5f);
        var cam = world.CreateObject("Camera");
        cam.AddComponent<Camera>(c => c.OrthographicSize = 14f);
        return new Setup(host, cam.Transform);
    }

    static double TimeFrame(Setup s, int i)
    {
        // Sweep the course once per 20 s of frames so every chunk is culled and drawn in turn.
        s.Camera.Position = new Vector3(i % 1200 * (1400f / 1200f), 5f, -10f);
        long t0 = Stopwatch.GetTimestamp();
        s.Host.World.Frame(1f / 60f);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
}
