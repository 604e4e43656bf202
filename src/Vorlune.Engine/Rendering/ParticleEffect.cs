using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Timing;

namespace Vorlune.Engine.Rendering;

/// <summary>
/// A burst (and optionally a steady stream) of sprites that fly out, fall under gravity, change colour
/// and size over their life and vanish. Plays from the start each time it is activated (at its next tick).
/// </summary>
public sealed class ParticleEffect : Component, IWorldDrawable
{
    struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life, Spin, Angle, SizeScale;
    }

    Particle[] particles = new Particle[64];
    int count;
    int burstCount = 20, maxParticles = 1000;
    float emissionRate, lifetimeMax = 1f;
    float emitAccumulator, playTime, playScale = 1f;
    Vector2 lastOrigin;
    bool emitting, playPending;
    Sprite? sprite;
    // Where the live particles are (world units) and the largest size draw among them, for culling.
    Vector2 liveMin, liveMax;
    float largestSizeScale;

    /// <summary>The picture of one particle; the soft round dot when none is set.</summary>
    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            sprite = value;
            if (value is not null && SceneAttached) World.Sprites.Track(value, SpriteUse.Particle);
        }
    }

    // The buffer is sized as the effect is set up (a pooled effect is set up when its pool is filled),
    // so its first play, perhaps well into a run, does not grow it.
    public int BurstCount { get => burstCount; set { burstCount = value; Reserve(); } }
    /// <summary>Particles per second while playing (0: the burst only).</summary>
    public float EmissionRate { get => emissionRate; set { emissionRate = value; Reserve(); } }
    /// <summary>How long a stream emits; ignored when <see cref="Loop"/>.</summary>
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
    public float LifetimeMin { get; set; } = 0.5f;
    public float LifetimeMax { get => lifetimeMax; set { lifetimeMax = value; Reserve(); } }
    public float SpeedMin { get; set; } = 2f;
    public float SpeedMax { get; set; } = 5f;
    /// <summary>Centre of the launch directions, degrees anticlockwise from +x (90 is up).</summary>
    public float Direction { get; set; } = 90f;
    /// <summary>Width of the launch fan in degrees (360: every way).</summary>
    public float Spread { get; set; } = 360f;
    /// <summary>World units per second squared.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);
    /// <summary>Particles start within this radius of the emitter.</summary>
    public float EmitRadius { get; set; }
    public float StartSize { get; set; } = 0.25f;
    public float EndSize { get; set; } = 0.05f;
    /// <summary>Each particle's size is multiplied by a draw in 1 - this .. 1.</summary>
    public float SizeVariation { get; set; } = 0.3f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    /// <summary>Spin in degrees per second, drawn in -this .. this.</summary>
    public float SpinSpeed { get; set; }
    /// <summary>Fraction of speed kept per second (1: no drag).</summary>
    public float Damping { get; set; } = 1f;
    public bool PlayOnActivation { get; set; } = true;
    /// <summary>
    /// Sizes, speeds, launch radius and gravity follow the object's scale (read when it plays), so a
    /// blast scaled by 2 is the same blast twice as big.
    /// </summary>
    public bool ScaleWithTransform { get; set; }
    public bool UnscaledTime { get; set; }
    public int MaxParticles { get => maxParticles; set { maxParticles = value; Reserve(); } }
    /// <summary>
    /// A trail: what a frame's stream emits is laid along the way the emitter came since the last
    /// frame, the first ones the oldest, so a fast emitter (a rocket's exhaust) leaves an unbroken
    /// line rather than a puff at each frame's position.
    /// </summary>
    public bool Trail { get; set; }
    public int SortingOrder { get; set; }

    /// <summary>
    /// A ground line the particles land on instead of falling through: it passes through
    /// <see cref="FloorPoint"/> (world units) with <see cref="FloorSlope"/> (rise per unit of x). Off by default.
    /// </summary>
    public bool HasFloor { get; set; }
    public Vector2 FloorPoint { get; set; }
    public float FloorSlope { get; set; }
    /// <summary>Share of the downward speed a landing particle keeps going up again.</summary>
    public float FloorBounce { get; set; } = 0.3f;
    /// <summary>Share of its sideways speed and spin a landing particle keeps.</summary>
    public float FloorGrip { get; set; } = 0.55f;

    /// <summary>Sets the ground line the particles land on.</summary>
    public void SetFloor(Vector2 point, float slope)
    {
        HasFloor = true;
        FloorPoint = point;
        FloorSlope = slope;
    }

    /// <summary>Room for the burst and for what a stream keeps alive at once, up to <see cref="MaxParticles"/>.</summary>
    void Reserve()
    {
        int want = Math.Min(maxParticles, burstCount + (int)MathF.Ceiling(MathF.Max(emissionRate, 0f) * MathF.Max(lifetimeMax, 0f)));
        if (want > particles.Length) Array.Resize(ref particles, want);
    }

    public int ParticleCount => count;
    /// <summary>Where live particle <paramref name="index"/> (0 .. <see cref="ParticleCount"/> - 1) is, in world units.</summary>
    public Vector2 ParticlePosition(int index)
        => (uint)index < (uint)count ? particles[index].Position : throw new ArgumentOutOfRangeException(nameof(index));
    /// <summary>True while emitting or while any particle is alive.</summary>
    public bool IsPlaying => playPending || emitting || count > 0;

    bool SceneAttached { get; set; }

    public override void OnCreate()
    {
        SceneAttached = true;
        if (sprite is not null) World.Sprites.Track(sprite, SpriteUse.Particle);
    }

    public override void OnActivate()
    {
        World.Renderer.AddDrawable(this);
        // Played at the next tick, so settings made right after activation (or AddComponent) count.
        playPending = PlayOnActivation;
    }

    public override void OnDeactivate()
    {
        World.Renderer.RemoveDrawable(this);
        count = 0;
        emitting = false;
        playPending = false;
    }

    /// <summary>Starts over: clears live particles, fires the burst and starts the stream.</summary>
    public void Play()
    {
        playPending = false;
        count = 0;
        largestSizeScale = 0f;
        playTime = 0f;
        emitAccumulator = 0f;
        playScale = ScaleWithTransform ? MathF.Abs(Transform.LossyScale.X) : 1f;
        emitting = EmissionRate > 0f;
        var at = Transform.Position;
        lastOrigin = new Vector2(at.X, at.Y);
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playPending = false;
        emitting = false;
        if (clear) count = 0;
    }

    public void Emit(int n)
    {
        var at = Transform.Position;
        var origin = new Vector2(at.X, at.Y);
        Emit(n, origin, origin, 0f);
    }

    // n particles laid from just after `from` to `to`, the first aged `span` seconds, the last new.
    void Emit(int n, Vector2 from, Vector2 to, float span)
    {
        var rng = World.CosmeticRandom;
        for (int i = 0; i < n; i++)
        {
            float f = (i + 1f) / n;
            var origin = Vector2.Lerp(from, to, f);
            if (count >= MaxParticles) return;
            if (count == particles.Length) Array.Resize(ref particles, Math.Min(particles.Length * 2, Math.Max(MaxParticles, 1)));
            float angle = (Direction + (rng.Value - 0.5f) * Spread) * (MathF.PI / 180f);
            float speed = rng.Range(SpeedMin, SpeedMax) * playScale;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var offset = EmitRadius > 0 ? RandomInDisc(rng) * (EmitRadius * playScale) : Vector2.Zero;
            var at = origin + offset;
            float sizeScale = (1f - SizeVariation * rng.Value) * playScale;
            if (count == 0) liveMin = liveMax = at;
            else
            {
                liveMin = Vector2.Min(liveMin, at);
                liveMax = Vector2.Max(liveMax, at);
            }
            largestSizeScale = MathF.Max(largestSizeScale, MathF.Abs(sizeScale));
            particles[count++] = new Particle
            {
                Position = at,
                Velocity = dir * speed,
                Life = MathF.Max(0.01f, rng.Range(LifetimeMin, LifetimeMax)),
                Spin = SpinSpeed == 0 ? 0 : rng.Range(-SpinSpeed, SpinSpeed),
                Angle = rng.Range(0f, 360f),
                SizeScale = sizeScale,
                Age = span * (1f - f),
            };
        }
    }

    static Vector2 RandomInDisc(RandomService rng)
    {
        float a = rng.Range(0f, MathF.PI * 2f);
        float r = MathF.Sqrt(rng.Value);
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }

    public override void Tick()
    {
        if (playPending) Play();
        float dt = UnscaledTime ? Clock.UnscaledDeltaTime : Clock.DeltaTime;
        if (dt <= 0f) return;
        if (emitting)
        {
            playTime += dt;
            emitAccumulator += EmissionRate * dt;
            int n = (int)emitAccumulator;
            emitAccumulator -= n;
            var at = Transform.Position;
            var origin = new Vector2(at.X, at.Y);
            if (n > 0)
            {
                if (Trail) Emit(n, lastOrigin, origin, dt);
                else Emit(n, origin, origin, 0f);
            }
            lastOrigin = origin;
            if (!Loop && playTime >= Duration) emitting = false;
        }
        float drag = Damping >= 1f ? 1f : MathF.Pow(Math.Clamp(Damping, 0f, 1f), dt);
        var g = Gravity * (dt * playScale);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                particles[i] = particles[--count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + g) * drag;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
            if (HasFloor) Land(ref p);
            min = Vector2.Min(min, p.Position);
            max = Vector2.Max(max, p.Position);
        }
        liveMin = min;
        liveMax = max;
    }

    void Land(ref Particle p)
    {
        float floor = FloorPoint.Y + (p.Position.X - FloorPoint.X) * FloorSlope;
        if (p.Position.Y >= floor) return;
        p.Position.Y = floor;
        if (p.Velocity.Y < 0f)
        {
            p.Velocity = new Vector2(p.Velocity.X * FloorGrip, -p.Velocity.Y * FloorBounce);
            p.Spin *= FloorGrip;
        }
    }

    float IWorldDrawable.Depth => Transform.Position.Z;
    int IWorldDrawable.TexturePage => (sprite ?? World.Renderer.ParticleDot).TexturePage;
    int IWorldDrawable.DrawSlot { get; set; } = -1;
    long IWorldDrawable.DrawSequence { get; set; }

    readonly CullEntry cull = new();
    CullEntry IWorldDrawable.Cull => cull;

    // Its particles fly where they will, every frame: it is asked each frame instead.
    CullReach IWorldDrawable.GetCullBox(out Vector2 min, out Vector2 max)
    {
        min = max = default;
        return CullReach.Anywhere;
    }

    bool IWorldDrawable.MayBeVisible(in WorldView view)
    {
        if (count == 0) return false;
        var s = sprite ?? World.Renderer.ParticleDot;
        // A turned particle reaches at most its longer side from its centre.
        float reach = MathF.Max(MathF.Abs(StartSize), MathF.Abs(EndSize)) * largestSizeScale * MathF.Max(1f, (float)s.Height / s.Width);
        if (!float.IsFinite(reach) || !float.IsFinite(liveMin.X + liveMin.Y + liveMax.X + liveMax.Y)) return true;
        return view.Touches(liveMin - new Vector2(reach), liveMax + new Vector2(reach));
    }

    void IWorldDrawable.Draw(in WorldView view)
    {
        if (count == 0) return;
        var s = sprite ?? World.Renderer.ParticleDot;
        var source = new RectF(0, 0, s.Width, s.Height);
        float aspect = (float)s.Height / s.Width;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            float t = p.Age / p.Life;
            var color = Color.Lerp(StartColor, EndColor, t);
            if (color.A <= 0.002f) continue;
            float size = (StartSize + (EndSize - StartSize) * t) * p.SizeScale * view.PixelsPerUnit;
            if (size <= 0.25f) continue;
            var screen = view.ToScreen(p.Position.X, p.Position.Y);
            if (!view.MayBeVisible(screen, size)) continue;
            float reach = size * MathF.Max(1f, aspect);
            if (view.Occluders is { } covered && covered.Hides(screen.X - reach, screen.Y - reach, screen.X + reach, screen.Y + reach)) continue;
            var dim = new Vector2(size, size * aspect);
            view.Backend.DrawSprite(s, source, screen, dim, dim * 0.5f, -p.Angle, false, false, color);
        }
    }
}
