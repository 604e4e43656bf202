using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Physics;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Tests.Traps;

/// <summary>
/// The real run scene at a chosen frame rate, with traps placed where a map places them (map, group,
/// sub-group, item) far above the course, and loose bodies of a chosen tag to put into them.
/// </summary>
sealed class TrapFixture : IDisposable
{
    public static readonly Vector3 Far = new(700f, 80f, 0f);
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public GameController Game { get; }
    public SceneObject Sub { get; }
    public CoinIngame Coin { get; }

    public TrapFixture(float fps = 50f, int seed = 1)
    {
        Host = new HeadlessHost(new HeadlessOptions { FrameTime = 1f / fps, Seed = seed });
        GameSetup.Install(World);
        World.Scenes.LoadSceneNow(GameSetup.GameScene);
        World.FindObjectOfType<HomeUI>()!.LoadMap(World.Store.GetInt(ProgressKeys.LoadMap));
        Game = World.FindObjectOfType<GameController>()!;
        var map = Game.mapSetup!.SceneObject;
        Coin = map.GetComponent<CoinIngame>()!;
        Sub = map.CreateChild("Test Group").CreateChild("Test Sub-group");
    }

    public float Now => World.Clock.Time;
    public long Steps => World.Physics.StepCount;
    public int CoinsOut => Coin.Pool.Count(c => c.ActiveSelf);

    public SceneObject Place(string template, Vector3 at)
    {
        var obj = World.Templates.Instantiate(template, Sub.Transform)!;
        obj.Transform.Position = at;
        return obj;
    }

    /// <summary>A box body carrying <paramref name="tag"/>, no gravity.</summary>
    public RigidBody Body(string tag, Vector3 at, float size = 0.4f, bool gravity = false)
    {
        var obj = World.CreateObject("Hitter " + tag);
        obj.Tag = tag;
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>(c => c.Size = new Vector3(size, size, 1f));
        return obj.AddComponent<RigidBody>(b => { b.UseGravity = gravity; b.CanSleep = false; });
    }

    public void Frame(int n = 1) => Host.Step(n);

    /// <summary>Runs frames until <paramref name="steps"/> more physics steps have been taken.</summary>
    public void PhysicsSteps(int steps)
    {
        long until = Steps + steps;
        while (Steps < until) Host.Step();
    }

    public void RunUntil(float time)
    {
        while (Now < time) Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
