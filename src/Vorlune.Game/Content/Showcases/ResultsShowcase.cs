using Vorlune.Engine.Core;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Content.Scenes;

/// <summary>
/// The results panel over a landscape after a made-up run (--scene results), to look at the panel
/// and its counting without driving a run to its end. Milestones and coins go to the progress store
/// like any results screen's, so point it at a throw-away data folder.
/// </summary>
public static class ResultsShowcase
{
    public const int BuildIndex = 94;
    public const string Name = "results";

    public static void Register(World world) => world.Scenes.Register(BuildIndex, Name, Build);

    static void Build(World world)
    {
        var canvas = UiBuilder.Canvas(world, "Results Showcase");
        canvas.FitInside = true;   // as the run HUD that holds the panel in a run
        var bg = UiBuilder.Image(canvas.SceneObject, "Background", world.Sprites.Get(LoadingArt.Background(9)));
        bg.Rect.Stretch(0);
        bg.Envelope = true;

        // The run's pieces the panel reads, never started: only their numbers count here.
        var run = world.CreateObject("Made-up Run", active: false);
        var game = run.CreateChild("Game Controller").AddComponent<GameController>(g =>
        {
            g.stickman = 14;
            g.brick = 9;
            g.ball = 3;
            g.car = 2;
            g.bomb = 1;
        });
        var map = run.CreateChild("Map").AddComponent<MapSetup>(m => m.mapOrder = 2);
        var distance = run.CreateChild("Distance").AddComponent<DistanceTraveled>(d => d.traveled = 82);
        var table = run.CreateChild("Data").AddComponent<Data>();

        var results = ResultsPanelBuilder.Build(canvas.SceneObject, world.Sprites, null);
        var end = results.EndGame;
        end.gameCtrl = game;
        end.map = map;
        end.traveled = distance;
        end.bonus = table.BonusRow(map.mapOrder)!;
        end.score = 57;
        results.Panel.SetActive(true);
    }
}
