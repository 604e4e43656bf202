/*
 * Builds the can's two children first, then attaches the GasTank, whose callback stores both in
 * its fields. The icon is looked up in the world's sprite registry under a key that Dress does not
 * register itself.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Scripts.Zones;

namespace Vorlune.Game.Content.Maps;

/// <summary>Gives a fuel can trigger its picture, a gentle bob, the glow that flies to the gauge and its <see cref="GasTank"/>.</summary>
public static class FuelCanDressing
{
    const int CanOrder = 12;

    public static void Dress(World world, SceneObject can)
    {
        var picture = can.CreateChild("Sprite");
        picture.Transform.LocalScale = new Vector3(1.45f, 1.45f, 1f);
        picture.AddComponent<SpriteRenderer>(r => { r.Sprite = world.Sprites.Get(RunHudArt.FuelIcon); r.SortingOrder = CanOrder; });

        // Starts inactive, so the looping emission set below does not show until something
        // activates this child; GasTank receives the reference for that object.
        var glow = can.CreateChild("Glow Fly", active: false);
        glow.AddComponent<ParticleEffect>(p =>
        {
            p.Loop = true;
            p.BurstCount = 6;
            p.EmissionRate = 60f;
            p.LifetimeMin = 0.15f;
            p.LifetimeMax = 0.35f;
            p.SpeedMin = 0.2f;
            p.SpeedMax = 1f;
            p.Gravity = Vector2.Zero;
            p.EmitRadius = 0.15f;
            p.StartSize = 0.7f;
            p.EndSize = 0.1f;
            p.StartColor = Palette.Yellow;
            p.EndColor = Palette.Orange.WithAlpha(0f);
            // 12 + 20 = 32, which puts the glow in front of the can's picture at 12.
            p.SortingOrder = CanOrder + 20;
        });

        can.AddComponent<GasTank>(t =>
        {
            t.sprite = picture;
            t.fxGlowFly = glow;
        });
    }
}
