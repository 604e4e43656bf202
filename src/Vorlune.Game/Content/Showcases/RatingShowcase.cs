using Vorlune.Engine.Core;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Content.Scenes;

/// <summary>
/// The rating prompt over a run's results (--scene rating), to look at it without playing six runs
/// first. The run's HUD pieces are built as in a run but the run never starts.
/// </summary>
public static class RatingShowcase
{
    public const int BuildIndex = 96;
    public const string Name = "rating";

    public static void Register(World world) => world.Scenes.Register(BuildIndex, Name, Build);

    static void Build(World world)
    {
        var canvas = UiBuilder.Canvas(world, "Rating Showcase", sortOrder: 10);
        canvas.FitInside = true;   // as the run HUD that holds the panel in a run
        var hud = canvas.SceneObject;
        var bg = UiBuilder.Image(hud, "Background", world.Sprites.Get(LoadingArt.Background(3)));
        bg.Rect.Stretch(0);
        bg.Envelope = true;

        var run = world.CreateObject("Made-up Run", active: false);
        var game = run.CreateChild("Game Controller").AddComponent<GameController>(g => { g.stickman = 21; g.brick = 12; });
        var map = run.CreateChild("Map").AddComponent<MapSetup>(m => m.mapOrder = 1);
        var distance = run.CreateChild("Distance").AddComponent<DistanceTraveled>(d => d.traveled = 100);
        var table = run.CreateChild("Data").AddComponent<Data>();
        var ui = run.CreateChild("UI").AddComponent<UIController>();

        var results = ResultsPanelBuilder.Build(hud, world.Sprites, null);
        var end = results.EndGame;
        end.gameCtrl = game;
        end.map = map;
        end.traveled = distance;
        end.bonus = table.BonusRow(map.mapOrder)!;
        end.score = 140;
        results.Panel.SetActive(true);
        var flow = RunFlowBuilder.Build(hud, world.Sprites, ui, null);
        flow.Pause.SceneObject.SetActive(false);
        flow.Rating.GetComponent<Engine.Animation.Animator>()!.Play(UIController.SlideIn, restart: true);
    }
}
