using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Rendering;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Content.Fx;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.Trap;

namespace Vorlune.Game.Content.Maps;

/// <summary>
/// A red-zone stretch of a map: the region the camera's box switches the red zone on in (tag
/// "Redzone"), and at its left edge a start marker (tag "Redzone start") that warns of it and sends a
/// red flare up when the vehicle reaches it.
/// </summary>
public static class RedzoneRegion
{
    public const float MarkerWidth = 1f;

    public static void Build(World world, SceneObject root, ZoneBox box)
    {
        var region = root.CreateChild("Redzone", new Vector3(box.Center, 0f));
        region.Tag = MainCamera.RedzoneTag;
        region.AddComponent<BoxCollider>(c => { c.Size = new Vector3(box.Size, 1f); c.IsTrigger = true; });

        var at = new Vector3(box.Center.X - box.Size.X / 2f - MarkerWidth, box.Center.Y, 0f);
        var marker = root.CreateChild("Redzone Start", at);
        marker.Tag = MainCamera.RedzoneStartTag;
        marker.AddComponent<BoxCollider>(c => { c.Size = new Vector3(MarkerWidth, box.Size.Y, 1f); c.IsTrigger = true; });
        var flare = marker.CreateChild("Flare", new Vector3(0f, -box.Size.Y / 2f + 1f, 0f), active: false);
        var s = world.Sprites;
        var up = flare.AddComponent<ParticleEffect>(p =>
        {
            p.Sprite = s.Get(FxArt.Spark);
            p.BurstCount = 40; p.Direction = 90f; p.Spread = 30f;
            p.SpeedMin = 8f; p.SpeedMax = 16f; p.Gravity = new Vector2(0f, -6f); p.Damping = 0.3f;
            p.LifetimeMin = 0.8f; p.LifetimeMax = 1.6f;
            p.StartSize = 0.35f; p.EndSize = 0.08f;
            p.StartColor = Palette.Red; p.EndColor = Palette.Orange.WithAlpha(0f);
            p.SortingOrder = FxTemplates.SortingOrder;
        });
        flare.CreateChild("Smoke").AddComponent<ParticleEffect>(p =>
        {
            p.Sprite = s.Get(FxArt.Puff);
            p.BurstCount = 14; p.EmitRadius = 0.4f; p.Direction = 90f; p.Spread = 40f;
            p.SpeedMin = 1f; p.SpeedMax = 3f; p.Gravity = new Vector2(0f, 1.2f); p.Damping = 0.2f;
            p.LifetimeMin = 1.2f; p.LifetimeMax = 2f;
            p.StartSize = 0.8f; p.EndSize = 2f;
            p.StartColor = Palette.Red.WithAlpha(0.6f); p.EndColor = Palette.Red.WithAlpha(0f);
            p.SortingOrder = FxTemplates.SortingOrder - 1;
        });
        _ = up;
        marker.AddComponent<RedzoneStart>(r => r.fx = flare);
    }
}
