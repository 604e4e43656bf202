using System.Globalization;
using System.Numerics;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Platform;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Timing;
using Vorlune.Engine.UI;
using Vorlune.Game.Scripts.Trap;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Scripts;

/// <summary>
/// The run's three skill slots: 0 the vehicle's special skill, 1 the dash, 2 the lift. A used slot
/// shows its cooldown overlay and countdown until the overlay has emptied, then plays its ready burst.
/// Routines run on the run controller, so they stop with it; each is made once with the slots and
/// started again at every use, so using a skill allocates nothing.
/// </summary>
public sealed class SkillSlots
{
    readonly GameController owner;

    public const int SlotCount = 3;

    // Button animation states.
    public const string SkillScaleLoop = "skill_scale_loop";
    public const string SkillReady = "select_level";
    public const string SkillUsed = "New State";

    /// <summary>The special skill's effect length (s) of each vehicle id; 10 for the rocket barrages of 7 and 8.</summary>
    static readonly int[] specialDuration = [5, 5, 5, 5, 5, 5, 5, 10, 10];
    static readonly int[] specialCooldown = [15, 15, 15, 15, 15, 15, 15, 20, 20];
    const float DashCooldown = 5f;
    const float LiftCooldown = 2f;

    // Countdown labels show whole seconds; the texts are made once so the physics tick never allocates.
    static readonly string[] countdownTexts = Enumerable.Range(0, 32).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public UiImage? skillImage;
    public UiImage?[] skillCoolDown = new UiImage?[SlotCount];
    readonly float[] timeCoolDown = new float[SlotCount];
    public Animator?[] skillAnim = new Animator?[SlotCount];
    public Label?[] number = new Label?[SlotCount];
    public ParticleEffect?[] fxSkill = new ParticleEffect?[SlotCount];

    public BallZone? ballZone;
    public BallZone? vehicleZone;
    public BallZone? stickmanZone;
    public BallZone? arrowZone;
    public SceneObject? redzone;

    bool skill1;
    public float skill1Time = 0.5f;
    public float skill1Speed = 14f;
    bool skill2;
    public float skill2Time = 0.35f;
    /// <summary>The lift's acceleration of each build (vehicle id, then id + 9 for the alternate paint).</summary>
    public float[] skill2Force = new float[GameController.VehicleBuildCount];
    float tempSkill2Force;
    public float skill2RatioForce = 1.6f;
    public float skill2TimeRatio = 0.25f;

    readonly TimedSpan[] scaleLoopAgain = new TimedSpan[SlotCount];
    readonly TimedSpan dash, zoneRun, redzoneRun, barrage, speedUp;
    readonly Lift lift;
    BallZone? runningZone;
    float barrageRate;
    RocketGun? barrageGun;
    Vehicle? spedUp;

    public SkillSlots(GameController owner)
    {
        this.owner = owner;
        for (int i = 0; i < SlotCount; i++)
        {
            int id = i;
            scaleLoopAgain[i] = new TimedSpan(null, () => PlayScaleLoopUnlessCooling(id));
        }
        dash = new TimedSpan(BeginDash, EndDash);
        lift = new Lift(this);
        zoneRun = new TimedSpan(BeginZoneRun, EndZoneRun);
        redzoneRun = new TimedSpan(() => redzone?.SetActive(true), () => redzone?.SetActive(false));
        barrage = new TimedSpan(BeginBarrage, EndBarrage);
        speedUp = new TimedSpan(BeginSpeedUp, EndSpeedUp);
    }

    /// <summary>True while the dash pushes.</summary>
    public bool Dashing => skill1;

    /// <summary>True while the lift pushes, with the acceleration it applies.</summary>
    public bool Lifting => skill2;
    public float LiftAcceleration => tempSkill2Force;

    /// <summary>Whether slot <paramref name="id"/> is cooling down (its overlay is showing).</summary>
    public bool IsCoolingDown(int id) => skillCoolDown[id] is { } o && o.SceneObject.ActiveSelf;

    /// <summary>Slot 0 shows the special skill of vehicle <paramref name="vehicleId"/>.</summary>
    public void ShowSpecialIcon(SpriteRegistry sprites, int vehicleId)
    {
        if (skillImage is not null) skillImage.Sprite = sprites.Get(GameController.SkillIconPath + vehicleId.ToString(CultureInfo.InvariantCulture));
    }

    public void Start()
    {
        for (int i = 0; i < SlotCount; i++) skillAnim[i]?.Play(SkillScaleLoop);
    }

    /// <summary>One physics tick: cooldowns run down, the dash and the lift push.</summary>
    public void PhysicsTick()
    {
        for (int i = 0; i < SlotCount; i++)
            if (IsCoolingDown(i)) SkillCoolDown(i);

        if (skill1 && owner.vehicleScript is { } v)
        {
            var t = v.Transform;
            t.Position += t.Right * (skill1Speed * owner.Clock.FixedStep);
        }

        if (skill2 && owner.vehicleScript?.wheel2?.rb is { } wheelRb)
            wheelRb.AddForce(new Vector3(0f, tempSkill2Force, 0f), ForceMode.Acceleration);
    }

    /// <summary>Advances slot <paramref name="id"/>'s cooldown by one physics tick.</summary>
    public void SkillCoolDown(int id)
    {
        var overlay = skillCoolDown[id];
        if (overlay is null) return;
        float t = timeCoolDown[id];
        if (overlay.FillAmount <= 0f)
        {
            skillAnim[id]?.Play(SkillReady, restart: true);
            if (fxSkill[id] is { } fx)
            {
                fx.Stop(clear: true);
                fx.Play();
            }
            overlay.SceneObject.SetActive(false);
            owner.StartRoutine(scaleLoopAgain[id].For(0.6f));
            return;
        }
        // A fixed amount per tick, whatever the step length: the overlay empties after T / 0.02 ticks.
        overlay.FillAmount -= 0.02f / t;
        int shown = (int)((t + t / 10f) * overlay.FillAmount);
        if (number[id] is { } label) label.Text = (uint)shown < countdownTexts.Length ? countdownTexts[shown] : shown.ToString(CultureInfo.InvariantCulture);
    }

    void PlayScaleLoopUnlessCooling(int id)
    {
        if (!IsCoolingDown(id)) skillAnim[id]?.Play(SkillScaleLoop, restart: true);
    }

    bool TryUse(int id, float cooldown)
    {
        if (IsCoolingDown(id)) return false;
        skillAnim[id]?.Play(SkillUsed, restart: true);
        timeCoolDown[id] = cooldown;
        if (skillCoolDown[id] is { } overlay)
        {
            overlay.FillAmount = 1f;
            overlay.SceneObject.SetActive(true);
        }
        return true;
    }

    /// <summary>The zone that vehicle <paramref name="vehicleId"/>'s special skill switches on, if it is a zone.</summary>
    public BallZone? SpecialZone(int vehicleId) => vehicleId switch
    {
        0 => stickmanZone,
        3 => ballZone,
        4 => vehicleZone,
        6 => arrowZone,
        _ => null,
    };

    /// <summary>The vehicle's special skill (skill button 0, key 1).</summary>
    public void UseVehicleSkill0()
    {
        int id = owner.VehicleId;
        if (!TryUse(0, specialCooldown[id])) return;
        var store = owner.World.Store;
        store.AddInt(ProgressKeys.UseSkill, 1);
        int time = specialDuration[id];
        barrageRate = id == 1 ? 0.5f : 0.3f;
        owner.StartRoutine((id switch
        {
            0 or 3 or 4 or 6 => zoneRun,
            2 => speedUp,
            5 => redzoneRun,
            _ => barrage,
        }).For(time));
    }

    /// <summary>The dash (skill button 1, key 2); refused in the air.</summary>
    public void UseVehicleSkill1()
    {
        if (owner.vehicleScript is not { onGround: true }) return;
        if (!TryUse(1, DashCooldown)) return;
        owner.StartRoutine(dash.For(skill1Time));
    }

    /// <summary>The lift (skill button 2, key 3).</summary>
    public void UseVehicleSkill2()
    {
        if (!TryUse(2, LiftCooldown)) return;
        owner.StartRoutine(lift);
    }

    void BeginDash()
    {
        skill1 = true;
        owner.vehicleScript?.blurMotion?.SetActive(true);
    }

    void EndDash()
    {
        skill1 = false;
        owner.vehicleScript?.blurMotion?.SetActive(false);
    }

    /// <summary>The lift: a strong push for a moment, then the build's own for the rest of it.</summary>
    sealed class Lift(SkillSlots slots) : ReusableRoutine
    {
        readonly WaitSeconds wait = new(0f);

        protected override object? Step(int step)
        {
            switch (step)
            {
                case 0:
                    slots.skill2 = true;
                    int id = slots.owner.VehicleId;
                    int index = slots.owner.World.Store.GetInt(ProgressKeys.VehicleSkin(id)) == 0 ? id : id + ProgressKeys.VehicleCount;
                    slots.tempSkill2Force = slots.skill2Force[index] * slots.skill2RatioForce;
                    return wait.For(slots.skill2TimeRatio);
                case 1:
                    slots.tempSkill2Force /= slots.skill2RatioForce;
                    return wait.For(slots.skill2Time);
                default:
                    slots.skill2 = false;
                    return Done;
            }
        }
    }

    void BeginZoneRun()
    {
        runningZone = SpecialZone(owner.VehicleId);
        if (runningZone is not null) owner.StartRoutine(runningZone.ActivePart());
    }

    void EndZoneRun()
    {
        if (runningZone is not null) owner.StartRoutine(runningZone.NotActivePart());
    }

    void BeginBarrage()
    {
        barrageGun = owner.vehicleScript?.rocketGun;
        if (barrageGun is null) return;
        barrageGun.skillON = true;
        barrageGun.shootRate = barrageRate;
    }

    void EndBarrage()
    {
        if (barrageGun is null) return;
        barrageGun.skillON = false;
        barrageGun.shootRate = owner.data?.rocketRate ?? barrageGun.shootRate;
    }

    void BeginSpeedUp()
    {
        spedUp = owner.vehicleScript;
        if (spedUp is null) return;
        spedUp.speedSkill = true;
        spedUp.speedFX?.SetActive(true);
    }

    void EndSpeedUp()
    {
        if (spedUp is null) return;
        spedUp.speedSkill = false;
        spedUp.speedFX?.SetActive(false);
    }
}
