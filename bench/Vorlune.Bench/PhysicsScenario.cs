using System.Diagnostics;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Physics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using CharacterJoint = Vorlune.Engine.Physics.CharacterJoint;

namespace Vorlune.Bench;

/// <summary>
/// Cost of one 0.02 s physics step through the engine's layer against a bare Aether world holding the
/// same bodies, fixtures and joints, stepped alternately in the same run: 500 awake boxes on ground,
/// and 60 ten-part ragdolls held by 540 limited hinges. Also bytes allocated per step by the layer
/// itself and by Aether. layer_ratio is the worse scene's median of paired (layer / bare) step times;
/// *_over_inner_ratio compares the layer's step with Aether's own step inside it (same world).
/// </summary>
public sealed class PhysicsScenario : IScenario
{
    public string Name => "physics";

    const float Step = 0.02f;
    const int WarmUp = 600, Measured = 1500;

    public IEnumerable<Figure> Run()
    {
        var figures = new List<Figure>();
        double worst = 0;
        foreach (var (name, build) in new (string, Action<HeadlessHost>)[] { ("boxes", BuildBoxes), ("ragdolls", BuildRagdolls) })
        {
            var (layer, bare, inner, layerBytes, aetherBytes, bareBytes) = Measure(build);
            double ratio = BenchRunner.Median(layer) / BenchRunner.Median(bare);
            // Each layer step is timed right beside a bare step; the median of those paired ratios
            // shrugs off load that comes and goes on the machine better than a ratio of two medians.
            double paired = BenchRunner.Median(layer.Zip(bare, (l, b) => l / b).ToList());
            worst = Math.Max(worst, paired);
            figures.Add(new Figure($"{name}_paired_ratio", paired, "x", "<= 1.25"));
            figures.Add(new Figure($"{name}_inner_aether_ms_median", BenchRunner.Median(inner), "ms"));
            figures.Add(new Figure($"{name}_layer_over_inner_ratio", BenchRunner.Median(layer) / BenchRunner.Median(inner), "x"));
            figures.Add(new Figure($"{name}_step_ms_median", BenchRunner.Median(layer), "ms"));
            figures.Add(new Figure($"{name}_step_ms_p99", BenchRunner.Percentile(layer, 99), "ms"));
            figures.Add(new Figure($"{name}_bare_aether_ms_median", BenchRunner.Median(bare), "ms"));
            figures.Add(new Figure($"{name}_bare_aether_ms_p99", BenchRunner.Percentile(bare, 99), "ms"));
            figures.Add(new Figure($"{name}_layer_ratio", ratio, "x", "<= 1.25"));
            figures.Add(new Figure($"{name}_layer_bytes_per_step", layerBytes, "bytes", "0"));
            figures.Add(new Figure($"{name}_aether_bytes_per_step", aetherBytes, "bytes"));
            figures.Add(new Figure($"{name}_bare_aether_bytes_per_step", bareBytes, "bytes"));
        }
        figures.Add(new Figure("layer_ratio", worst, "x", "<= 1.25")); // the worse scene's paired ratio
        return figures;
    }

    static (List<double> Layer, List<double> Bare, List<double> Inner, double LayerBytes, double AetherBytes, double BareBytes) Measure(Action<HeadlessHost> build)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = Step });
        build(host);
        var physics = host.World.Physics;
        for (int i = 0; i < WarmUp; i++) physics.PhysicsStep(Step);
        var bare = Mirror(physics);
        for (int i = 0; i < WarmUp; i++) bare.Step(Step);
        GC.Collect();

        var layerMs = new List<double>(Measured);
        var bareMs = new List<double>(Measured);
        var innerMs = new List<double>(Measured);
#pragma warning disable RS0030 // the bench lends the layer a real clock
        physics.Timestamp = Stopwatch.GetTimestamp;
#pragma warning restore RS0030
        long layerTotal = 0, aetherTotal = 0, bareTotal = 0;
        physics.MeasureAllocations = true;
        for (int i = 0; i < Measured; i++)
        {
            // Alternate which goes first so drift and cache warmth fall on both alike.
            if ((i & 1) == 0) { RunLayer(); RunBare(); } else { RunBare(); RunLayer(); }
        }
        physics.MeasureAllocations = false;
        physics.Timestamp = null;
        return (layerMs, bareMs, innerMs, (double)(layerTotal - aetherTotal) / Measured, (double)aetherTotal / Measured, (double)bareTotal / Measured);

        void RunLayer()
        {
            layerTotal += Timed(() => physics.PhysicsStep(Step), layerMs);
            aetherTotal += physics.LastAetherAllocatedBytes;
            innerMs.Add(physics.LastAetherStepTicks * 1000.0 / Stopwatch.Frequency);
        }

        void RunBare() => bareTotal += Timed(() => bare.Step(Step), bareMs);
    }

    /// <summary>Runs one step, adds its milliseconds to <paramref name="samples"/> and returns the bytes it allocated.</summary>
    static long Timed(Action step, List<double> samples)
    {
        long b0 = GC.GetAllocatedBytesForCurrentThread();
#pragma warning disable RS0030 // the bench measures real time
        long t0 = Stopwatch.GetTimestamp();
        step();
        samples.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
#pragma warning restore RS0030
        return GC.GetAllocatedBytesForCurrentThread() - b0;
    }

    static void Ground(HeadlessHost host, float width)
    {
        var ground = host.World.CreateObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(width, 1f, 1f));
    }

    static void BuildBoxes(HeadlessHost host)
    {
        Ground(host, 200f);
        // 25 columns of 20 boxes, slightly apart so the pile settles and keeps touching.
        for (int col = 0; col < 25; col++)
            for (int row = 0; row < 20; row++)
            {
                var box = host.World.CreateObject($"box {col}.{row}");
                box.Transform.Position = new Vector3(-15f + col * 1.2f, 0.5f + row * 1.02f, 0f);
                box.AddComponent<RigidBody>(r => r.CanSleep = false);
                box.AddComponent<BoxCollider>();
            }
    }

    static void BuildRagdolls(HeadlessHost host)
    {
        Ground(host, 400f);
        // Limbs are boxes: Aether builds a capsule from three fixtures and pays for it.
        var parts = new (string Name, Vector2 At, Vector2 Size, int Parent, Vector2 Joint)[]
        {
            ("torso", new(0f, 2.0f), new(0.4f, 0.8f), -1, default),
            ("head", new(0f, 2.65f), new(0.35f, 0.35f), 0, new(0f, 2.45f)),
            ("upper arm L", new(-0.35f, 2.15f), new(0.3f, 0.12f), 0, new(-0.2f, 2.2f)),
            ("lower arm L", new(-0.65f, 2.15f), new(0.3f, 0.1f), 2, new(-0.5f, 2.15f)),
            ("upper arm R", new(0.35f, 2.15f), new(0.3f, 0.12f), 0, new(0.2f, 2.2f)),
            ("lower arm R", new(0.65f, 2.15f), new(0.3f, 0.1f), 4, new(0.5f, 2.15f)),
            ("upper leg L", new(-0.1f, 1.35f), new(0.14f, 0.5f), 0, new(-0.1f, 1.6f)),
            ("lower leg L", new(-0.1f, 0.85f), new(0.12f, 0.5f), 6, new(-0.1f, 1.1f)),
            ("upper leg R", new(0.1f, 1.35f), new(0.14f, 0.5f), 0, new(0.1f, 1.6f)),
            ("lower leg R", new(0.1f, 0.85f), new(0.12f, 0.5f), 8, new(0.1f, 1.1f)),
        };
        for (int k = 0; k < 60; k++)
        {
            var figure = host.World.CreateObject("stickman " + k);
            figure.Transform.Position = new Vector3(-90f + k * 3f, 0.1f, 0f);
            var bodies = new RigidBody[parts.Length];
            int group = host.World.Physics.NewCollisionGroup(); // a figure's parts never collide with each other
            for (int i = 0; i < parts.Length; i++)
            {
                var p = parts[i];
                var part = figure.CreateChild(p.Name, new Vector3(p.At, 0f));
                bodies[i] = part.AddComponent<RigidBody>(r => { r.CanSleep = false; r.Mass = 1f; });
                part.AddComponent<BoxCollider>(b => { b.Size = new Vector3(p.Size, 1f); b.CollisionGroup = group; });
                if (p.Parent < 0) continue;
                var parent = bodies[p.Parent];
                part.AddComponent<CharacterJoint>(j =>
                {
                    j.ConnectedBody = parent;
                    j.Anchor = new Vector3(p.Joint - p.At, 0f);
                    j.LowTwistLimit = -40f;
                    j.HighTwistLimit = 40f;
                    j.BreakForce = 5000f;
                    j.BreakTorque = 5000f;
                });
            }
        }
    }

    /// <summary>A bare Aether world with copies of the layer's bodies (fixtures, mass, flags) and joints.</summary>
    static AWorld Mirror(PhysicsWorld physics)
    {
        var source = physics.aether;
        var bare = new AWorld(source.Gravity);
        var map = new Dictionary<Body, Body>();
        foreach (var b in source.BodyList)
        {
            var copy = b.DeepClone(bare);
            copy.Mass = b.Mass;
            copy.Inertia = b.Inertia;
            copy.IgnoreCCD = b.IgnoreCCD;
            copy.IsBullet = b.IsBullet;
            copy.SleepingAllowed = b.SleepingAllowed;
            copy.LinearVelocity = b.LinearVelocity;
            copy.AngularVelocity = b.AngularVelocity;
            map[b] = copy;
        }
        foreach (var j in source.JointList)
        {
            if (j is not RevoluteJoint r) continue;
            var c = new RevoluteJoint(map[r.BodyA], map[r.BodyB], r.WorldAnchorA, true)
            {
                LimitEnabled = r.LimitEnabled,
                CollideConnected = r.CollideConnected,
            };
            c.ReferenceAngle = r.ReferenceAngle;
            c.SetLimits(r.LowerLimit, r.UpperLimit);
            bare.Add(c);
        }
        return bare;
    }
}
