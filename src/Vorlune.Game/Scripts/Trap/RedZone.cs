using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Timing;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Scripts.Trap;

/// <summary>
/// The red zone: a band of launchers that travels with the view, further ahead the faster the vehicle
/// goes, and fires bombs across the screen while it is switched on (inside a map's "Redzone" regions
/// and for a few seconds by one vehicle's skill). Its bombs count for the run up to a limit drawn at
/// every switch-on.
/// </summary>
public sealed class RedZone : Component
{
    public const string TagName = "Main Redzone";
    /// <summary>Seconds after a switch-on before the launchers start.</summary>
    public const float StartDelay = 0.2f;

    public ShowSpeed? showSpeed;
    public SceneObject?[] part = [];
    /// <summary>The band's resting horizontal offset from its parent (the camera's follower).</summary>
    public float originalX;
    public int countScore;
    public int gioiHan = 10;
    public int tempGioiHan;
    // Made with the band and started again at every switch-on, so a switch-on allocates nothing.
    readonly TimedSpan launch;

    public RedZone() => launch = new TimedSpan(null, StartLaunchers);

    // The band is built switched off; it never starts itself.

    public override void OnActivate()
    {
        StartRoutine(launch.For(StartDelay));
        tempGioiHan = Random.Range(gioiHan, gioiHan + 2000);
    }

    void StartLaunchers()
    {
        foreach (var p in part)
        {
            // A band switched off in the meantime starts no more launchers.
            if (!IsActiveAndEnabled) return;
            p?.SetActive(true);
        }
    }

    // A switch-on starts the launchers afresh, 0.2 s later.
    public override void OnDeactivate()
    {
        foreach (var p in part) p?.SetActive(false);
    }

    public override void Tick()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(originalX + (showSpeed?.s ?? 0) / 2, p.Y, p.Z);
    }
}
