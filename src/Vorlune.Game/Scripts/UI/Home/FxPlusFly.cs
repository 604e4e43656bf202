using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.UI;

namespace Vorlune.Game.Scripts.UI;

/// <summary>
/// The coin-fly effect: switched on at a paying button, it lets its coins out one after another; each
/// springs out to a random point near the button, then flies to the coin label. The last one to
/// arrive switches the effect off. Works in the home canvas's units; speeds are per 60th of a second.
/// </summary>
public sealed class FxPlusFly : Component
{
    /// <summary>The coins, made by the scene and reused for every burst.</summary>
    public CoinFX?[] coin = [];
    /// <summary>Where the coins fly to, normally the coin label.</summary>
    public UiRect? targetPos;
    /// <summary>The glow at the source of the burst.</summary>
    public UiRect? fx;
    /// <summary>Interval between two coins, in units of 0.02 s of frame time (0.04 lets one out every other frame).</summary>
    public float rateActive = 0.04f;
    public float speed = 24f;
    public float ratioSpeed = 3f;
    public float ratioFX = 2f;
    public float rangeMin = -110f, rangeMax = 110f;
    /// <summary>The glow's full size, as a scale of its rectangle.</summary>
    public float glowScale = 1f;

    /// <summary>When this burst began (unscaled clock).</summary>
    float timeLine;
    bool started;
    int id;
    Vector2 source;

    public int Released => id;
    /// <summary>Where this burst starts, in canvas units.</summary>
    public Vector2 Source => source;
    public Vector2 Target => targetPos is { } t ? Centre(t) : Vector2.Zero;

    /// <summary>Puts the next burst's source on <paramref name="button"/>.</summary>
    public void MoveTo(SceneObject button)
    {
        if (button.GetComponent<UiRect>() is { } r) source = Centre(r);
    }

    public void MoveTo(Vector2 canvasPoint) => source = canvasPoint;

    static Vector2 Centre(UiRect r) => new(r.CanvasRect.X + r.CanvasRect.Width * 0.5f, r.CanvasRect.Y + r.CanvasRect.Height * 0.5f);

    public override void OnActivate()
    {
        started = false;
        id = 0;
        if (fx is not null)
        {
            Place(fx, source);
            fx.Transform.LocalScale = new Vector3(0f, 0f, 1f);
        }
    }

    float Interval => rateActive / 0.02f / 60f;

    public override void Tick()
    {
        float frames = Clock.UnscaledDeltaTime * 60f;
        if (!started)
        {
            // The burst starts on the first frame the effect is on.
            started = true;
            timeLine = Clock.UnscaledTime;
        }
        if (id < coin.Length)
        {
            // Every coin whose time has come, counted from the burst's start: several in one long frame.
            int due = Math.Min(coin.Length, (int)((Clock.UnscaledTime - timeLine) / Interval + 1e-3f) + 1);
            while (id < due)
            {
                Release(coin[id]);
                id++;
            }
            Grow(glowScale, speed / ratioSpeed * frames / 100f);
            if (id >= coin.Length && coin.Length > 0 && coin[^1] is { } last) last.last = true;
        }
        else Grow(0f, speed / ratioFX * frames / 100f);
    }

    void Release(CoinFX? c)
    {
        if (c is null) return;
        c.fxFly = this;
        c.targetPos2 = Target;
        c.speed = speed;
        c.ratioSpeed = ratioSpeed;
        c.SceneObject.SetActive(true);
    }

    void Grow(float goal, float step)
    {
        if (fx is null) return;
        var t = fx.Transform;
        float s = t.LocalScale.X;
        s = s < goal ? MathF.Min(goal, s + step) : MathF.Max(goal, s - step);
        t.LocalScale = new Vector3(s, s, 1f);
    }

    /// <summary>Switching the effect off hides every coin; the next switch-on starts a new burst.</summary>
    public override void OnDeactivate()
    {
        for (int i = 0; i < coin.Length; i++) coin[i]?.SceneObject.SetActive(false);
        id = 0;
    }

    /// <summary>A burst offset, both ends included; from a stream of its own, so a burst never shifts a run's seeded draws.</summary>
    internal float Offset() => (looks ??= new Engine.Timing.RandomService(unchecked(World.Random.CurrentSeed * 104729 + 0xC01))).Range(rangeMin, rangeMax);

    Engine.Timing.RandomService? looks;

    internal static void Place(UiRect r, Vector2 canvasPoint)
    {
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.Zero;
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.AnchoredPosition = canvasPoint;
    }
}

/// <summary>One coin of the coin-fly effect.</summary>
public sealed class CoinFX : Component
{
    public FxPlusFly? fxFly;
    /// <summary>The burst point and the final target, in canvas units.</summary>
    public Vector2 targetPos1, targetPos2;
    public float speed, ratioSpeed = 1f;
    /// <summary>0 bursting out, 1 flying to the target, 2 done.</summary>
    public int step;
    /// <summary>This is the burst's last coin: its arrival ends the effect.</summary>
    public bool last;
    Vector2 position;

    public Vector2 Position => position;

    public override void OnActivate()
    {
        position = fxFly?.Source ?? Vector2.Zero;
        targetPos1 = position + new Vector2(fxFly?.Offset() ?? 0f, fxFly?.Offset() ?? 0f);
        step = 0;
        Apply();
    }

    public override void Tick()
    {
        float frames = Clock.UnscaledDeltaTime * 60f;
        if (step == 0)
        {
            position = MoveTowards(position, targetPos1, speed / MathF.Max(ratioSpeed, 1e-3f) * frames);
            if (Vector2.DistanceSquared(position, targetPos1) < 1e-10f) step = 1;
        }
        if (step == 1)
        {
            position = MoveTowards(position, targetPos2, speed * frames);
            if (Vector2.DistanceSquared(position, targetPos2) < 1e-10f)
            {
                step = 2;
                bool wasLast = last;
                last = false;
                SceneObject.SetActive(false);
                if (wasLast) fxFly?.SceneObject.SetActive(false);
                return;
            }
        }
        Apply();
    }

    void Apply()
    {
        if (SceneObject.GetComponent<UiRect>() is { } r) FxPlusFly.Place(r, position);
    }

    static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len < 1e-6f ? to : from + d / len * maxStep;
    }
}
