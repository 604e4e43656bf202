using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Platform;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Maps;
using Vorlune.Game.Scripts.UI;
using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Scripts.Trap;

/// <summary>
/// The health and damage model every wall block and stone ball shares: a floating bar, a short grace
/// period after the thing wakes, a fixed blow on impact and a half blow, now and then, while it is
/// dragged along something. The blows never depend on how hard the hit was.
/// </summary>
public abstract class Breakable : Component, IContactHandler, IHealthBarOwner
{
    public const string TrapGroupTag = "Trap Group";
    /// <summary>Rubbing only hurts something that is itself moving faster than this, units per second.</summary>
    public const float RubbingSpeed = 5f;

    public GameController? gameCtrl;
    public UIController? uiCtrl;
    public Data? data;
    public SceneObject? canvas;
    public string? sliderPrefab;
    public HealthBar? healthBar;
    public Vector3 offsetHealthBar = new(0f, 1.2f, 0f);
    public float healthMax;
    public RigidBody? rb;
    internal float timeStart;
    internal float timeLine;
    internal float rateHitDamage;
    internal float timeWait;
    public int vehicleDamage;
    internal int otherDamage;
    public AudioController? audio;
    public FxController? fx;
    public MapSetup? map;
    public CoinIngame? coin;

    /// <summary>Whether contacts can hurt this thing (a zone ball's cannot).</summary>
    protected virtual bool Vulnerable => true;

    HealthBar? IHealthBarOwner.Bar => BarExists ? healthBar : null;

    internal bool BarExists => healthBar is not null && healthBar.SceneObject.Exists;

    protected bool GraceOver => Clock.Time > timeStart + timeWait;

    public override void OnActivate() => timeStart = Clock.Time;

    protected void FindRun()
    {
        gameCtrl = RunContext.Of(World)?.Game;
        uiCtrl = World.Services.Get<UIController>();
        data = World.Services.Get<Data>() ?? gameCtrl?.data;
    }

    protected void TakePools(SceneObject? mapRoot)
    {
        if (mapRoot is null) return;
        audio = mapRoot.GetComponent<AudioController>();
        fx = mapRoot.GetComponent<FxController>();
        coin = mapRoot.GetComponent<CoinIngame>();
    }

    /// <summary>Makes the bar on the health-bar canvas and takes this run's damage figures, once.</summary>
    protected void CreateBarAndCopyDamage()
    {
        canvas = gameCtrl?.canvasHealthbar;
        sliderPrefab = gameCtrl?.healthbarPrefabs;
        if (canvas is not null && sliderPrefab is not null
            && World.Templates.Instantiate(sliderPrefab, canvas.Transform) is { } barObj)
        {
            healthBar = barObj.GetComponent<HealthBar>();
            if (healthBar is not null)
            {
                healthBar.uiCtrl = uiCtrl;
                healthBar.parent = SceneObject;
                healthBar.offset = offsetHealthBar;
                healthBar.health = healthMax;
                if (healthBar.slider is { } s)
                {
                    s.MaxValue = healthMax;
                    s.Value = healthMax;
                }
            }
        }
        else
        {
            Log.Once("breakable-no-bar", LogLevel.Warning, "Breakable things found no health-bar template or canvas; they cannot be broken.");
        }
        vehicleDamage = gameCtrl?.vehicleDamage ?? 0;
        if (data is not null)
        {
            otherDamage = data.otherDamage;
            rateHitDamage = data.rateHitDamage;
            timeWait = data.timeWait;
        }
    }

    protected int DamageFrom(string tag) => tag == Vehicle.PlayerTag ? vehicleDamage : otherDamage;

    protected void ShowBar()
    {
        if (BarExists && !healthBar!.SceneObject.ActiveSelf) healthBar.SceneObject.SetActive(true);
    }

    public virtual void OnContactBegin(Collision collision) { }

    public void OnContactStay(Collision collision)
    {
        if (!Vulnerable) return;
        string tag = collision.Tag;
        if (tag == MapBuilder.GroundTag || tag == TrapGroupTag) return;
        if (rb is null || rb.Velocity.Length() <= RubbingSpeed) return;
        if (!GraceOver || Clock.Time <= timeLine + rateHitDamage || !BarExists) return;
        timeLine = Clock.Time;
        healthBar!.TakeDamage(DamageFrom(tag) / 2);
    }

    public override void Tick()
    {
        if (Vulnerable && healthBar is not null && healthBar.health <= 0f && rb is not null && !rb.IsKinematic)
            OutOfBlood();
    }

    public abstract void OutOfBlood();

    protected void PlayBreakSound(Vector3 at)
    {
        if (World.Store.GetInt(ProgressKeys.Sound) == 0) audio?.PlayBrickAudio(at);
    }

    /// <summary>A coin for every other break, on average.</summary>
    protected void MaybeThrowCoin(Vector3 at)
    {
        if (Random.Range(0, 2) == 1) coin?.CoinFly(at);
    }

    protected void CountInStore(string key) => World.Store.AddInt(key, 1);
}
