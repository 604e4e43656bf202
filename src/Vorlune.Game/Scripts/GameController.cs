using System.Collections;
using System.Globalization;
using System.Numerics;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Audio;
using Vorlune.Engine.Core;
using Vorlune.Engine.Input;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Timing;
using Vorlune.Engine.UI;
using Vorlune.Game.Scripts.Stickmen;
using Vorlune.Game.Scripts.Trap;
using Vorlune.Game.Scripts.UI;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Scripts;

/// <summary>
/// The run controller, found by the tag "GameController". On creation it builds the run: the map,
/// its obstacle health, the player's vehicle in its skin, and hands both to every run component.
/// During the run it owns the three skill slots, the destruction counters, the seconds-played
/// counter, the sound switch and the slow-motion episodes that trap groups start.
/// </summary>
public sealed partial class GameController : Component
{
    public const string TagName = "GameController";
    public const string MapPath = "Map/";
    public const string SkillIconPath = "Vehicle Skill/";
    public const int SlotCount = 3;
    public const int VehicleBuildCount = ProgressKeys.VehicleCount * 2;

    // Button animation states.
    public const string SkillScaleLoop = "skill_scale_loop";
    public const string SkillReady = "select_level";
    public const string SkillUsed = "New State";

    /// <summary>The special skill's effect length (s) of each vehicle id; 10 for the rocket barrages of 7 and 8.</summary>
    static readonly int[] specialDuration = [5, 5, 5, 5, 5, 5, 5, 10, 10];
    static readonly int[] specialCooldown = [15, 15, 15, 15, 15, 15, 15, 20, 20];
    const float DashCooldown = 5f;
    const float LiftCooldown = 2f;
    const float QuestSeconds = 300;
    const float NormalStep = 0.02f;
    const float SlowStep = 0.002f;
    static readonly Vector3 StartLift = new(0f, 0.6f, 0f);

    public SceneObject? canvasHealthbar;
    public string? healthbarPrefabs;
    public UIController? uiCtrl;
    public DistanceTraveled? distance;
    public EndGame? endGame;
    public MainCamera? mainCamera;
    public RemainingPetrol? petrol;
    public Vehicle? vehicleScript;
    public ShowSpeed? showSpeed;
    /// <summary>The tuning table, wired by the scene.</summary>
    public Data? data;
    public MapSetup? mapSetup;
    public AudioSource? slowMotion_audio;
    /// <summary>While set (by the scene), the vehicle's motion trail places no new copies.</summary>
    public bool slowMotion;
    public float slowMotion_speed;
    public float cameraZoom_speed;
    public RigidBody? vehicleRb;
    /// <summary>One root per vehicle id; child 0 is the default-skin build, child 1 the alternate skin.</summary>
    public SceneObject?[] vehicle = new SceneObject?[ProgressKeys.VehicleCount];
    public int stickman;
    public int brick;
    public int ball;
    public int car;
    public int bomb;
    public int distanceTraveled;
    public DistanceTraveled? traveled;
    /// <summary>Set by the camera at the finish line and never cleared: the vehicle stops driving and coasts to a halt.</summary>
    public bool outOfGas;
    /// <summary>Stickman hinges that slow motion stiffens; entries of drivers' parts stay empty.</summary>
    public HingeJoint?[] joint = [];
    /// <summary>The damage the player vehicle deals on impact.</summary>
    public int vehicleDamge;
    public SceneObject? fuelUIPos;
    public SceneObject? plus5;
    public AudioSource?[] buttonAudio = new AudioSource?[2];
    public AudioSource? purchaseAudio;
    public Slider? soundSlider;
    public SceneObject? soundOFF;
    public AudioListener?[] listener = [];
    public SceneObject? tutorial;
    public SceneObject? redzone;
    internal BallZone? ballZone;
    internal BallZone? vehicleZone;
    internal BallZone? stickmanZone;
    internal BallZone? arrowZone;
    float timeLine;
    internal UiImage? skillImage;
    internal UiImage?[] skillCoolDown = new UiImage?[SlotCount];
    readonly float[] timeCoolDown = new float[SlotCount];
    internal Animator?[] skillAnim = new Animator?[SlotCount];
    internal Label?[] number = new Label?[SlotCount];
    internal ParticleEffect?[] fxSkill = new ParticleEffect?[SlotCount];
    bool skill2;
    internal float skill2Time = 0.35f;
    internal float[] skill2Force = new float[VehicleBuildCount];
    float tempSkill2Force;
    internal float skill2RatioForce = 1.6f;
    internal float skill2TimeRatio = 0.25f;
    internal float skill1Time = 0.5f;
    internal float skill1Speed = 14f;
    bool skill1;

    // Countdown labels show whole seconds; the texts are made once so the physics tick never allocates.
    static readonly string[] countdownTexts = Enumerable.Range(0, 32).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The vehicle id the run was set up with.</summary>
    public int VehicleId { get; private set; }

    /// <summary>Whether slot <paramref name="id"/> is cooling down (its overlay is showing).</summary>
    public bool IsCoolingDown(int id) => skillCoolDown[id] is { } o && o.SceneObject.ActiveSelf;

    public override void OnCreate()
    {
        data ??= World.Services.Get<Data>();
        var store = World.Store;
        // A reload in the middle of a slow-motion episode ends it before its restoring steps run;
        // every run starts at the normal physics step.
        Clock.FixedStep = NormalStep;

        // 1. The map.
        int mapNumber = store.GetInt(ProgressKeys.LoadMap) + 1;
        var map = Instantiate(MapPath + mapNumber.ToString(CultureInfo.InvariantCulture));
        mapSetup = map?.GetComponent<MapSetup>();
        if (mapSetup is null)
        {
            Log.Error($"Run set-up: there is no map template \"{MapPath}{mapNumber}\"; the run has no map.");
        }
        else
        {
            if (uiCtrl is not null) uiCtrl.map = mapSetup;
            if (endGame is not null) endGame.map = mapSetup;
            if (distance is not null)
            {
                distance.start = mapSetup.start;
                distance.end = mapSetup.end;
            }
            // 2. Obstacle health of this map.
            if (data is not null) mapSetup.ScaleHealth(data);
        }

        // 3. Vehicle id: a granted trial lasts one run.
        int id = store.GetInt(ProgressKeys.TrialVehicle);
        if (id != 0) store.SetInt(ProgressKeys.TrialVehicle, 0);
        else id = store.GetInt(ProgressKeys.VehicleUsed);
        if ((uint)id >= ProgressKeys.VehicleCount)
        {
            Log.Error($"Run set-up: vehicle id {id} is not a vehicle; driving vehicle 0.");
            id = 0;
        }
        VehicleId = id;

        // 4. Slot 0's icon.
        if (skillImage is not null) skillImage.Sprite = World.Sprites.Get(SkillIconPath + id.ToString(CultureInfo.InvariantCulture));

        // 5. The build in the chosen skin.
        int skin = store.GetInt(ProgressKeys.VehicleSkin(id)) == 0 ? 0 : 1;
        var root = vehicle[id];
        if (root is null || root.Transform.ChildCount <= skin)
        {
            Log.Error($"Run set-up: vehicle {id} has no build for skin {skin}.");
            return;
        }
        // The vehicles wait off the map; the chosen one starts just above the start marker.
        if (mapSetup?.start is { } startMarker) root.Transform.Position = startMarker.Transform.Position + StartLift;
        var build = root.Transform.GetChild(skin).SceneObject;
        vehicleScript = build.GetComponent<Vehicle>();
        if (vehicleScript is not null) vehicleScript.data ??= data;
        build.SetActive(true);
        vehicleRb = build.GetComponent<RigidBody>();

        // 6. Hand the build over.
        if (mainCamera is not null) mainCamera.vehicle = build;
        if (petrol is not null) petrol.vehicle = vehicleScript;
        if (uiCtrl is not null) uiCtrl.vehicle = vehicleScript;
        if (showSpeed is not null) showSpeed.vehicle = build;
        if (endGame is not null) endGame.vehicle = vehicleScript;
        if (vehicleScript is not null)
        {
            vehicleScript.petrol = petrol;
            vehicleScript.data = data;
        }
        if (distance is not null) distance.vehicle = build;
        if (mapSetup is not null)
        {
            mapSetup.vehicle = build;
            if (mapSetup.GetComponent<CoinIngame>() is { } coins)
            {
                coins.vehicle = build;
                coins.uiCtrl = uiCtrl;
            }
        }

        // 7. Impact damage.
        vehicleDamge = ImpactDamage(data?.vehicleDamge[id] ?? 0, store.GetInt(ProgressKeys.LevelDamge));
    }

    /// <summary>truncate(b × L × 0.01 + b), with b × L an integer product.</summary>
    public static int ImpactDamage(int baseDamage, int level) => (int)(baseDamage * level * 0.01f + baseDamage);

    public override void FirstTick()
    {
        for (int i = 0; i < SlotCount; i++) skillAnim[i]?.Play(SkillScaleLoop);
        timeLine = Clock.Time;
        CollectJoints();
        AudioUpdate();
        if (fuelUIPos is not null)
        {
            var screen = World.Screen;
            float w = screen.Width, h = screen.Height;
            fuelUIPos.Transform.LocalPosition = new Vector3(w / h / 1.7777778f * 32.8f, 13.1f, 10f);
        }
    }

    void CollectJoints()
    {
        var parts = World.FindObjectsOfType<StickmanPart>();
        joint = new HingeJoint?[parts.Count];
        for (int i = 0; i < parts.Count; i++)
            if (parts[i].stickman is not { driver: true }) joint[i] = parts[i].joint;
    }

    public override void PhysicsTick()
    {
        var store = World.Store;
        int played = store.GetInt(ProgressKeys.Quest300s);
        if (played < QuestSeconds && Clock.Time > timeLine + 1f)
        {
            timeLine = Clock.Time;
            store.SetInt(ProgressKeys.Quest300s, played + 1);
        }

        for (int i = 0; i < SlotCount; i++)
            if (IsCoolingDown(i)) SkillCoolDown(i);

        if (skill1 && vehicleScript is not null)
        {
            var t = vehicleScript.Transform;
            t.Position += t.Right * (skill1Speed * Clock.FixedStep);
        }

        if (skill2 && vehicleScript?.wheel2?.rb is { } wheelRb)
            wheelRb.AddForce(new Vector3(0f, tempSkill2Force, 0f), ForceMode.Acceleration);
    }

    public override void Tick()
    {
        // A paused game or a finished run takes no skill keys: the press would wait and fire on resume.
        if (Clock.TimeScale == 0f || uiCtrl is { Ended: true }) return;
        // Read once per frame, not per physics step: a frame without a step would lose the press.
        var input = Input;
        if (input.IsKeyPressed(Key.Keypad1) || input.IsKeyPressed(Key.Digit1)) UseVehicleSkill0();
        if (input.IsKeyPressed(Key.Keypad2) || input.IsKeyPressed(Key.Digit2)) UseVehicleSkill1();
        if (input.IsKeyPressed(Key.Keypad3) || input.IsKeyPressed(Key.Digit3)) UseVehicleSkill2();
    }

    /// <summary>Plays one of the two click sounds, drawn uniformly.</summary>
    public void PlayAudioButton()
    {
        var source = buttonAudio[Random.Range(0, buttonAudio.Length)];
        source?.Play();
    }

    // ---- skill slots ----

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
            StartRoutine(SkillScaleLoopRoutine(id));
            return;
        }
        // A fixed amount per tick, whatever the step length: the overlay empties after T / 0.02 ticks.
        overlay.FillAmount -= 0.02f / t;
        int shown = (int)((t + t / 10f) * overlay.FillAmount);
        if (number[id] is { } label) label.Text = (uint)shown < countdownTexts.Length ? countdownTexts[shown] : shown.ToString(CultureInfo.InvariantCulture);
    }

    IEnumerator SkillScaleLoopRoutine(int id)
    {
        yield return Wait.Seconds(0.6f);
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

    /// <summary>The vehicle's special skill (skill button 0, key 1).</summary>
    public void UseVehicleSkill0()
    {
        int id = VehicleId;
        if (!TryUse(0, specialCooldown[id])) return;
        var store = World.Store;
        store.SetInt(ProgressKeys.UseSkill, store.GetInt(ProgressKeys.UseSkill) + 1);
        int time = specialDuration[id];
        StartRoutine(id switch
        {
            0 => ActiveStickmanZone(time),
            1 => RocketShootContinuity(time, 0.5f),
            2 => SpeedUp(time),
            3 => ActiveBallZone(time),
            4 => ActiveVehicleZone(time),
            5 => ActiveRedzone(time),
            6 => ActiveArrowZone(time),
            _ => RocketShootContinuity(time, 0.3f),
        });
    }

    /// <summary>The dash (skill button 1, key 2); refused in the air.</summary>
    public void UseVehicleSkill1()
    {
        if (vehicleScript is not { onGround: true }) return;
        if (!TryUse(1, DashCooldown)) return;
        StartRoutine(EndSkill1());
    }

    /// <summary>The lift (skill button 2, key 3).</summary>
    public void UseVehicleSkill2()
    {
        if (!TryUse(2, LiftCooldown)) return;
        StartRoutine(EndSkill2());
    }

    IEnumerator EndSkill1()
    {
        skill1 = true;
        vehicleScript?.blurMotion?.SetActive(true);
        yield return Wait.Seconds(skill1Time);
        skill1 = false;
        vehicleScript?.blurMotion?.SetActive(false);
    }

    IEnumerator EndSkill2()
    {
        skill2 = true;
        int id = VehicleId;
        int index = World.Store.GetInt(ProgressKeys.VehicleSkin(id)) == 0 ? id : id + ProgressKeys.VehicleCount;
        tempSkill2Force = skill2Force[index] * skill2RatioForce;
        yield return Wait.Seconds(skill2TimeRatio);
        tempSkill2Force /= skill2RatioForce;
        yield return Wait.Seconds(skill2Time);
        skill2 = false;
    }

    /// <summary>True while the dash pushes.</summary>
    public bool Dashing => skill1;

    /// <summary>True while the lift pushes, with the acceleration it applies.</summary>
    public bool Lifting => skill2;
    public float LiftAcceleration => tempSkill2Force;

    IEnumerator ActiveStickmanZone(int time) => RunZone(stickmanZone, time);
    IEnumerator ActiveBallZone(int time) => RunZone(ballZone, time);
    IEnumerator ActiveVehicleZone(int time) => RunZone(vehicleZone, time);
    IEnumerator ActiveArrowZone(int time) => RunZone(arrowZone, time);

    IEnumerator RunZone(BallZone? zone, int time)
    {
        if (zone is not null) StartRoutine(zone.ActivePart());
        yield return Wait.Seconds(time);
        if (zone is not null) StartRoutine(zone.NotActivePart());
    }

    IEnumerator ActiveRedzone(int time)
    {
        redzone?.SetActive(true);
        yield return Wait.Seconds(time);
        redzone?.SetActive(false);
    }

    IEnumerator RocketShootContinuity(int time, float rate)
    {
        var gun = vehicleScript?.rocketGun;
        if (gun is not null)
        {
            gun.skillON = true;
            gun.shootRate = rate;
        }
        yield return Wait.Seconds(time);
        if (gun is not null)
        {
            gun.skillON = false;
            gun.shootRate = data?.rocketRate ?? gun.shootRate;
        }
    }

    IEnumerator SpeedUp(int time)
    {
        var v = vehicleScript;
        if (v is not null)
        {
            v.speedSkill = true;
            v.speedFX?.SetActive(true);
        }
        yield return Wait.Seconds(time);
        if (v is not null)
        {
            v.speedSkill = false;
            v.speedFX?.SetActive(false);
        }
    }

    // ---- slow motion ----

    /// <summary>
    /// One slow-motion episode, started by a trap group on its own object: a tenth of the time scale
    /// with a tenth of the physics step, so physics keeps 50 ticks per real second while the world
    /// crawls. The vehicle is made heavy and the stickmen's joints tough, so the crash plays out
    /// instead of the vehicle stopping dead.
    /// </summary>
    public IEnumerator SlowMotion(float timeEnd)
    {
        if (World.Store.GetInt(ProgressKeys.Sound) == 0) slowMotion_audio?.Play();
        float strong = (data?.breakForce ?? 0f) * 5f;
        SetJointStrength(strong);
        if (vehicleRb is not null) vehicleRb.Mass *= 30f;
        Clock.TimeScale = 0.1f;
        Clock.FixedStep = SlowStep;

        yield return Wait.Seconds(timeEnd / 10f);

        SetJointStrength(data?.breakForce ?? 0f);
        if (vehicleRb is not null) vehicleRb.Mass /= 30f;
        Clock.TimeScale = 1f;
        Clock.FixedStep = NormalStep;
    }

    void SetJointStrength(float force)
    {
        foreach (var j in joint)
        {
            if (!j.IsAlive()) continue;
            j!.BreakForce = force;
            j.BreakTorque = force;
        }
    }

    // ---- sound switch ----

    /// <summary>Sound buttons: stores 0 (on) under <paramref name="name"/>, then re-applies the switch.</summary>
    public void AudioON(string name)
    {
        World.Store.SetInt(name, 0);
        AudioUpdate();
    }

    /// <summary>Sound buttons: stores 1 (off) under <paramref name="name"/>, then re-applies the switch.</summary>
    public void AudioOFF(string name)
    {
        World.Store.SetInt(name, 1);
        AudioUpdate();
    }

    void AudioUpdate()
    {
        bool on = World.Store.GetInt(ProgressKeys.Sound) == 0;
        foreach (var l in listener)
            if (l is not null) l.Enabled = on;
        if (buttonAudio.Length > 0 && buttonAudio[0] is { } a0) a0.Mute = !on;
        if (buttonAudio.Length > 1 && buttonAudio[1] is { } a1) a1.Mute = !on;
        if (purchaseAudio is not null) purchaseAudio.Mute = !on;
        if (soundSlider is not null) soundSlider.Value = on ? 1f : 0f;
        soundOFF?.SetActive(on);
    }
}
