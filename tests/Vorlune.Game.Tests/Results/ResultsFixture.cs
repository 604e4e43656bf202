using Vorlune.Engine.Audio;
using Vorlune.Engine.Core;
using Vorlune.Engine.Hosting;
using Vorlune.Engine.Platform;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Scenes;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Tests.Results;

/// <summary>
/// The real results panel on a headless host (60 frames a second), with a run's tallies set by hand:
/// the run controller, map and distance tracker sit on inactive objects, so none of them sets a run up.
/// </summary>
sealed class ResultsFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public EndGame End { get; }
    public GameController Game { get; }
    public MapSetup Map { get; }
    public DistanceTraveled Traveled { get; }
    public ResultsPanelBuilder.Parts Panel { get; }
    public IProgressStore Store => Host.World.Store;
    public World World => Host.World;

    public ResultsFixture(int mapOrder = 1, int seed = 1, IProgressStore? store = null)
    {
        Host = new HeadlessHost(new HeadlessOptions { Seed = seed, FrameTime = 1f / 60f, Store = store });
        GameSetup.Install(World);
        var run = World.CreateObject("Run Stand-ins", active: false);
        Game = run.CreateChild("Game Controller").AddComponent<GameController>();
        Game.purchaseAudio = World.CreateObject("Purchase").AddComponent<AudioSource>(a =>
        {
            a.PlayOnAwake = false;
            a.Clip = new SoundClip("coin", new short[4410], 44100);
        });
        Map = run.CreateChild("Map").AddComponent<MapSetup>(m => m.mapOrder = mapOrder);
        Traveled = run.CreateChild("Distance").AddComponent<DistanceTraveled>();
        var hud = UiBuilder.Canvas(World, "HUD").SceneObject;
        Panel = ResultsPanelBuilder.Build(hud, World.Sprites, null);
        End = Panel.EndGame;
        End.gameCtrl = Game;
        End.map = Map;
        End.traveled = Traveled;
        var data = run.CreateChild("Data").AddComponent<Scripts.Data>();
        End.bonus = data.BonusRow(mapOrder) ?? [];
    }

    /// <summary>Sets the run's tallies and opens the panel; its first tick runs on the next frame.</summary>
    public void Open(int distance = 0, int score = 0, int stickmen = 0, int brick = 0, int ball = 0, int car = 0, int bomb = 0)
    {
        Traveled.traveled = distance;
        End.score = score;
        Game.stickman = stickmen;
        Game.brick = brick;
        Game.ball = ball;
        Game.car = car;
        Game.bomb = bomb;
        End.SceneObject.SetActive(true);
        Host.Step();
    }

    /// <summary>Steps until the counting is over (phase 5); the phase seen on each frame.</summary>
    public List<int> CountToTheEnd(int maxFrames = 3000)
    {
        var phases = new List<int> { End.Step };
        while (End.Step < 5 && phases.Count < maxFrames)
        {
            Host.Step();
            phases.Add(End.Step);
        }
        Assert.Equal(5, End.Step);
        return phases;
    }

    public Label Label(string path) => Find(path).GetComponent<Label>()!;

    public SceneObject Find(string path)
    {
        var t = End.Transform;
        foreach (string part in path.Split('/'))
            t = Enumerable.Range(0, t.ChildCount).Select(t.GetChild).First(c => c.SceneObject.Name == part);
        return t.SceneObject;
    }

    public void Dispose() => Host.Dispose();
}
