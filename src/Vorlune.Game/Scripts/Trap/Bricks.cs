using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Game.Content.Maps;

namespace Vorlune.Game.Scripts.Trap;

/// <summary>
/// A wall block. It sits three levels below its map (map, group, sub-group, block); child 0 is the
/// intact block with its collider. Blocks get tougher along the course, from nothing at the start
/// marker to the map's brick health at the end marker.
/// </summary>
public sealed class Bricks : Breakable
{
    public const string BrickTag = "Brick";
    public const string EmptyName = "Empty";

    public BrickName name;
    public SceneObject? start;
    public SceneObject? end;

    public override void FirstTick()
    {
        FindRun();
        var root = Transform.Parent?.Parent?.Parent?.SceneObject;
        map = root?.GetComponent<MapSetup>();
        TakePools(root);
        start = World.FindByName(MapSetup.StartMarkerName);
        end = World.FindByName(MapSetup.EndMarkerName);
        healthMax = ScaledHealth(map?.brickHealth ?? 0);
        CreateBarAndCopyDamage();
    }

    /// <summary>The map's brick health in proportion to how far along the course the block stands, truncated.</summary>
    internal float ScaledHealth(int brickHealth)
    {
        if (start is null || end is null) return brickHealth;
        var s = start.Transform.Position;
        float course = (end.Transform.Position - s).Length();
        if (course <= 0f) return brickHealth;
        return (int)(brickHealth * ((Transform.Position - s).Length() / course));
    }

    public override void OnContactBegin(Collision collision)
    {
        if (!GraceOver) return;
        string tag = collision.Tag;
        if (tag != MapBuilder.GroundTag && tag != TrapGroupTag && BarExists)
        {
            ShowBar();
            healthBar!.TakeDamage(DamageFrom(tag));
        }
        timeLine = Clock.Time;
    }

    public override void OutOfBlood()
    {
        var at = Transform.Position;
        PlayBreakSound(at);
        MaybeThrowCoin(at);
        if (gameCtrl is not null) gameCtrl.brick++;
        var intact = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject : null;
        intact?.SetActive(false);
        if (rb is not null) rb.IsKinematic = true;
        switch (name)
        {
            case BrickName.brick: fx?.PlayBrickFx(at); break;
            case BrickName.bone: fx?.PlayBoneFx(at); break;
            case BrickName.log: fx?.PlayLogFx(at); break;
            case BrickName.stone: fx?.PlayStoneFx(at); break;
        }
        if (intact?.GetComponent<Collider>() is { } col) col.Enabled = false;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (child.Name == EmptyName) child.SetActive(false);
        }
        CountInStore(ProgressKeys.DestroyBrick);
        // The daily quest "Break N wall blocks" counts its own, cleared each new day.
        CountInStore(ProgressKeys.CrashBrick);
    }
}
