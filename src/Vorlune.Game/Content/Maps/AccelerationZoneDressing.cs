using System.Numerics;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Rendering;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Scripts.Zones;

namespace Vorlune.Game.Content.Maps;

/// <summary>
/// The sign at the start of an acceleration zone: a post with three arrows on a dark plate, and a
/// trigger the height of the zone at its left edge. Driving in runs "acceleration_zone": the arrows
/// flash yellow one after another and jump forward, twice.
/// </summary>
public static class AccelerationZoneDressing
{
    const int SignOrder = DrawOrder.Items - 4;
    const float ArrowSpacing = 0.42f;

    public static AccelerationZoneStart Dress(World world, SceneObject zone, ZoneBox box, float groundY)
    {
        FurnitureArt.Register(world.Sprites);
        float left = -box.Size.X / 2f;
        var start = zone.CreateChild("Acceleration Zone Start", new Vector3(left + 0.6f, 0f, 0f));
        start.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1f, box.Size.Y, 1f); c.IsTrigger = true; });

        float ground = groundY - box.Center.Y;
        var sign = start.CreateChild("Sign", new Vector3(0f, ground, 0.1f));
        sign.AddComponent<SpriteRenderer>(r => { r.Sprite = world.Sprites.Get(FurnitureArt.SignPost); r.SortingOrder = SignOrder; });
        var plate = 160f / FurnitureArt.Ppu - 32f / FurnitureArt.Ppu; // the plate's middle, above the post
        var arrows = sign.CreateChild("Arrows", new Vector3(0f, plate, 0f));
        var clip = Clip.Once().Length(1.2f);
        for (int i = 0; i < 3; i++)
        {
            var arrow = arrows.CreateChild("Arrow " + i, new Vector3((i - 1) * ArrowSpacing, 0f, 0f));
            arrow.AddComponent<SpriteRenderer>(r => { r.Sprite = world.Sprites.Get(FurnitureArt.Arrow); r.SortingOrder = SignOrder + 1; r.Color = Palette.Lime; });
            string path = "Arrows/Arrow " + i;
            for (int round = 0; round < 2; round++)
            {
                float t = round * 0.6f + i * 0.12f;
                clip = clip.Target(path)
                    .Tint(t, Palette.Lime).Tint(t + 0.08f, Palette.Yellow).Tint(t + 0.4f, Palette.Lime)
                    .Move(t, Vector2.Zero).Move(t + 0.1f, new Vector2(0.18f, 0f), Ease.OutQuad).Move(t + 0.35f, Vector2.Zero)
                    .Scale(t, 1f).Scale(t + 0.1f, 1.35f, Ease.OutQuad).Scale(t + 0.35f, 1f);
            }
        }
        var anim = sign.AddComponent<Animator>();
        anim.AddState(AccelerationZoneStart.State, clip.Build());
        return start.AddComponent<AccelerationZoneStart>(a => a.anim = anim);
    }

    /// <summary>The height of the first ground chain under <paramref name="x"/>, or <paramref name="fallback"/>.</summary>
    public static float GroundY(MapFile map, float x, float fallback)
    {
        foreach (var chain in map.Ground)
        {
            var p = chain.Points;
            for (int i = 1; i < p.Length; i++)
            {
                if (x < p[i - 1].X || x > p[i].X || p[i].X == p[i - 1].X) continue;
                float t = (x - p[i - 1].X) / (p[i].X - p[i - 1].X);
                return p[i - 1].Y + (p[i].Y - p[i - 1].Y) * t;
            }
        }
        return fallback;
    }
}
