/*
 * Checks sprite lookup and size rules, then the life of a ParticleEffect: bursts, streams,
 * stopping, scaling, floors and trails. Most particle tests build their effect through Effect,
 * advance the headless host by frames or seconds, and read ParticleCount and ParticlePosition.
 * Expected values follow from rate, lifetime and speed, with some slack where emission falls on
 * frame boundaries.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Rendering;

namespace Vorlune.Engine.Tests.Rendering;

[Collection(ProcessWide.Name)]
public class SpriteAndParticleTests
{
    [Fact]
    public void Missing_sprite_paths_give_null_and_log_once()
    {
        using var host = new HeadlessHost();
        var lines = new List<string>();
        // Log.Written is shared by the whole process, so the listener keeps only lines about this
        // path and is taken off again in the finally block.
        void Listen(LogLevel l, string m) { if (m.Contains("Loading BG/99")) lines.Add(m); }
        Log.Written += Listen;
        try
        {
            host.World.Sprites.Register("Loading BG/4", 64, 32, _ => { });
            // With no pixels per unit given, 100 apply: 64 x 32 pixels become 0.64 x 0.32 units.
            Assert.Equal(new Vector2(0.64f, 0.32f), host.World.Sprites.Get("Loading BG/4")!.WorldSize);
            Assert.Null(host.World.Sprites.Get("Loading BG/99"));
            Assert.Null(host.World.Sprites.Get("Loading BG/99"));
        }
        finally { Log.Written -= Listen; }
        Assert.Single(lines);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    [InlineData(-1, 10)]
    public void A_sprite_needs_a_positive_size(int w, int h)
        => Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite("bad", w, h, _ => { }));

    /// <summary>
    /// The object starts inactive so that setup is complete before activation starts the effect.
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    static (HeadlessHost Host, ParticleEffect Fx) Effect(Action<ParticleEffect> setup, bool active = true)
    {
        var host = new HeadlessHost();
        var obj = host.World.CreateObject("fx", active: false);
        var fx = obj.AddComponent<ParticleEffect>();
        setup(fx);
        if (active) obj.SetActive(true);
        return (host, fx);
    }

    [Fact]
    public void A_burst_plays_on_activation_lives_its_lifetime_and_replays_on_the_next_activation()
    {
        var (host, fx) = Effect(f => { f.BurstCount = 30; f.LifetimeMin = 0.5f; f.LifetimeMax = 0.5f; });
        using var _ = host;
        Assert.True(fx.IsPlaying);
        host.Step();
        Assert.Equal(30, fx.ParticleCount);
        // One step plus 0.4 s is still short of the 0.5 s lifetime; the next 0.2 s goes past it.
        host.RunSeconds(0.4f);
        Assert.Equal(30, fx.ParticleCount);
        host.RunSeconds(0.2f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
        fx.SceneObject.SetActive(false);
        fx.SceneObject.SetActive(true);
        host.Step();
        Assert.Equal(30, fx.ParticleCount);
    }

    [Fact]
    public void Settings_made_right_after_adding_an_active_effect_are_the_ones_it_plays_with()
    {
        using var host = new HeadlessHost();
        var fx = host.World.CreateObject("fx").AddComponent<ParticleEffect>();
        // The object is already active here, so these settings count only if adding the component
        // does not emit at once with the defaults.
        fx.BurstCount = 0;
        fx.EmissionRate = 100;
        fx.Loop = true;
        host.RunSeconds(0.5f);
        // 100 a second for half a second is 50; the range allows for frame rounding.
        Assert.InRange(fx.ParticleCount, 45, 51);
    }

    [Fact]
    public void Particles_fall_under_gravity_and_stop_ends_the_stream_but_not_the_live_ones()
    {
        var (host, fx) = Effect(f =>
        {
            f.BurstCount = 0;
            f.EmissionRate = 60;
            f.Loop = true;
            f.SpeedMin = f.SpeedMax = 0;
            // Ten seconds outlasts the test, so a drop in the count could only come from Stop.
            f.LifetimeMin = f.LifetimeMax = 10;
            f.Gravity = new Vector2(0, -10);
        });
        using var _ = host;
        host.RunSeconds(1f);
        Assert.InRange(fx.ParticleCount, 58, 61);
        fx.Stop();
        int alive = fx.ParticleCount;
        host.RunSeconds(0.5f);
        Assert.Equal(alive, fx.ParticleCount);
        // An effect counts as playing while any particle lives, even after its stream has ended.
        Assert.True(fx.IsPlaying);
        fx.Stop(clear: true);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void A_stream_that_does_not_loop_ends_after_its_duration()
    {
        var (host, fx) = Effect(f =>
        {
            f.BurstCount = 0;
            f.EmissionRate = 100;
            f.Duration = 0.5f;
            // The last particle is gone by about 0.5 + 0.2 = 0.7 s, so the checks at 0.3 s and 0.8
            // s fall on either side.
            f.LifetimeMin = f.LifetimeMax = 0.2f;
        });
        using var _ = host;
        host.RunSeconds(0.3f);
        Assert.True(fx.ParticleCount > 0);
        host.RunSeconds(0.5f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    /// <summary>
    /// Returns the greatest distance of any particle from the emitter after half a second, with or
    /// without following the transform's scale.
    /// </summary>
    static float FarthestAfterHalfASecond(float scale, bool follow)
    {
        var (host, fx) = Effect(f =>
        {
            f.BurstCount = 40;
            f.SpeedMin = f.SpeedMax = 4f;
            f.LifetimeMin = f.LifetimeMax = 10f;
            // Gravity bends the paths, so the distances keep the scale's proportion only if
            // gravity is scaled along with speed.
            f.Gravity = new Vector2(0, -10f);
            f.ScaleWithTransform = follow;
            f.Transform.Position = new Vector3(3, 1, 0);
            f.Transform.LocalScale = new Vector3(scale, scale, scale);
        });
        using var _ = host;
        host.RunSeconds(0.5f);
        float far = 0f;
        for (int i = 0; i < fx.ParticleCount; i++)
            far = MathF.Max(far, Vector2.Distance(fx.ParticlePosition(i), new Vector2(3, 1)));
        return far;
    }

    [Theory]
    [InlineData(2f, true, 2f)]
    [InlineData(0.5f, true, 0.5f)]
    [InlineData(2f, false, 1f)]
    public void An_effect_that_follows_its_scale_flies_out_in_proportion(float scale, bool follow, float ratio)
    {
        float unscaled = FarthestAfterHalfASecond(1f, follow);
        Assert.Equal(ratio, FarthestAfterHalfASecond(scale, follow) / unscaled, 2);
    }

    [Fact]
    public void Effects_never_draw_from_the_games_random_numbers()
    {
        // Both worlds share a seed and differ only in the effect. Had its 200 particles drawn from
        // World.Random, the next number in a would no longer match the one in b.
        using var a = new HeadlessHost(new HeadlessOptions { Seed = 7 });
        using var b = new HeadlessHost(new HeadlessOptions { Seed = 7 });
        var fx = a.World.CreateObject("fx").AddComponent<ParticleEffect>();
        fx.BurstCount = 200;
        a.Step(10);
        b.Step(10);
        Assert.Equal(b.World.Random.Range(0, 1_000_000), a.World.Random.Range(0, 1_000_000));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.4f)]
    [InlineData(-0.4f)]
    public void Particles_land_on_a_floor_line_and_slow_there_instead_of_falling_through(float slope)
    {
        var floorPoint = new Vector2(0f, -1f);
        var (host, fx) = Effect(f =>
        {
            f.BurstCount = 40;
            f.Spread = 160f;
            f.SpeedMin = 3f; f.SpeedMax = 6f;
            // Three seconds outlasts the 2 s run and the 0.5 s after it, so all 40 stay alive and
            // each index keeps meaning the same particle for the later comparison with landed.
            f.LifetimeMin = f.LifetimeMax = 3f;
            f.Gravity = new Vector2(0, -20);
            f.Damping = 1f;
            f.SetFloor(floorPoint, slope);
        });
        using var _ = host;
        host.RunSeconds(2f);
        Assert.Equal(40, fx.ParticleCount);
        float spreadX = 0f;
        for (int i = 0; i < fx.ParticleCount; i++)
        {
            var p = fx.ParticlePosition(i);
            // The floor is a line through floorPoint: with slope 0.4, at x = 2 it lies at -1 + 0.8
            // = -0.2.
            float floor = floorPoint.Y + (p.X - floorPoint.X) * slope;
            // Two seconds of falling from 6 m/s would be tens of metres down; all lie on the line.
            Assert.InRange(p.Y - floor, -1e-3f, 0.05f);
            // The widest sideways distance also needs a lower bound, since particles that stuck or
            // never spread would pass the floor check too.
            spreadX = MathF.Max(spreadX, MathF.Abs(p.X));
        }
        // Grip takes their sideways speed: nothing slides the 12 m it would fly unchecked.
        Assert.InRange(spreadX, 0.5f, 6f);

        // Without the floor they fall on: half a second at 20 m/s² is over two metres.
        var landed = Enumerable.Range(0, fx.ParticleCount).Select(fx.ParticlePosition).ToArray();
        fx.HasFloor = false;
        host.RunSeconds(0.5f);
        for (int i = 0; i < fx.ParticleCount; i++) Assert.True(fx.ParticlePosition(i).Y < landed[i].Y - 2f);
    }

    // An emitter flying 30 units a second at 20 frames a second moves 1.5 units a frame: a plain stream
    // leaves a clump at each frame's spot, a trail an unbroken line, its older particles further back.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_trail_lays_a_frames_stream_along_the_way_the_emitter_came(bool trail)
    {
        var (host, fx) = Effect(f =>
        {
            f.Trail = trail;
            f.Loop = true;
            f.BurstCount = 0;
            f.EmissionRate = 200f;
            // Longer than the 8 x 0.05 = 0.4 s of flight, so the early particles are still there
            // to be measured.
            f.LifetimeMin = f.LifetimeMax = 0.5f;
            f.SpeedMin = f.SpeedMax = 0f;
            f.Gravity = Vector2.Zero;
        });
        using var _ = host;
        host.Step();
        for (int i = 0; i < 8; i++)
        {
            fx.Transform.Position += new Vector3(1.5f, 0f, 0f);
            // Each frame emits 200 x 0.05 = 10 particles over 1.5 units. Laid along the way they
            // are about 0.15 apart, under the 0.2 limit; dropped in one spot they leave gaps of
            // 1.5, over the 1.4 limit.
            host.World.Frame(0.05f);
        }
        // Sorting by x makes neighbours in the array neighbours in space, which the pairwise gaps
        // below rely on.
        var xs = Enumerable.Range(0, fx.ParticleCount).Select(i => fx.ParticlePosition(i).X).Order().ToArray();
        Assert.True(xs.Length > 50);
        float widestGap = xs.Zip(xs.Skip(1), (a, b) => b - a).Max();
        if (trail) Assert.True(widestGap < 0.2f, $"a gap of {widestGap} in the trail");
        else Assert.True(widestGap > 1.4f, $"the stream left no clumps: widest gap {widestGap}");
        // Nothing lies ahead of the emitter.
        Assert.True(xs[^1] <= fx.Transform.Position.X + 1e-3f);
    }
}
