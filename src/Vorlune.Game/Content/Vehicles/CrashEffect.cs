/*
 * Registers a builder for a short one-shot burst made of two particle emitters that fire together.
 * The root throws bright sparks that arc down quickly, while a child lets out slower puffs that
 * swell and hang behind them. The spark picture is fetched by path when the effect is built, and
 * VehicleArt.Register is what puts it in the sprite registry.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Content.Templates.Vehicles;

/// <summary>"FX/oc vit": the burst of sparks and grit a hard landing throws off the vehicle.</summary>
public static class CrashEffect
{
    public static void Register(World world) => world.Templates.Register(Vehicle.CrashEffectPath, Build);

    static SceneObject Build(World world)
    {
        var root = world.CreateObject("oc vit");
        root.AddComponent<ParticleEffect>(p =>
        {
            p.Sprite = world.Sprites.Get(VehicleArt.SparkPath);
            p.BurstCount = 18;
            p.Duration = 0.1f;
            p.LifetimeMin = 0.2f;
            p.LifetimeMax = 0.45f;
            p.SpeedMin = 3f;
            p.SpeedMax = 7f;
            p.Direction = 90f;
            p.Spread = 160f;
            // Strong enough that a spark rising at 3 turns after about 0.2 s (3 / 14), within its
            // life, while one at 7 fades while still climbing.
            p.Gravity = new Vector2(0f, -14f);
            p.StartSize = 0.28f;
            p.EndSize = 0.05f;
            p.StartColor = Palette.White;
            p.EndColor = Palette.Orange.WithAlpha(0f);
            p.SortingOrder = VehicleTemplates.EffectOrder;
        });
        var grit = root.CreateChild("Grit");
        grit.AddComponent<ParticleEffect>(p =>
        {
            p.BurstCount = 10;
            p.Duration = 0.1f;
            p.LifetimeMin = 0.4f;
            p.LifetimeMax = 0.8f;
            p.SpeedMin = 1f;
            p.SpeedMax = 2.5f;
            p.Direction = 90f;
            p.Spread = 120f;
            // A slight upward pull, so the grit drifts like dust instead of falling with the
            // sparks.
            p.Gravity = new Vector2(0f, 0.5f);
            p.EmitRadius = 0.2f;
            p.StartSize = 0.3f;
            p.EndSize = 0.8f;
            p.StartColor = Color.Hex("#CBB79A").WithAlpha(0.7f);
            p.EndColor = Color.Hex("#CBB79A").WithAlpha(0f);
            p.Damping = 0.4f;
            p.SortingOrder = VehicleTemplates.EffectOrder - 1;
        });
        return root;
    }
}
