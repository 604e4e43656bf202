/*
 * Builds a test scene that replays nine break effects side by side in a 3 by 3 grid. Build puts
 * one shared FxController, AudioController and CoinIngame on the map object, then gives each entry
 * of Cells a ground strip, a caption and a Repeater. From there the Repeaters run on their own:
 * each waits for its offset, then throws coins and picks effect and sound by its Path, over and
 * over. The controllers must exist before the loop, which hands them to the Repeaters.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Content.Scenes;

/// <summary>
/// A look-at-it scene ("--scene effects"): the nine break effects fired from their pools in a grid,
/// over and over, with their sounds and the coins they throw, so a contributor can judge them by eye and ear.
/// </summary>
public static class EffectsShowcase
{
    public const int BuildIndex = 91;
    public const string Name = "effects";

    /// <summary>
    /// Entry i lands in column i % 3 and row i / 3, so entry 5, the green ball, ends the middle
    /// row. A tenth entry would fall in row 3, below the camera's view. A new Path also needs a
    /// case in Repeater.Tick.
    /// </summary>
    static readonly (string Path, string Caption)[] Cells =
    [
        (FxController.BrickPath, "Brick"), (FxController.BonePath, "Bone"), (FxController.LogPath, "Log"),
        (FxController.StonePath, "Stone"), (FxController.BombPath, "TNT"), (FxController.GreenBallPath, "Green ball"),
        (FxController.GreyBallPath, "Grey ball"), (FxController.StickmanPath, "Blood"), (FxController.VehiclePath, "Vehicle"),
    ];

    /// <summary>World units between grid cells, and the camera that fits three of them each way.</summary>
    const float CellWidth = 8.3f, CellHeight = 4.67f, CameraSize = 7f;

    public static void Register(World world) => world.Scenes.Register(BuildIndex, Name, Build);

    public static void Build(World world)
    {
        using var build = world.BeginBuild();
        var cam = world.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>(c => { c.OrthographicSize = CameraSize; c.BackgroundColor = MapTheme.Meadow.SkyBottom; });

        // Reused if an earlier build registered it. At 32 pixels per unit the sprite is 8 by 1
        // units with its pivot on the top edge, so a strip's position is the height of its
        // surface.
        var ground = world.Sprites.Contains("Effects/Ground") ? world.Sprites.Get("Effects/Ground")
            : world.Sprites.Register("Effects/Ground", 256, 32, c =>
            {
                c.Rect(new RectF(0, 0, 256, 32), MapTheme.Meadow.GroundDark);
                c.Rect(new RectF(0, 0, 256, 24), MapTheme.Meadow.Ground);
                c.Rect(new RectF(0, 0, 256, 8), MapTheme.Meadow.Trim);
            }, new Vector2(0.5f, 0f), 32f);

        var map = world.CreateObject("Map");
        map.Tag = MapSetup.MapTag;
        var fx = map.AddComponent<FxController>(c => c.cooldown = 2.2f);
        var audio = map.AddComponent<AudioController>();

        // Coins fly up into a score at the top of the screen, as they would into the vehicle.
        var pot = world.CreateObject("Coin Target");
        // One unit above the view, whose top edge is at y = 7, so coins leave the screen before
        // they arrive.
        pot.Transform.Position = new Vector3(0, CameraSize + 1f, 0);
        var hud = world.CreateObject("Score").AddComponent<UIController>();
        var coins = map.AddComponent<CoinIngame>(c => { c.amount = 40; c.vehicle = pot; c.uiCtrl = hud; });

        var canvas = UiBuilder.Canvas(world, "Captions").SceneObject;
        hud.scoreText = UiBuilder.Label(canvas, "Score", "0", 30, Palette.Ink, TextAnchor.MiddleCenter, bold: true);
        hud.scoreText.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(200, 40));
        for (int i = 0; i < Cells.Length; i++)
        {
            int col = i % 3, row = i / 3;
            // Row 0 is the top one: Brick sits at (-8.3, 4.07) and Vehicle at (8.3, -5.27).
            var at = new Vector3((col - 1) * CellWidth, (1 - row) * CellHeight - 0.6f, 0);
            var strip = world.CreateObject("Ground " + Cells[i].Caption);
            strip.Transform.Position = at + new Vector3(0, 0, 5);
            strip.AddComponent<SpriteRenderer>(r => { r.Sprite = ground; r.SortingOrder = -5; });
            strip.Transform.LocalScale = new Vector3(0.8f, 1f, 1f);
            strip.Layer = GameLayers.Ground;
            strip.AddComponent<BoxCollider>(b => { b.Size = new Vector3(8f, 1f, 1f); b.Center = new Vector3(0, -0.5f, 0); });

            var label = UiBuilder.Label(canvas, Cells[i].Caption, Cells[i].Caption, 22, Palette.Ink, TextAnchor.MiddleCenter, bold: true);
            label.Rect.Place(new Vector2((2 * col + 1) / 6f, (2 * row + 1) / 6f), new Vector2(0, 100), new Vector2(240, 30));

            var trigger = world.CreateObject("Trigger " + Cells[i].Caption);
            trigger.Transform.Position = at;
            // Offsets run from 0.25 s to 0.25 + 8 * 0.21 = 1.93 s, inside the 2.4 s period, so the
            // cells fire one after another. The lambda reads the loop variable i, so it has to run
            // before the loop moves on.
            trigger.AddComponent<Repeater>(r => { r.Fx = fx; r.Audio = audio; r.Coins = coins; r.Path = Cells[i].Path; r.Offset = 0.25f + i * 0.21f; });
        }
    }

    /// <summary>Fires one effect (and its sound) every couple of seconds.</summary>
    sealed class Repeater : Component
    {
        public FxController? Fx;
        public AudioController? Audio;
        public CoinIngame? Coins;
        public string Path = "";
        public float Offset;
        public float Period = 2.4f;
        float next;

        public override void FirstTick() => next = Clock.Time + Offset;

        public override void Tick()
        {
            if (Clock.Time < next) return;
            // Adding to next, not to the current time, keeps the rhythm and the stagger between
            // cells when frames are uneven. After a long stall it fires once per tick until next
            // has caught up.
            next += Period;
            var at = Transform.Position;
            for (int i = 0; i < 3; i++) Coins!.CoinFly(at + new Vector3(0, 0.4f, 0));
            switch (Path)
            {
                // The six material effects share the brick sound. A Path with no case here would
                // throw coins and nothing else.
                case FxController.BrickPath: Fx!.PlayBrickFx(at); Audio!.PlayBrickAudio(at); break;
                case FxController.BonePath: Fx!.PlayBoneFx(at); Audio!.PlayBrickAudio(at); break;
                case FxController.LogPath: Fx!.PlayLogFx(at); Audio!.PlayBrickAudio(at); break;
                case FxController.StonePath: Fx!.PlayStoneFx(at); Audio!.PlayBrickAudio(at); break;
                case FxController.GreenBallPath: Fx!.PlayGreenBallFx(at); Audio!.PlayBrickAudio(at); break;
                case FxController.GreyBallPath: Fx!.PlayGreyBallFx(at); Audio!.PlayBrickAudio(at); break;
                case FxController.BombPath: Fx!.PlayBombFx(at, 1f); Audio!.PlayBombAudio(at); break;
                case FxController.StickmanPath: Fx!.PlayStickmanFx(at); Audio!.PlayStickmanAudio(at); break;
                case FxController.VehiclePath: Fx!.PlayVehicleFx(at); Audio!.PlayVehicleAudio(at); break;
            }
        }
    }
}
