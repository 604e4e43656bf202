using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Platform;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Timing;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Scripts.Zones;

/// <summary>
/// A fuel can on the map. Driving into it sends a glow flying to the fuel gauge; when the glow
/// arrives the gauge gains 5 seconds of fuel, "+5" pops up and the lifetime counter grows.
/// </summary>
public sealed class GasTank : Component
{
    /// <summary>What a can adds to the fuel gauge.</summary>
    public const float Refill = 5f;
    const float ArriveDistance = 1f;
    const float GlowAtGaugeSeconds = 4f;

    GameController? gameCtrl;
    public SceneObject? fxGlowFly;
    public SceneObject? sprite;
    Vector3 fuelUI;
    /// <summary>Units per second.</summary>
    public float flySpeed = 40f;
    /// <summary>0 waiting, 1 glow flying, 2 arrived, 3 done.</summary>
    public int step;
    RemainingPetrol? petrol;
    SceneObject? fx;
    // Made with the can and started again at every arrival, so collecting allocates nothing.
    readonly TimedSpan glowAtGauge;

    public GasTank() => glowAtGauge = new TimedSpan(ShowGlowAtGauge, HideGlowAtGauge);

    public override void FirstTick()
    {
        gameCtrl = RunContext.Of(World)?.Game;
        petrol = gameCtrl?.petrol;
        var ui = gameCtrl?.fuelUIPos;
        fx = ui is not null && ui.Transform.ChildCount > 0 ? ui.Transform.GetChild(0).SceneObject : null;
    }

    public void Collected()
    {
        // Every entry collects: driving back for fuel is a choice the player pays for in time. A glow
        // still on its way flies on from where it is, and arrives once.
        if (gameCtrl?.purchaseAudio is { IsActiveAndEnabled: true } audio) audio.Play();
        fxGlowFly?.SetActive(true);
        sprite?.SetActive(false);
        step = 1;
    }

    public override void Tick()
    {
        if (gameCtrl?.fuelUIPos is { } marker) fuelUI = marker.Transform.Position;
        if (step == 1)
        {
            if (fxGlowFly is { } glow)
            {
                var p = glow.Transform.Position;
                var to = new Vector3(fuelUI.X, fuelUI.Y, p.Z);
                var gap = to - p;
                float reach = flySpeed * Clock.DeltaTime;
                glow.Transform.Position = gap.Length() <= reach ? to : p + Vector3.Normalize(gap) * reach;
                if (Vector3.Distance(glow.Transform.Position, to) < ArriveDistance) Arrive();
            }
            else
            {
                Arrive();
            }
        }
        if (step == 2)
        {
            step = 3;
            StartRoutine(glowAtGauge.For(GlowAtGaugeSeconds));
        }
    }

    void Arrive()
    {
        step = 2;
        fxGlowFly?.SetActive(false);
        if (gameCtrl?.plus5 is { } plus)
        {
            plus.SetActive(false);
            plus.SetActive(true);
        }
        if (petrol?.slider is { } gauge) gauge.Value += Refill;
    }

    /// <summary>The arrival counts and the gauge glows for <see cref="GlowAtGaugeSeconds"/>.</summary>
    void ShowGlowAtGauge()
    {
        World.Store.AddInt(ProgressKeys.GetFuel, 1);
        if (fx is not null)
        {
            fx.SetActive(true);
            fx.GetComponent<ParticleEffect>()?.Play();
        }
    }

    void HideGlowAtGauge() => fx?.SetActive(false);
}
