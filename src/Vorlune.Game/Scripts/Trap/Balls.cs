using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Game.Content.Maps;

namespace Vorlune.Game.Scripts.Trap;

/// <summary>
/// A stone ball. Child 0 is the intact ball, child 1 what shows while a zone ball falls; the ball's
/// own object carries its collider. Once it has rolled out of the camera's view box it can no longer
/// be broken. A zone ball, dropped from the sky by a ball zone, takes no damage and simply shatters
/// on the first thing it meets.
/// </summary>
public sealed class Balls : Breakable, ITriggerHandler
{
    public const string BallTag = "Ball";

    public bool green;
    public bool isZone;
    public SceneObject? fxFly;

    protected override bool Vulnerable => !isZone;

    public override void FirstTick()
    {
        FindRun();
        var root = FindWithTag(MapSetup.MapTag);
        map = root?.GetComponent<MapSetup>();
        TakePools(root);
        if (isZone) return;
        healthMax = map?.ballHealth ?? 0;
        CreateBarAndCopyDamage();
    }

    public override void OnContactBegin(Collision collision)
    {
        string tag = collision.Tag;
        if (isZone)
        {
            if (tag != BallZone.ZoneTag) Shatter();
            return;
        }
        if (!GraceOver || tag == MapBuilder.GroundTag || !BarExists) return;
        ShowBar();
        healthBar!.TakeDamage(DamageFrom(tag));
    }

    public void OnTriggerExit(Collision other)
    {
        if (!isZone && other.Tag == MainCamera.TagName && BarExists) Destroy(healthBar!.SceneObject);
    }

    /// <summary>A zone ball meeting something: debris only, no sound, coin or count.</summary>
    void Shatter()
    {
        if (Transform.ChildCount > 1) Transform.GetChild(1).SceneObject.SetActive(false);
        if (rb is not null) rb.IsKinematic = true;
        PlayBallFx();
        fxFly?.SetActive(false);
        if (GetComponent<Collider>() is { } col) col.Enabled = false;
    }

    public override void OutOfBlood()
    {
        var at = Transform.Position;
        PlayBreakSound(at);
        MaybeThrowCoin(at);
        if (gameCtrl is not null) gameCtrl.ball++;
        if (Transform.ChildCount > 0) Transform.GetChild(0).SceneObject.SetActive(false);
        if (rb is not null) rb.IsKinematic = true;
        PlayBallFx();
        if (GetComponent<Collider>() is { } col) col.Enabled = false;
        CountInStore(ProgressKeys.DestroyStone);
        // The daily quest "Smash N stone balls" counts its own, cleared each new day.
        CountInStore(ProgressKeys.DestroyBall);
    }

    void PlayBallFx()
    {
        if (green) fx?.PlayGreenBallFx(Transform.Position);
        else fx?.PlayGreyBallFx(Transform.Position);
    }
}
