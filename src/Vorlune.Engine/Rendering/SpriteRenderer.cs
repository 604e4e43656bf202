using System.Numerics;
using Vorlune.Engine.Core;

namespace Vorlune.Engine.Rendering;

/// <summary>Draws a sprite at its object's position, rotation and scale.</summary>
public sealed class SpriteRenderer : Component, ITintable, IWorldDrawable
{
    Sprite? sprite;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            sprite = value;
            cull.Changed();
            if (value is not null && sceneAttached) World.Sprites.Track(value, SpriteUse.World);
        }
    }

    /// <summary>Multiplies the sprite; alpha fades it.</summary>
    public Color Color { get; set; } = Color.White;
    public bool FlipX
    {
        get => flipX;
        set
        {
            if (flipX == value) return;
            flipX = value;
            cull.Changed();
        }
    }

    public bool FlipY
    {
        get => flipY;
        set
        {
            if (flipY == value) return;
            flipY = value;
            cull.Changed();
        }
    }

    /// <summary>Higher orders draw on top; within one order larger z draws first (further back).</summary>
    public int SortingOrder { get; set; }

    bool sceneAttached;
    bool flipX, flipY;
    readonly CullEntry cull = new();

    public override void OnCreate()
    {
        sceneAttached = true;
        if (sprite is not null) World.Sprites.Track(sprite, SpriteUse.World);
    }

    public override void OnActivate() => World.Renderer.AddDrawable(this);
    public override void OnDeactivate() => World.Renderer.RemoveDrawable(this);

    float IWorldDrawable.Depth => Transform.Position.Z;
    int IWorldDrawable.TexturePage => sprite?.TexturePage ?? 0;
    int IWorldDrawable.DrawSlot { get; set; } = -1;
    long IWorldDrawable.DrawSequence { get; set; }

    CullEntry IWorldDrawable.Cull => cull;

    bool IWorldDrawable.MayBeVisible(in WorldView view)
    {
        var s = sprite;
        if (s is null || Color.A <= 0f) return false;
        var c = s.Content ?? new RectF(0, 0, s.Width, s.Height);
        if (c.Width <= 0 || c.Height <= 0) return false;
        WorldBox(s, c, out var min, out var max);
        return view.Touches(min, max);
    }

    CullReach IWorldDrawable.GetCullBox(out Vector2 min, out Vector2 max)
    {
        var s = sprite;
        if (s is null)
        {
            min = max = default;
            return CullReach.Nothing;
        }
        // The whole picture and what it drew on: its drawn part is found only when it is baked.
        var c = new RectF(0, 0, s.Width, s.Height);
        if (s.Content is { } content)
        {
            float x0 = MathF.Min(c.X, content.X), y0 = MathF.Min(c.Y, content.Y);
            c = new RectF(x0, y0, MathF.Max(c.Right, content.Right) - x0, MathF.Max(c.Bottom, content.Bottom) - y0);
        }
        WorldBox(s, c, out min, out max);
        // A little more, so rounding never puts the box a hair short of a cell the exact test reaches.
        var pad = new Vector2(CullPad + (max.X - min.X) * 1e-4f, CullPad + (max.Y - min.Y) * 1e-4f);
        min -= pad;
        max += pad;
        return CullReach.Box;
    }

    const float CullPad = 0.01f;

    /// <summary>The world box (x, y up) of part <paramref name="c"/> of the picture as this renderer draws it now.</summary>
    void WorldBox(Sprite s, RectF c, out Vector2 min, out Vector2 max)
    {
        var t = Transform;
        var pos = t.Position;
        var scale = t.LossyScale;
        float kx = MathF.Abs(scale.X) / s.PixelsPerUnit, ky = MathF.Abs(scale.Y) / s.PixelsPerUnit;
        // The drawn part about the pivot in world units (y up); a flip mirrors it about the pivot.
        float px = s.Pivot.X * s.Width, py = s.Pivot.Y * s.Height;
        float x0 = (c.X - px) * kx, x1 = (c.Right - px) * kx;
        float y0 = (py - c.Bottom) * ky, y1 = (py - c.Y) * ky;
        if (FlipX ^ (scale.X < 0)) (x0, x1) = (-x1, -x0);
        if (FlipY ^ (scale.Y < 0)) (y0, y1) = (-y1, -y0);
        var centre = new Vector2(x0 + x1, y0 + y1) * 0.5f;
        var half = new Vector2(x1 - x0, y1 - y0) * 0.5f;
        float a = t.AngleZ * (MathF.PI / 180f);
        if (a != 0f)
        {
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            centre = new Vector2(centre.X * cos - centre.Y * sin, centre.X * sin + centre.Y * cos);
            float ac = MathF.Abs(cos), asn = MathF.Abs(sin);
            half = new Vector2(ac * half.X + asn * half.Y, asn * half.X + ac * half.Y);
        }
        var mid = new Vector2(pos.X, pos.Y) + centre;
        min = mid - half;
        max = mid + half;
    }

    void IWorldDrawable.Draw(in WorldView view)
    {
        var s = sprite;
        if (s is null || Color.A <= 0f) return;
        var t = Transform;
        var pos = t.Position;
        var scale = t.LossyScale;
        var screen = view.ToScreen(pos.X, pos.Y);
        float ppu = view.PixelsPerUnit / s.PixelsPerUnit;
        var size = new Vector2(s.Width * MathF.Abs(scale.X) * ppu, s.Height * MathF.Abs(scale.Y) * ppu);
        if (size.X <= 0 || size.Y <= 0) return;
        bool fx = FlipX ^ (scale.X < 0), fy = FlipY ^ (scale.Y < 0);
        // Flipping mirrors about the pivot, not the picture's middle.
        var pivot = new Vector2(fx ? 1f - s.Pivot.X : s.Pivot.X, fy ? 1f - s.Pivot.Y : s.Pivot.Y);
        var source = new RectF(0, 0, s.Width, s.Height);
        float turn = -t.AngleZ;
        if (turn == 0f && view.Occluders is { } covers && DrawUncovered(view, covers, s, source, screen - pivot * size, size, fx, fy)) return;
        view.Backend.DrawSprite(s, source, screen, size, pivot * size, turn, fx, fy, Color);
    }

    /// <summary>A large upright sprite partly under opaque UI: only the pieces left in view are filled.</summary>
    bool DrawUncovered(in WorldView view, ScreenOccluders covers, Sprite s, RectF source, Vector2 topLeft, Vector2 size, bool fx, bool fy)
    {
        var quad = new RectF(topLeft.X, topLeft.Y, size.X, size.Y);
        Span<RectF> pieces = stackalloc RectF[UncoveredPieces.MaxPieces];
        if (!UncoveredPieces.TrySplit(quad, new RectF(0, 0, view.Viewport.X, view.Viewport.Y), covers, pieces, out int count)) return false;
        for (int i = 0; i < count; i++)
        {
            var p = pieces[i];
            // The piece's share of the quad, mirrored back into the picture when flipped.
            float u0 = (p.X - quad.X) / quad.Width, u1 = (p.Right - quad.X) / quad.Width;
            float v0 = (p.Y - quad.Y) / quad.Height, v1 = (p.Bottom - quad.Y) / quad.Height;
            if (fx) (u0, u1) = (1f - u1, 1f - u0);
            if (fy) (v0, v1) = (1f - v1, 1f - v0);
            var part = new RectF(source.X + u0 * source.Width, source.Y + v0 * source.Height, (u1 - u0) * source.Width, (v1 - v0) * source.Height);
            view.Backend.DrawSprite(s, part, p.Position, p.Size, Vector2.Zero, 0f, fx, fy, Color);
        }
        return true;
    }
}
