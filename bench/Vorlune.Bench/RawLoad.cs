using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Raylib;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Vorlune.Bench;

/// <summary>
/// The loaded gallery's sprites and particles as a flat list of bare Raylib quads: the same atlas
/// regions, trimmed quads, positions, angles and premultiplied blending the engine's frame ends up issuing,
/// with none of the engine in between. Also the probes that show the machine's ceiling: an empty
/// frame, full screens of flat fill and tiny quads. Frames are drawn and presented here, so call it
/// only from inside a window frame (between BeginDrawing and EndDrawing).
/// </summary>
sealed class RawLoad
{
    readonly record struct Quad(Texture2D Texture, Rectangle Source, Rectangle Dest, Vector2 Origin, float Rotation, RlColor Tint);

    public const int FillsPerFrame = 4;
    public const int TinyQuads = 2000;

    readonly Quad[] quads;
    readonly Quad[] tiny;
    readonly RlColor clear;
    readonly int width, height;

    RawLoad(Quad[] quads, Quad[] tiny, RlColor clear, int width, int height)
    {
        this.quads = quads;
        this.tiny = tiny;
        this.clear = clear;
        this.width = width;
        this.height = height;
    }

    public int SpriteQuads { get; private init; }
    public int ParticleQuads { get; private init; }

    /// <summary>
    /// Reads the load as the main camera sees it now. Particles take their live positions; their sizes
    /// and fades are spread evenly over a life, as a steady stream has them. Null (with the reason) when
    /// something is not baked yet.
    /// </summary>
    public static RawLoad? From(World world, IReadOnlyList<SpriteRenderer> sprites, IReadOnlyList<ParticleEffect> effects, out string? why)
    {
        why = null;
        var cam = world.Renderer.MainCamera;
        if (cam is null) { why = "no main camera"; return null; }
        float ppu = cam.PixelsPerUnit;
        var eye = cam.Transform.Position;
        var viewport = cam.ViewportSize;
        Vector2 ToScreen(Vector2 p) => new(viewport.X * 0.5f + (p.X - eye.X) * ppu, viewport.Y * 0.5f - (p.Y - eye.Y) * ppu);

        var list = new List<(int Order, float Depth, Quad Quad)>();
        foreach (var r in sprites)
        {
            var s = r.Sprite!;
            var t = r.Transform;
            var scale = t.LossyScale;
            float k = ppu / s.PixelsPerUnit;
            var size = new Vector2(s.Width * MathF.Abs(scale.X) * k, s.Height * MathF.Abs(scale.Y) * k);
            var at = ToScreen(new Vector2(t.Position.X, t.Position.Y));
            if (!TryQuad(s, at, size, s.Pivot * size, -t.AngleZ, RlColor.White, out var quad, out why)) return null;
            if (quad is { } q) list.Add((r.SortingOrder, t.Position.Z, q));
        }
        var rng = new Engine.Timing.RandomService(7);
        int particles = 0;
        foreach (var fx in effects)
        {
            var s = fx.Sprite ?? world.Renderer.ParticleDot;
            int n = fx.ParticleCount;
            for (int i = 0; i < n; i++)
            {
                float life = (i + 0.5f) / n;
                var color = Engine.Rendering.Color.Lerp(fx.StartColor, fx.EndColor, life);
                float size = (fx.StartSize + (fx.EndSize - fx.StartSize) * life) * (1f - fx.SizeVariation * rng.Value) * ppu;
                var at = ToScreen(fx.ParticlePosition(i));
                var dim = new Vector2(size, size * s.Height / s.Width);
                if (!TryQuad(s, at, dim, dim * 0.5f, rng.Range(0f, 360f), RaylibRenderer.Premultiplied(color), out var quad, out why)) return null;
                if (quad is not { } q) continue;
                list.Add((fx.SortingOrder, fx.Transform.Position.Z, q));
                particles++;
            }
        }
        // The engine's order: sorting order, then further back first; stable, so insertion order breaks ties.
        var ordered = list.Select((q, i) => (q, i)).OrderBy(x => x.q.Order).ThenByDescending(x => x.q.Depth).ThenBy(x => x.i).Select(x => x.q.Quad).ToArray();

        // The same quads shrunk to one pixel: what the per-triangle work costs with next to no pixels.
        var tiny = ordered.Take(TinyQuads).Select(q => q with { Dest = q.Dest with { Width = 1, Height = 1 }, Origin = new Vector2(0.5f, 0.5f) }).ToArray();
        int w = (int)viewport.X, h = (int)viewport.Y;
        return new RawLoad(ordered, tiny, RaylibRenderer.Premultiplied(cam.BackgroundColor.WithAlpha(1f)), w, h) { SpriteQuads = sprites.Count, ParticleQuads = particles };
    }

    /// <summary>
    /// The quad the engine issues for a whole-sprite draw: trimmed to the picture's content, read from
    /// where it was baked (pages are stored upside down), half a texel in at the slot's edges. Null
    /// when the picture is empty; false (with the reason) when it is not baked.
    /// </summary>
    static bool TryQuad(Sprite s, Vector2 at, Vector2 size, Vector2 origin, float rotation, RlColor tint, out Quad? quad, out string? why)
    {
        quad = null;
        why = null;
        var baked = s.Baked;
        if (baked is null) { why = $"sprite '{s.Name}' is not baked"; return false; }
        var type = baked.GetType();
        if (type.GetField("Texture")?.GetValue(baked) is not Texture2D tex || type.GetField("Region")?.GetValue(baked) is not Rectangle region
            || type.GetField("Scale")?.GetValue(baked) is not float k)
        {
            why = $"the renderer's baked record ({type.Name}) has no Texture, Region and Scale fields";
            return false;
        }
        var source = new RectF(0, 0, s.Width, s.Height);
        if (!TrimmedQuad.Apply(s, ref source, ref size, ref origin, false, false)) return true;
        float sx = region.X + source.X * k, sy = region.Y + source.Y * k, sw = source.Width * k, sh = source.Height * k;
        RaylibRenderer.InsetAtEdges(ref sx, ref sw, region.X, region.Width);
        RaylibRenderer.InsetAtEdges(ref sy, ref sh, region.Y, region.Height);
        quad = new Quad(tex, new Rectangle(sx, tex.Height - sy - sh, sw, -sh), new Rectangle(at.X, at.Y, size.X, size.Y), origin, rotation, tint);
        return true;
    }

    /// <summary>One frame of the load, presented; seconds from start to the next frame's start.</summary>
    public double LoadFrame() => Present(() => DrawAll(quads));

    /// <summary>The Raylib calls of one engine frame, replayed bare, presented.</summary>
    public double ReplayFrame(RaylibDrawLog log) => Present(log.Replay);

    /// <summary>Clear and swap only.</summary>
    public double EmptyFrame() => Present(static () => { });

    /// <summary><see cref="FillsPerFrame"/> full screens of flat opaque colour.</summary>
    public double FillFrame() => Present(() =>
    {
        Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (int i = 0; i < FillsPerFrame; i++) Rl.DrawRectangle(0, 0, width, height, new RlColor(40 + 30 * i, 90, 140, 255));
        Rl.EndBlendMode();
    });

    /// <summary><see cref="TinyQuads"/> of the load's quads at one pixel each.</summary>
    public double TinyQuadFrame() => Present(() => DrawAll(tiny));

    static void DrawAll(Quad[] list)
    {
        Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (ref readonly var q in list.AsSpan())
            Rl.DrawTexturePro(q.Texture, q.Source, q.Dest, q.Origin, q.Rotation, q.Tint);
        Rl.EndBlendMode();
    }

    double Present(Action draw)
    {
        long t0 = Stopwatch.GetTimestamp();
        Rl.ClearBackground(clear);
        draw();
        Rl.EndDrawing();
        Rl.BeginDrawing();
        return Stopwatch.GetElapsedTime(t0).TotalSeconds;
    }
}
