using System.Collections;
using System.Numerics;
using Vorlune.Engine.Audio;
using Vorlune.Engine.Core;
using Vorlune.Engine.Input;
using Vorlune.Engine.Physics;
using Vorlune.Game.Scripts.UI;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Scripts;

/// <summary>
/// The run controller, found by the tag "GameController": the front the rest of the run talks to.
/// Its creation sets the run up (<see cref="RunSetup"/>); behind it are the three skill slots
/// (<see cref="Skills"/>), the destruction tallies and seconds played (<see cref="Counters"/>),
/// slow motion (<see cref="Slow"/>) and the sound switch (<see cref="Sound"/>). Their ticks run from
/// here, in one fixed order.
/// </summary>
public sealed partial class GameController : Component
{
    public const string TagName = "GameController";
    public const string MapPath = "Map/";
    public const string SkillIconPath = "Vehicle Skill/";
    public const int SlotCount = SkillSlots.SlotCount;
    public const int VehicleBuildCount = ProgressKeys.VehicleCount * 2;

    // Button animation states.
    public const string SkillScaleLoop = SkillSlots.SkillScaleLoop;
    public const string SkillReady = SkillSlots.SkillReady;
    public const string SkillUsed = SkillSlots.SkillUsed;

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
    /// <summary>While set (by the scene), the vehicle's motion trail places no new copies.</summary>
    public bool slowMotion;
    public float slowMotion_speed;
    public float cameraZoom_speed;
    public RigidBody? vehicleRb;
    /// <summary>One root per vehicle id; child 0 is the default-skin build, child 1 the alternate skin.</summary>
    public SceneObject?[] vehicle = new SceneObject?[ProgressKeys.VehicleCount];
    public int distanceTraveled;
    public DistanceTraveled? traveled;
    /// <summary>Set by the camera at the finish line and never cleared: the vehicle stops driving and coasts to a halt.</summary>
    public bool outOfGas;
    /// <summary>The damage the player vehicle deals on impact.</summary>
    public int vehicleDamage;
    public SceneObject? fuelUIPos;
    public SceneObject? plus5;
    public AudioSource?[] buttonAudio = new AudioSource?[2];
    public AudioSource? purchaseAudio;
    public SceneObject? tutorial;

    public GameController()
    {
        Skills = new SkillSlots(this);
        Slow = new SlowMotion(this);
        Sound = new SoundSwitch(this);
    }

    public SkillSlots Skills { get; }
    public RunCounters Counters { get; } = new();
    public SlowMotion Slow { get; }
    public SoundSwitch Sound { get; }

    /// <summary>Set by the scene for runs driven from the command line: this vehicle id, trial or not.</summary>
    internal int? vehicleOverride;

    /// <summary>This run's shared parts, made on creation; null before.</summary>
    public RunContext? Run { get; private set; }

    /// <summary>The vehicle id the run was set up with.</summary>
    public int VehicleId { get; internal set; }

    // The tallies the breakables and the results panel count with.
    public int stickman { get => Counters.stickman; set => Counters.stickman = value; }
    public int brick { get => Counters.brick; set => Counters.brick = value; }
    public int ball { get => Counters.ball; set => Counters.ball = value; }
    public int car { get => Counters.car; set => Counters.car = value; }
    public int bomb { get => Counters.bomb; set => Counters.bomb = value; }

    /// <summary>Whether slot <paramref name="id"/> is cooling down (its overlay is showing).</summary>
    public bool IsCoolingDown(int id) => Skills.IsCoolingDown(id);

    /// <summary>True while the dash pushes.</summary>
    public bool Dashing => Skills.Dashing;

    /// <summary>True while the lift pushes, with the acceleration it applies.</summary>
    public bool Lifting => Skills.Lifting;
    public float LiftAcceleration => Skills.LiftAcceleration;

    public override void OnCreate()
    {
        data ??= World.Services.Get<Data>();
        // The run's components and the map's pieces reach the controller and each other here.
        Run = new RunContext(this);
        World.Services.Set(Run);
        World.Services.Set(this);
        Slow.StartAtNormalStep();
        RunSetup.SetUp(this);
    }

    public override void OnDestroyed()
    {
        if (Run is not null) World.Services.Remove(Run);
        World.Services.Remove(this);
    }

    /// <summary>truncate(b × L × 0.01 + b), with b × L an integer product.</summary>
    public static int ImpactDamage(int baseDamage, int level) => (int)(baseDamage * level * 0.01f + baseDamage);

    public override void FirstTick()
    {
        Skills.Start();
        Counters.Start(Clock.Time);
        Slow.CollectJoints();
        Sound.Apply();
        if (fuelUIPos is not null)
        {
            var screen = World.Screen;
            float w = screen.Width, h = screen.Height;
            fuelUIPos.Transform.LocalPosition = new Vector3(w / h / 1.7777778f * 32.8f, 13.1f, 10f);
        }
    }

    public override void PhysicsTick()
    {
        Counters.PhysicsTick(World.Store, Clock.Time);
        Skills.PhysicsTick();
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

    /// <summary>The vehicle's special skill (skill button 0, key 1).</summary>
    public void UseVehicleSkill0() => Skills.UseVehicleSkill0();

    /// <summary>The dash (skill button 1, key 2); refused in the air.</summary>
    public void UseVehicleSkill1() => Skills.UseVehicleSkill1();

    /// <summary>The lift (skill button 2, key 3).</summary>
    public void UseVehicleSkill2() => Skills.UseVehicleSkill2();

    /// <summary>A new episode of slow motion (a trap group keeps one of its own and starts it again).</summary>
    public IEnumerator SlowMotion(float timeEnd) => Slow.NewEpisode().For(timeEnd);

    /// <summary>Sound buttons: stores 0 (on) under <paramref name="name"/>, then re-applies the switch.</summary>
    public void AudioON(string name) => Sound.Set(name, 0);

    /// <summary>Sound buttons: stores 1 (off) under <paramref name="name"/>, then re-applies the switch.</summary>
    public void AudioOFF(string name) => Sound.Set(name, 1);
}
