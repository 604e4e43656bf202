using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Game.Content.Stickmen;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.Stickmen;
using Vorlune.Game.Tests.Run;

namespace Vorlune.Game.Tests.Stickmen;

/// <summary>
/// The real run scene with stickmen placed where a map places them (map, group, sub-group, item), far
/// above the course, and bodies of a chosen tag to run into them.
/// </summary>
sealed class StickmanFixture : IDisposable
{
    public static readonly Vector3 Far = new(700f, 80f, 0f);
    public readonly RunFixture Run;
    public World World => Run.World;
    readonly SceneObject sub;
    /// <summary>Where test items go: three levels below the map root, as a map places them.</summary>
    public SceneObject Sub => sub;

    public StickmanFixture(Action<Engine.Platform.IProgressStore>? seed = null)
    {
        Run = new RunFixture(seed);
        sub = Run.Game.mapSetup!.SceneObject.CreateChild("Test Group").CreateChild("Test Sub-group");
    }

    public float Now => World.Clock.Time;
    public int Coins => Run.Game.mapSetup!.GetComponent<CoinIngame>()!.Pool.Count(c => c.ActiveSelf);

    public Stickman Figure(Vector3 at, string template = StickmanTemplates.StandingPath)
    {
        var obj = World.Templates.Instantiate(template, sub.Transform)!;
        obj.Transform.Position = at;
        return obj.GetComponent<Stickman>()!;
    }

    /// <summary>A box body carrying <paramref name="tag"/>, no gravity.</summary>
    public RigidBody Body(string tag, Vector3 at, float size = 0.3f, float mass = 1f, int layer = 0)
    {
        var obj = World.CreateObject("Hitter " + tag);
        obj.Tag = tag;
        obj.Layer = layer;
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>(c => c.Size = new Vector3(size, size, 1f));
        return obj.AddComponent<RigidBody>(b => { b.UseGravity = false; b.Mass = mass; });
    }

    public void Step(int n = 1) => Run.Ticks(n);

    public void RunUntil(float time)
    {
        while (World.Clock.Time < time) Run.Ticks(1);
    }

    public void AfterGrace(Stickman s) => RunUntil(s.timeStart + s.timeWait + 0.05f);

    public void Dispose() => Run.Dispose();
}
