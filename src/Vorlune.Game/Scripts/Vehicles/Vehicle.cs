using System.Numerics;
using Vorlune.Engine.Audio;
using Vorlune.Engine.Core;
using Vorlune.Engine.Input;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Platform;
using Vorlune.Engine.Rendering;
using Vorlune.Game.Content.Maps;
using Vorlune.Game.Scripts.UI;
using Vorlune.Game.Scripts.Zones;

namespace Vorlune.Game.Scripts.Vehicles;

/// <summary>
/// The player's vehicle in a run. The pedals push the body along the line from its drive point to its
/// origin, only while the first wheel is on the ground, before the finish and within about 60° of
/// upright. Also counts flips, plays engine and crash sounds, reacts to the map's trigger volumes and
/// ends the run when the vehicle has been stuck for three seconds.
/// </summary>
public sealed class Vehicle : Component, IContactHandler, ITriggerHandler
{
    /// <summary>Every collider of the player vehicle carries this tag; contacts between them mean nothing.</summary>
    public const string PlayerTag = "Player";
    /// <summary>The crash effect every build places at its crash points.</summary>
    public const string CrashEffectPath = "FX/oc vit";

    // Tilt limits as the z of a rotation quaternion (sin of half the angle).
    const float DriveTiltLimit = 0.5f;   // 60°
    const float DustTiltLimit = 0.2f;    // about 23°
    const float FlipTilt = 0.5f;
    const float StuckRadius = 0.5f;
    const float StuckSeconds = 3f;
    const float CrashFallSpeed = -5f;
    const float CrashInterval = 1f;
    // 0.001 a frame at 60 frames a second, grown per physics step by the step's length.
    const float FinishDragPerSecond = 0.06f;

    public AudioSource[] brokenAudio = [];
    public GameController? gameCtrl;
    public UIController? uiCtrl;
    public Data? data;
    public ShowSpeed? showSpeed;
    public RemainingPetrol? petrol;
    public int id;
    public Wheel? wheel;
    public Wheel? wheel2;
    public bool left;
    public bool right;
    public float speed;
    public float brake;
    public float force;
    public float ratioForce = 1f;
    public RigidBody? rb;
    public SceneObject? motor;
    public bool onGround;
    public bool acceleration;
    public SceneObject? fxWheel;
    public SceneObject? blurMotion;
#pragma warning disable CS0414 // part of the component's fields; no behaviour reads it
    bool decelerated;
#pragma warning restore CS0414
    public SpriteRenderer[] wheelSprite = [];
    public Sprite? wheelDF;
    public Sprite? wheelCD;
    float timeLine;
    public SceneObject? ideAudio;
    public SceneObject? revAudio;
    /// <summary>Resource path of the crash effect; null when "FX/oc vit" is not registered.</summary>
    public string? fxCrashPrefabs;
    public SceneObject?[] fxCrash = [];
    public SceneObject[] fxPos = [];
    public AudioSource[] crashAudio = [];
    public RocketGun? rocketGun;
    public bool speedSkill;
    public SceneObject? speedFX;
    Vector3 nowPosition;
    bool touch;
    int stepUpsideDown;
    float timeLineFX = float.NegativeInfinity;

    public override void OnActivate()
    {
        var store = World.Store;
        int ls = store.GetInt(ProgressKeys.LevelSpeed(id));
        int lp = store.GetInt(ProgressKeys.LevelPetrol(id));
        if (data is not null)
        {
            force = (ls * 0.01f + 1f) * data.vehicleSpeed[id];
            brake = (lp * 0.03f + 1f) * data.vehicleBrake[id];
        }
        else
        {
            Log.Once("vehicle-no-data", LogLevel.Error, $"Vehicle '{Name}' has no tuning table; it cannot drive.");
        }
        speed = 0f;
        decelerated = false;

        fxCrashPrefabs = World.Templates.Contains(CrashEffectPath) ? CrashEffectPath : null;
        // Built once and reused: a second activation keeps the effects it already has.
        if (fxCrash.Length != fxPos.Length)
        {
            fxCrash = new SceneObject?[fxPos.Length];
            if (fxCrashPrefabs is not null)
                for (int i = 0; i < fxCrash.Length; i++)
                {
                    var fx = World.Templates.Instantiate(fxCrashPrefabs);
                    fx?.SetActive(false);
                    fxCrash[i] = fx;
                }
        }
    }

    public void MoveLeft() { left = true; touch = true; }

    public void MoveRight() { right = true; touch = true; }

    public void MoveStop() { left = false; right = false; }

    public void MoveControlWithKeyboard()
    {
        var input = Input;
        if (input.IsKeyPressed(Key.Left)) left = true;
        if (input.IsKeyPressed(Key.Right)) right = true;
        if (input.IsKeyReleased(Key.Left) || input.IsKeyReleased(Key.Right)) { left = false; right = false; }
    }

    public override void Tick()
    {
        CountFlips();
        onGround = wheel is not null && wheel.onGround;
        MoveControlWithKeyboard();

        bool finished = gameCtrl is not null && gameCtrl.outOfGas;
        float zl = Transform.LocalRotation.Z;

        int s = showSpeed is not null ? showSpeed.s : 0;
        if (fxWheel is not null)
        {
            if (!onGround) fxWheel.SetActive(false);
            else if (s > 10 && MathF.Abs(zl) <= DustTiltLimit) fxWheel.SetActive(true);
        }

        if (id != 8)
        {
            var picture = s >= 50 ? wheelCD : wheelDF;
            if (picture is not null)
                for (int i = 0; i < wheelSprite.Length; i++) wheelSprite[i].Sprite = picture;
            ratioForce = 1f;
        }
        else if (s < 30 && data is not null)
        {
            ratioForce = data.ratioForce;
        }

        UpdateEngineSound(!finished && (left || right));
        CheckStuck();
    }

    void CountFlips()
    {
        float z = Transform.Rotation.Z;
        if (MathF.Abs(z) > FlipTilt && stepUpsideDown == 0) stepUpsideDown = 1;
        if (MathF.Abs(z) < FlipTilt && z != 0f && stepUpsideDown == 1)
        {
            var store = World.Store;
            store.AddInt(ProgressKeys.UpsideDown, 1);
            stepUpsideDown = 0;
        }
    }

    /// <summary>
    /// The pedals, read each frame, push once per physics step by the step's length, so what a second
    /// of driving adds is the same however frames fall between steps.
    /// </summary>
    public override void PhysicsTick()
    {
        if (gameCtrl is not null && gameCtrl.outOfGas)
        {
            if (rb is not null) rb.Drag += FinishDragPerSecond * Clock.DeltaTime;
            return;
        }
        bool grounded = wheel is not null && wheel.onGround;
        if (grounded && MathF.Abs(Transform.LocalRotation.Z) <= DriveTiltLimit) Drive(Clock.DeltaTime);
    }

    void Drive(float t)
    {
        if (rb is null || motor is null) return;
        var from = motor.Transform.Position;
        var to = Transform.Position;
        float dx = to.X - from.X, dy = to.Y - from.Y;
        if (left && !speedSkill)
            rb.AddForce(new Vector3(-dx * brake * t, dy * brake * t, 0f), ForceMode.VelocityChange);
        if ((right && !speedSkill) || speedSkill)
        {
            float k = force * ratioForce * t;
            rb.AddForce(new Vector3(dx * k, dy * k, 0f), ForceMode.VelocityChange);
        }
    }

    void UpdateEngineSound(bool revving)
    {
        var wanted = revving ? revAudio : ideAudio;
        var other = revving ? ideAudio : revAudio;
        // The engine is quiet while the game stands still: paused, or held under an ad or a question.
        bool standingStill = Clock.TimeScale == 0f || Clock.Held;
        if (standingStill || World.Store.GetInt(ProgressKeys.Sound) != 0)
        {
            ideAudio?.SetActive(false);
            revAudio?.SetActive(false);
            return;
        }
        other?.SetActive(false);
        // Only a change of state restarts the loop.
        if (wanted is not null && !wanted.ActiveSelf) wanted.SetActive(true);
    }

    void CheckStuck()
    {
        var here = Transform.Position;
        if (touch && Vector3.Distance(here, nowPosition) < StuckRadius)
        {
            if (Clock.Time > timeLine + StuckSeconds && uiCtrl is not null && !ResultsOpen(uiCtrl)) uiCtrl.EndGame();
            return;
        }
        timeLine = Clock.Time;
        nowPosition = here;
    }

    static bool ResultsOpen(UIController ui) => ui.endGame is not null && ui.endGame.SceneObject.ActiveInHierarchy;

    /// <summary>Crash sound and sparks after a hard landing: falling faster than 5 units/s, at most once a second.</summary>
    public void ShowFXCrash()
    {
        float vy = rb is null ? 0f : rb.Velocity.Y;
        if (!(vy < CrashFallSpeed) || !(Clock.Time > timeLineFX + CrashInterval)) return;
        timeLineFX = Clock.Time;
        if (crashAudio.Length >= 2) crashAudio[Random.Range(0, 2)].Play();
        else if (crashAudio.Length == 1) crashAudio[0].Play();
        for (int i = 0; i < fxCrash.Length; i++)
        {
            var fx = fxCrash[i];
            if (fx is null) continue;
            fx.SetActive(false);
            fx.Transform.Position = fxPos[i].Transform.Position;
            fx.SetActive(true);
        }
    }

    public void OnContactBegin(Collision collision)
    {
        if (!collision.CompareTag(PlayerTag)) ShowFXCrash();
    }

    public void OnTriggerEnter(Collision other)
    {
        switch (other.Tag)
        {
            case MapBuilder.AbyssTag:
                uiCtrl?.EndGame();
                break;
            case MapBuilder.FuelTankTag:
                other.SceneObject.GetComponent<GasTank>()?.Collected();
                break;
        }
    }

    public void OnTriggerStay(Collision other)
    {
        if (!other.CompareTag(MapBuilder.AccelerationZoneTag)) return;
        int s = showSpeed is not null ? showSpeed.s : 0;
        if (s > 50 && !acceleration)
        {
            blurMotion?.SetActive(true);
            acceleration = true;
        }
        else if (s <= 50 && acceleration)
        {
            blurMotion?.SetActive(false);
            acceleration = false;
        }
    }

    public void OnTriggerExit(Collision other)
    {
        if (!other.CompareTag(MapBuilder.AccelerationZoneTag)) return;
        if (id != 8) fxWheel?.SetActive(false);
        if (acceleration)
        {
            blurMotion?.SetActive(false);
            acceleration = false;
        }
    }
}
