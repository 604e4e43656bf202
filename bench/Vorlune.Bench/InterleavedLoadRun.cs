using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Raylib;

namespace Vorlune.Bench;

/// <summary>
/// Runs the loaded gallery in rounds: a stretch of engine frames, then, inside one frame, the same load
/// drawn by bare Raylib and the machine probes, then engine frames again. Alternating keeps the
/// machine's noise (it is shared, and the GPU is software) on both sides of the comparison alike.
/// The frame before each block notes the Raylib calls the engine's draws came to
/// (<see cref="RaylibDrawLog"/>); the block replays them too, the same frame with no engine in between.
/// </summary>
sealed class InterleavedLoadRun : Component
{
    public const float WarmUpSeconds = 1.5f;
    public const int Rounds = 6;
    public const double EngineSeconds = 1.0;
    const double RawLoadSeconds = 0.8, ProbeSeconds = 0.25;

    public WindowHost Host { get; set; } = null!;
    public RaylibRenderer? Backend { get; set; }
    public List<SpriteRenderer> Sprites { get; set; } = new();
    public List<ParticleEffect> Effects { get; set; } = new();

    /// <summary>Host frame indices measured as engine frames.</summary>
    public List<int> EngineFrames { get; } = new();
    public List<double> Raw { get; } = new();
    public List<double> Empty { get; } = new();
    public List<double> Fill { get; } = new();
    public List<double> Tiny { get; } = new();
    /// <summary>The engine's own frame, its Raylib calls replayed bare.</summary>
    public List<double> Replayed { get; } = new();
    public int ReplayedQuads { get; private set; }
    public int ReplayedCalls { get; private set; }
    public int ReplayedSwitches { get; private set; }
    public int Unreplayable { get; private set; }
    public int Drawables { get; private set; }
    /// <summary>Per engine frame: screens' worth of pixels the quads covered, and the quads.</summary>
    public List<double> Overdraw { get; } = new();
    public List<double> Quads { get; } = new();
    public int LiveParticles { get; private set; }
    public int RawQuads { get; private set; }
    public string? RawProblem { get; private set; }

    int round;
    double segmentStart = -1;
    int skipUntil;
    readonly RaylibDrawLog log = new();
    bool noting;
    int notingTries;

    public override void Tick()
    {
        int frame = (int)Host.FramesRun;
        double now = Clock.UnscaledTime;
        if (now < WarmUpSeconds) return;
        if (segmentStart < 0) segmentStart = now;
        // The frame holding a raw block, and the one after it, are neither side's.
        if (frame >= skipUntil)
        {
            EngineFrames.Add(frame);
            Overdraw.Add(World.Renderer.PixelsCoveredLastFrame / ((double)World.Screen.Width * World.Screen.Height));
            Quads.Add(World.Renderer.QuadsLastFrame);
        }
        if (now - segmentStart < EngineSeconds) return;
        // A noted frame that drew into a render target or drew radial fills is not replayable as the
        // same frame: note the next one instead, a few times at most.
        bool replayable = log.Unrecorded <= 2 + log.Count / 100 || notingTries >= 5;
        if (Backend is not null && (!noting || !replayable))
        {
            // This frame's draws are noted (the noting is not the engine's cost, so the frame is neither side's).
            log.Clear();
            Backend.DrawLog = log;
            noting = true;
            notingTries++;
            EngineFrames.Remove(frame);
            return;
        }
        if (Backend is not null) Backend.DrawLog = null;
        noting = false;
        notingTries = 0;

        Drawables = World.Renderer.WorldDrawablesLastFrame;
        LiveParticles = Effects.Sum(e => e.ParticleCount);
        RawBlock();
        EngineFrames.Remove(frame);
        skipUntil = frame + 2;
        round++;
        // Over the block the engine's clock moves on by its delta clamp only; the next stretch starts next frame.
        segmentStart = Clock.UnscaledTime + Clock.MaxDeltaTime;
        if (round >= Rounds) World.RequestQuit();
    }

    void RawBlock()
    {
        var load = RawLoad.From(World, Sprites, Effects, out string? why);
        if (load is null)
        {
            RawProblem = why;
            return;
        }
        RawQuads = load.SpriteQuads + load.ParticleQuads;
        Repeat(load.LoadFrame, RawLoadSeconds, Raw);
        if (log.Count > 0)
        {
            ReplayedQuads = log.Quads;
            ReplayedCalls = log.Count;
            ReplayedSwitches = log.TextureSwitches;
            Unreplayable = Math.Max(Unreplayable, log.Unrecorded);
            Repeat(() => load.ReplayFrame(log), RawLoadSeconds, Replayed);
        }
        Repeat(load.EmptyFrame, ProbeSeconds, Empty);
        Repeat(load.FillFrame, ProbeSeconds, Fill);
        Repeat(load.TinyQuadFrame, ProbeSeconds, Tiny);
    }

    static void Repeat(Func<double> frame, double seconds, List<double> into)
    {
        frame(); // the first after a switch carries the switch
        double spent = 0;
        while (spent < seconds)
        {
            double t = frame();
            into.Add(t);
            spent += t;
        }
    }
}
