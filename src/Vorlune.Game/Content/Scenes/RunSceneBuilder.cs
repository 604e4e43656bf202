using System.Numerics;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Audio;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Content.Bombs;
using Vorlune.Game.Content.Hud;
using Vorlune.Game.Content.Obstacles;
using Vorlune.Game.Content.Sound;
using Vorlune.Game.Content.Templates.Vehicles;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.Trap;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Content.Scenes;

/// <summary>
/// The run part of the game scene: camera and sky, the nine vehicles, the HUD (fuel, distance,
/// speed, score, pedals, skill slots), the results panel and the run controller. Built inactive and
/// wired like an editor would; activating it starts the run.
/// </summary>
public static class RunSceneBuilder
{
    public const string RunPartName = "Run";
    /// <summary>Half the view height in world units: a vehicle is about a tenth of the view wide.</summary>
    public const float ViewSize = MainCamera.StandstillSize;
    /// <summary>The view size the fuel icon's anchor formula is written for.</summary>
    const float AnchorViewSize = 20f;

    static readonly Color Text = Palette.Paper;
    static readonly Color Shadow = Palette.Ink.WithAlpha(0.75f);

    public sealed record Parts(SceneObject Run, GameController Game, UIController Hud, Camera Camera);

    public static Parts Build(World world, Data? data, bool autoplay = false, int? vehicle = null, bool autoplaySpecialSkill = true)
    {
        var s = world.Sprites;
        RunHudArt.Register(s);

        var run = world.CreateObject(RunPartName, active: false);
        // The run's own tune, while "music" reads on; the home part's tune stops as the home part goes off.
        HomeSceneBuilder.Music(run, Sound.GameSounds.MusicRun, 0.35f);

        // ---- camera and sky ----
        // The follower carries the view-wide trigger box; the camera under it is what shakes.
        var camObj = run.CreateChild("Main Camera");
        camObj.Tag = MainCamera.TagName;
        camObj.Transform.Position = MainCamera.FollowOffset;
        var lens = camObj.CreateChild("Camera");
        var cam = lens.AddComponent<Camera>();
        cam.OrthographicSize = ViewSize;
        cam.BackgroundColor = MapTheme.Meadow.SkyBottom;
        var listener = lens.AddComponent<AudioListener>();
        var mainCamera = camObj.AddComponent<MainCamera>();
        mainCamera.cam = lens;
        mainCamera.viewShift = lens.AddComponent<DrawShift>();
        mainCamera.ortho = cam;
        mainCamera.roadAhead = camObj.AddComponent<RoadAheadFraming>();
        BuildSky(lens, s);
        camObj.AddComponent<RigidBody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        // Sized to the screen's width at the first tick; tall enough to meet markers above and below the view.
        mainCamera.box = camObj.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(MainCamera.BoxWidth16x9, 2f * ViewSize, 1f);
            c.IsTrigger = true;
        });

        // The fuel icon's anchor sits in a space scaled so its fixed offset lands on the gauge.
        var anchorSpace = lens.CreateChild("Fuel Anchor Space", new Vector3(0f, 0f, 10f));
        anchorSpace.Transform.LocalScale = new Vector3(ViewSize / AnchorViewSize, ViewSize / AnchorViewSize, 1f);
        anchorSpace.AddComponent<ViewScaled>(v => v.view = cam);
        var fuelUIPos = anchorSpace.CreateChild("Fuel UI Pos");
        var glow = fuelUIPos.CreateChild("Glow", active: false);
        glow.AddComponent<ParticleEffect>(p => RunHudBuilder.Sparks(p, s, Palette.Yellow, 24));

        // ---- HUD ----
        var canvas = UiBuilder.Canvas(world, "Run HUD", sortOrder: 10);
        // The whole 1280x720 layout fits on every screen shape: the top row keeps its width on 4:3
        // and 5:4, the skill column its height on 21:9, so nothing drawn apart meets.
        canvas.FitInside = true;
        var hudObj = canvas.SceneObject;
        hudObj.Transform.SetParent(run.Transform);
        hudObj.Tag = UIController.TagName;
        var hudAnim = hudObj.AddComponent<Animator>();
        var ui = hudObj.AddComponent<UIController>();
        ui.data = data;
        ui.mainCamera = mainCamera;
        ui.anim = hudAnim;

        var (scoreText, scoreAnim) = RunHudBuilder.BuildScore(hudObj, s);
        ui.scoreText = scoreText;
        // On a dark plate like the score's: white figures alone vanish when a cloud passes behind them.
        var speedPlate = UiBuilder.Image(hudObj, "Speed Plate", s.Get(UiSkin.Panel), null, ImageType.Sliced);
        speedPlate.Rect.Place(new Vector2(0f, 0f), new Vector2(20f, 92f), new Vector2(170f, 44f), new Vector2(0f, 0f));
        speedPlate.SliceScale = 0.45f;
        speedPlate.RaycastTarget = false;
        var speedLabel = UiBuilder.Label(speedPlate.SceneObject, "Speed", "0  km/h", 24, Text, TextAnchor.MiddleCenter, bold: true);
        speedLabel.Rect.Stretch(8, 2, 8, 8);
        speedLabel.ShadowColor = Shadow;
        var fpsLabel = UiBuilder.Label(hudObj, "FPS", "", 16, Text.WithAlpha(0.8f), TextAnchor.MiddleRight);
        fpsLabel.Rect.Place(new Vector2(1f, 1f), new Vector2(-12f, -8f), new Vector2(140f, 22f), new Vector2(1f, 1f));
        fpsLabel.ShadowColor = Shadow;

        var distanceSlider = RunHudBuilder.BuildDistanceBar(hudObj, s);
        var (fuelSlider, fuelAnim) = RunHudBuilder.BuildFuelGauge(hudObj, s);
        var plus5 = FuelPopup.Build(hudObj);

        var brake = RunHudBuilder.Pedal(hudObj, s, "Pedal Brake", RunHudArt.PedalBrake, new Vector2(0f, 1f), new Vector2(24f, -20f));
        var gas = RunHudBuilder.Pedal(hudObj, s, "Pedal Gas", RunHudArt.PedalGas, new Vector2(1f, 1f), new Vector2(-24f, -20f));
        brake.OnPress.AddListener(ui.MoveLeft);
        brake.OnRelease.AddListener(ui.MoveStop);
        gas.OnPress.AddListener(ui.MoveRight);
        gas.OnRelease.AddListener(ui.MoveStop);
        mainCamera.roadAhead.keepClear = gas.GetComponent<UiRect>();

        // ---- results panel ----
        var results = ResultsPanelBuilder.Build(hudObj, s, ui);
        var endGame = results.EndGame;
        var resultsObj = results.Panel;
        ui.endGame = endGame;
        hudAnim.AddState("end_game", Clip.Once().Unscaled().Length(0.45f)
            .Event(0f, _ => resultsObj.SetActive(true))
            .Target(resultsObj.Name).Scale(0f, 0.6f).Scale(0.35f, 1.05f, Ease.OutBack).Scale(0.45f, 1f)
            .Build());

        // ---- run components ----
        var readouts = run.CreateChild("Readouts");
        var showSpeed = readouts.AddComponent<ShowSpeed>(c => { c.speed = speedLabel; c.ratio = 3; });
        readouts.AddComponent<ShowFPS>(c => c.fps = fpsLabel);
        var distance = readouts.AddComponent<DistanceTraveled>(c => c.slider = distanceSlider);
        var petrol = readouts.AddComponent<RemainingPetrol>(c =>
        {
            c.data = data;
            c.uiCtrl = ui;
            c.showSpeed = showSpeed;
            c.slider = fuelSlider;
            c.anim = fuelAnim;
        });

        var gameObj = run.CreateChild("Game Controller", active: false);
        gameObj.Tag = GameController.TagName;
        var game = gameObj.AddComponent<GameController>();
        // The HUD's builders (the pause panel's sound switch) wire into the controller.
        ui.gameCtrl = game;
        ui.Wire(scoreAnim, null);
        endGame.data = data;
        endGame.traveled = distance;
        game.data = data;
        game.uiCtrl = ui;
        game.distance = distance;
        game.traveled = distance;
        game.endGame = endGame;
        game.mainCamera = mainCamera;
        game.petrol = petrol;
        game.showSpeed = showSpeed;
        game.fuelUIPos = fuelUIPos;
        game.plus5 = plus5;
        game.Sound.listener = [listener];
        // Obstacle bars float over the world, under every HUD control.
        var barCanvas = UiBuilder.Canvas(world, "Healthbar Canvas", sortOrder: 5);
        barCanvas.SceneObject.Transform.SetParent(run.Transform);
        game.canvasHealthbar = barCanvas.SceneObject;
        game.healthbarPrefabs = HealthBarTemplate.Path;

        var audio = run.CreateChild("Run Audio");
        game.buttonAudio = [Source(audio, world, GameSounds.Click1), Source(audio, world, GameSounds.Click2)];
        game.purchaseAudio = Source(audio, world, GameSounds.Coin);
        game.Slow.audio = Source(audio, world, GameSounds.SlowMotion);

        RunHudBuilder.BuildSkillSlots(hudObj, s, game, cam);
        BuildZones(run, camObj, game);
        BombTemplates.BuildBand(game.Skills.redzone!, camObj, showSpeed);
        mainCamera.redzone = game.Skills.redzone;
        mainCamera.VehicleSpeed = showSpeed;
        showSpeed.mainCamera = mainCamera;
        RedzoneWarning.Build(hudObj, s, mainCamera);
        BuildVehicles(world, run, game, data, ui, showSpeed);
        var flow = RunFlowBuilder.Build(hudObj, s, ui, distanceSlider);
        // The results panel covers the whole HUD, skill buttons and pause included; only the rating
        // prompt, which comes up over the results, is above it.
        resultsObj.Transform.SetSiblingIndex(hudObj.Transform.ChildCount - 1);
        flow.Rating.Transform.SetSiblingIndex(hudObj.Transform.ChildCount - 1);

        if (autoplay)
        {
            run.CreateChild("Auto Driver").AddComponent<AutoDriver>(a => { a.gameCtrl = game; a.uiCtrl = ui; a.specialSkill = autoplaySpecialSkill; });
            ui.pauseOnFocusLoss = false;
        }

        game.vehicleOverride = vehicle;
        // Everything is wired: the controller's creation sets the run up.
        gameObj.SetActive(true);
        return new Parts(run, game, ui, cam);
    }

    // ---- pieces ----

    static void BuildSky(SceneObject lens, SpriteRegistry s)
    {
        // Clouds and hills come with the map, recycled around the view.
        var sky = lens.CreateChild("Sky", new Vector3(0f, 0f, 60f));
        sky.AddComponent<ViewScaled>(v => v.view = lens.GetComponent<Camera>());
        var sprite = s.Get(RunHudArt.Sky);
        // 8 x 256 pixels at 100 per unit, stretched over more than the widest view (32:9 and a margin;
        // the picture is a plain top-to-bottom blend, so its width costs nothing).
        sky.Transform.LocalScale = new Vector3(2.2f * ViewSize * 32f / 9f * 100f / 8f, 2.2f * ViewSize * 100f / 256f, 1f);
        sky.AddComponent<SpriteRenderer>(r => { r.Sprite = sprite; r.SortingOrder = DrawOrder.Scenery - 20; });
    }

    static void BuildZones(SceneObject run, SceneObject cameraFollower, GameController game)
    {
        // The skill zones ride with the camera, so they drop in front of the vehicle on every map.
        var zones = run.CreateChild("Zones");
        Zones.SkillZonesBuilder.Build(cameraFollower, game.Skills);
        game.Skills.redzone = zones.CreateChild("Redzone", active: false);
    }

    static void BuildVehicles(World world, SceneObject run, GameController game, Data? data, UIController ui, ShowSpeed showSpeed)
    {
        var holder = run.CreateChild("Vehicles");
        for (int id = 0; id < game.vehicle.Length; id++)
        {
            var root = world.Templates.Instantiate(VehicleTemplates.TemplatePath(id), holder.Transform);
            if (root is null) continue;
            VehicleTemplates.Connect(root, data, game, ui, showSpeed);
            game.vehicle[id] = root;
        }
        for (int i = 0; i < game.Skills.skill2Force.Length; i++)
            game.Skills.skill2Force[i] = LiftAcceleration[i % LiftAcceleration.Length];
    }

    /// <summary>The lift's push per vehicle id (units/s² on the front wheel): light builds need less.</summary>
    static readonly float[] LiftAcceleration = [95f, 100f, 90f, 120f, 110f, 125f, 80f, 115f, 105f];

    static AudioSource Source(SceneObject parent, World world, string sound)
    {
        var obj = parent.CreateChild(sound);
        return obj.AddComponent<AudioSource>(a => { a.Clip = world.Sounds.Get(sound); a.PlayOnAwake = false; });
    }
}
