using System.Numerics;
using Vorlune.Engine.Core;

namespace Vorlune.Game.Scripts.Trap;

/// <summary>One launcher of the red zone: every <see cref="rate"/> seconds it fires the next bomb of its pool at a target point drawn from <see cref="bombDirection"/>'s children.</summary>
public sealed class RedzonePart : Component
{
    public SceneObject?[] bombs = [];
    /// <summary>The bomb fired last.</summary>
    public SceneObject? a;
    public string? bombPrefabs;
    public int number = 4;
    float timeLine;
    float rate;
    public float rateFrom = 0.6f, rateTo = 1.2f;
    float scale;
    public float scaleFrom = 0.8f, scaleTo = 1.1f;
    public float speedBomb = 14f;
    public SceneObject? bombDirection;
    int count;
    Bomb?[] bombScripts = [];

    public float Rate => rate;

    public override void OnCreate()
    {
        if (bombs.Length == 0) Fill();
        bombScripts = new Bomb?[bombs.Length];
        for (int i = 0; i < bombs.Length; i++) bombScripts[i] = bombs[i]?.GetComponent<Bomb>();
        rate = Random.Range(rateFrom, rateTo);
        scale = Random.Range(scaleFrom, scaleTo);
    }

    /// <summary>Makes the pool: <see cref="number"/> bombs, switched off. The scene calls it when it builds the band, so nothing is made in play.</summary>
    public void Fill()
    {
        bombs = new SceneObject?[Math.Max(number, 0)];
        bombScripts = new Bomb?[bombs.Length];
        if (bombPrefabs is not null)
        {
            // The bombs fly in the world, not with the band.
            using var build = World.BeginBuild();
            for (int i = 0; i < bombs.Length; i++)
            {
                var b = Instantiate(bombPrefabs);
                b?.SetActive(false);
                bombs[i] = b;
            }
        }
    }

    public override void OnActivate() => timeLine = Clock.Time;

    public override void Tick()
    {
        if (Clock.Time <= timeLine + rate || bombs.Length == 0) return;
        timeLine = Clock.Time;
        a = bombs[count];
        var bomb = bombScripts[count];
        count = (count + 1) % bombs.Length;
        if (a is null) return;
        // A bomb still on its way is taken back and fired again, as the pool comes round.
        a.SetActive(false);
        a.Transform.Position = Transform.Position;
        if (a.Transform.ChildCount > 0)
        {
            var barrel = a.Transform.GetChild(0);
            barrel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Random.Range(0, 90) * (MathF.PI / 180f));
            barrel.SceneObject.SetActive(true);
        }
        if (bomb?.co is { } c) c.Enabled = true;
        if (bomb is not null)
        {
            bomb.speed = speedBomb;
            int targets = bombDirection?.Transform.ChildCount ?? 0;
            if (targets > 0) bomb.position = bombDirection!.Transform.GetChild(Random.Range(0, targets)).Position;
        }
        a.Transform.LocalScale = new Vector3(scale, scale, scale);
        a.SetActive(true);
    }
}
