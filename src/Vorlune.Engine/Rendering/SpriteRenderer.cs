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
            if (value is not null && sceneAttached) World.Sprites.Track(value);
        }
    }

    /// <summary>Multiplies the sprite; alpha fades it.</summary>
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    /// <summary>Higher orders draw on top; within one order larger z draws first (further back).</summary>
    public int SortingOrder { get; set; }

    bool sceneAttached;

    public override void OnCreate()
    {
        sceneAttached = true;
        if (sprite is not null) World.Sprites.Track(sprite);
    }

    public override void OnActivate() => World.Renderer.AddDrawable(this);
    public override void OnDeactivate() => World.Renderer.RemoveDrawable(this);

    float IWorldDrawable.Depth => Transform.Position.Z;
    int IWorldDrawable.TexturePage => sprite?.TexturePage ?? 0;
    int IWorldDrawable.DrawSlot { get; set; } = -1;
    long IWorldDrawable.DrawSequence { get; set; }

    bool IWorldDrawable.MayBeVisible(in WorldView view)
    {
        var s = sprite;
        if (s is null || Color.A <= 0f) return false;
        var c = s.Content ?? new RectF(0, 0, s.Width, s.Height);
        if (c.Width <= 0 || c.Height <= 0) return false;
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
        return view.Touches(mid - half, mid + half);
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
        view.Backend.DrawSprite(s, new RectF(0, 0, s.Width, s.Height), screen, size, pivot * size, -t.AngleZ, fx, fy, Color);
    }
}
