using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Scripts;

namespace Vorlune.Game.Content.Maps;

/// <summary>
/// Builds a ground segment: the trigger that watches for the vehicle (with its <see cref="GroundCollider"/>)
/// and, under it, the plank itself. A catch ledge is a bolted beam with a grass top; a pass-through one
/// is a rope bridge of loose boards.
/// </summary>
public static class GroundSegmentBuilder
{
    public const string LedgeSprite = "Ground Segment/Ledge";
    public const string BridgeSprite = "Ground Segment/Bridge";
    /// <summary>Length of one picture along the plank; a segment is tiled with as many as fit.</summary>
    const float TileLength = 4f;
    const float PixelsPerUnit = 32f;
    /// <summary>Height of the bridge's picture above its boards (the rope rail and posts).</summary>
    const float RailHeight = 1.1f;

    public static SceneObject Build(SceneObject parent, string key, GroundSegment seg, MapTheme theme)
    {
        var world = parent.World;
        Register(world.Sprites, theme);
        var trigger = seg.Trigger;
        var root = parent.CreateChild(seg.Name ?? "Ground Segment " + key, new Vector3(trigger.Center, 0f));
        root.AddComponent<BoxCollider>(c => { c.Size = new Vector3(trigger.Size, 1f); c.IsTrigger = true; });

        var along = seg.To - seg.From;
        float length = along.Length();
        var centre = (seg.From + seg.To) / 2f;
        var surface = root.CreateChild("Surface", new Vector3(centre - trigger.Center, 0f));
        surface.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(along.Y, along.X));
        surface.Tag = MapBuilder.GroundTag;
        surface.Layer = GameLayers.Ground;
        // A catch ledge starts open and closes under an airborne vehicle; a pass-through one starts solid.
        var plank = surface.AddComponent<BoxCollider>(c => { c.Size = new Vector3(length, seg.Thickness, 1f); c.IsTrigger = !seg.PassThrough; });

        var sprite = world.Sprites.Get(seg.PassThrough ? BridgeSprite : LedgeSprite + "/" + theme.Name)!;
        int tiles = Math.Max(1, (int)MathF.Ceiling(length / TileLength - 0.01f));
        float tile = length / tiles;
        // A bridge spans dips in the ground and is drawn behind it, so a hump that rises through its
        // deck hides the boards as solid ground would; a ledge stands out in front of what is behind it.
        int order = seg.PassThrough ? DrawOrder.Ground - 1 : DrawOrder.Ground + 1;
        var art = new SpriteRenderer[tiles];
        for (int i = 0; i < tiles; i++)
        {
            var piece = surface.CreateChild("Plank " + i, new Vector3(-length / 2f + tile * (i + 0.5f), 0f, 0f));
            piece.Transform.LocalScale = new Vector3(tile / TileLength, seg.Thickness / PlankThickness, 1f);
            art[i] = piece.AddComponent<SpriteRenderer>(r => { r.Sprite = sprite; r.SortingOrder = order; });
        }

        root.AddComponent<GroundCollider>(g =>
        {
            g.CantUphill = seg.PassThrough;
            g.ZoomCam = seg.ZoomCam;
            g.Col = [plank];
            g.art = art;
        });
        return root;
    }

    /// <summary>The plank thickness the pictures are drawn for; thicker planks stretch them.</summary>
    const float PlankThickness = 0.35f;

    static void Register(SpriteRegistry s, MapTheme theme)
    {
        int w = (int)(TileLength * PixelsPerUnit);
        int plankPx = (int)MathF.Round(PlankThickness * PixelsPerUnit);

        // The beam with its grass lip; the pivot sits in the beam's middle so the collider lines up.
        int ledgeH = plankPx + 8;
        // The ledge's grass is the map's; the bridge is plain wood everywhere.
        if (!s.Contains(LedgeSprite + "/" + theme.Name))
            s.Register(LedgeSprite + "/" + theme.Name, w, ledgeH, c => Ledge(c, w, plankPx, theme), new Vector2(0.5f, (8f + plankPx / 2f) / ledgeH), PixelsPerUnit);

        int rail = (int)(RailHeight * PixelsPerUnit);
        int bridgeH = rail + plankPx + 2;
        if (!s.Contains(BridgeSprite))
            s.Register(BridgeSprite, w, bridgeH, c => Bridge(c, w, rail, plankPx), new Vector2(0.5f, (rail + plankPx / 2f) / bridgeH), PixelsPerUnit);
    }

    static void Ledge(ICanvas c, int w, int plank, MapTheme theme)
    {
        Fills.Wood(c, new RectF(-4, 7, w + 8, plank + 1), seed: 11, outline: 2.5f);
        // Grass lip over the top edge, tufts here and there.
        c.Rect(new RectF(0, 4, w, 5), Palette.Ink);
        c.Rect(new RectF(0, 5, w, 3), theme.Trim);
        for (int i = 0; i < 6; i++)
        {
            float x = 8 + i * (w - 16) / 5f + Brush.Hash(i, 3) * 6f;
            Span<Vector2> tuft = [new(x - 4, 6), new(x, 0), new(x + 1.5f, 5), new(x + 4, 1), new(x + 5, 6)];
            c.Polygon(tuft, theme.Trim);
        }
        // Iron brackets at both ends of the tile.
        foreach (float x in new[] { 10f, w - 10f })
        {
            c.Circle(new Vector2(x, 8 + plank / 2f), 3.4f, Palette.Ink);
            c.Circle(new Vector2(x, 8 + plank / 2f), 2.2f, Palette.MetalLight);
        }
    }

    static void Bridge(ICanvas c, int w, int rail, int plank)
    {
        // Posts at the tile's ends carry a sagging rope; the boards below have gaps between them.
        foreach (float x in new[] { 3f, w - 3f })
        {
            c.Rect(new RectF(x - 3, 6, 6, rail - 4), Palette.Ink);
            c.Rect(new RectF(x - 1.8f, 7, 3.6f, rail - 6), Palette.WoodDark);
        }
        for (int i = 0; i < 16; i++)
        {
            float t0 = i / 16f, t1 = (i + 1) / 16f;
            float sag0 = MathF.Sin(t0 * MathF.PI) * 7f, sag1 = MathF.Sin(t1 * MathF.PI) * 7f;
            var a = new Vector2(t0 * w, 9 + sag0);
            var b = new Vector2(t1 * w, 9 + sag1);
            c.Line(a, b, 3.2f, Palette.Ink);
            c.Line(a, b, 1.6f, Palette.WoodLight);
            if (i % 4 == 2) c.Line(b, new Vector2(b.X, rail), 1.4f, Palette.WoodDark);
        }
        int boards = 8;
        float bw = w / (float)boards;
        for (int i = 0; i < boards; i++)
        {
            float x = i * bw + 1.5f;
            float dip = Brush.Hash(i, 17) * 1.5f;
            var board = new RectF(x, rail + dip - 1, bw - 3f, plank + 1);
            c.RoundedRect(board, 2f, Palette.Ink);
            var inner = board.Inset(1.5f);
            var tone = Color.Lerp(Palette.Wood, Palette.WoodLight, Brush.Hash(i, 23) * 0.6f);
            c.Rect(inner, tone);
            c.Rect(new RectF(inner.X, inner.Y, inner.Width, 2), Palette.Lighten(tone, 0.25f));
            if (Brush.Hash(i, 29) > 0.6f) c.Line(new Vector2(inner.X + 3, inner.Y + 3), new Vector2(inner.X + inner.Width * 0.6f, inner.Bottom - 2), 1.2f, Palette.WoodDark);
        }
    }
}
