using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Content.Stickmen;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.Stickmen;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Content.Showcases;

/// <summary>
/// A look-at-it scene ("--scene stickmen"): the six stickman looks side by side on a strip of ground,
/// and after a moment a heavy ram tagged as the player's vehicle slams through them at speed, so the
/// ragdolls, blood, bone flashes and cries can be judged by eye and ear.
/// </summary>
public static class StickmenShowcase
{
    public const int BuildIndex = 88;
    public const string Name = "stickmen";
    const float Spacing = 1.6f, CameraSize = 3.2f;

    public static void Register(World world) => world.Scenes.Register(BuildIndex, Name, Build);

    public static void Build(World world)
    {
        using var build = world.BeginBuild();
        Stage(world, CameraSize, 1.6f);
        var canvas = UiBuilder.Canvas(world, "Captions").SceneObject;
        for (int look = 0; look < StickmanArt.LookCount; look++)
        {
            float x = (look - (StickmanArt.LookCount - 1) / 2f) * Spacing;
            var figure = world.Templates.Instantiate(look % 3 == 0 ? StickmanTemplates.StandingPath : look % 3 == 1 ? StickmanTemplates.WavingPath : StickmanTemplates.CheeringPath)!;
            figure.Transform.Position = new Vector3(x, 0f, 0f);
            int shown = look;
            figure.AddComponent<ShowcaseLook>(l => l.look = shown);
            var caption = UiBuilder.Label(canvas, "Caption " + look, StickmanArt.LookNames[look], 22, Palette.Ink, TextAnchor.MiddleCenter, bold: true);
            caption.Rect.Place(new Vector2(0.5f, 1f), new Vector2(x / (CameraSize * 16f / 9f) * 640f, -150f), new Vector2(180f, 30f), new Vector2(0.5f, 0.5f));
        }

        world.CreateObject("Ram").AddComponent<ShowcaseRam>(r => { r.start = new Vector3(-12f, 0.9f, 0f); r.speed = 21f; r.delay = 1.2f; });
    }

    /// <summary>What a figure needs around it: camera, tuning table, a map root with its effect pools and coins, and ground.</summary>
    internal static void Stage(World world, float cameraSize, float cameraY)
    {
        var cam = world.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(0, cameraY, -10);
        cam.AddComponent<Camera>(c => { c.OrthographicSize = cameraSize; c.BackgroundColor = MapTheme.Meadow.SkyBottom; });

        var table = world.CreateObject("Data");
        table.Tag = Data.TagName;
        table.AddComponent<Data>();

        var map = world.CreateObject("Map");
        map.Tag = MapSetup.MapTag;
        map.AddComponent<FxController>();
        map.AddComponent<AudioController>();
        var hud = world.CreateObject("Score").AddComponent<UIController>();
        map.AddComponent<CoinIngame>(c => { c.amount = 8; c.vehicle = cam; c.uiCtrl = hud; });

        var ground = world.CreateObject("Ground");
        ground.Tag = "Ground";
        ground.Layer = GameLayers.Ground;
        ground.AddComponent<EdgeCollider>(e => e.Points = [new Vector2(-40, 0), new Vector2(40, 0)]);
        ShowcaseGround.Add(world, ground, 80f);
    }
}

/// <summary>A heavy box tagged "Player" that waits, then charges along the ground through what stands there.</summary>
sealed class ShowcaseRam : Component
{
    public Vector3 start;
    public float speed = 30f;
    public float delay = 1f;
    RigidBody? body;
    float at;

    public override void OnCreate()
    {
        SceneObject.Tag = Scripts.Vehicles.Vehicle.PlayerTag;
        SceneObject.Layer = GameLayers.Player;
        Transform.Position = start;
        SceneObject.AddComponent<BoxCollider>(c => c.Size = new Vector3(2.4f, 1.4f, 1f));
        body = SceneObject.AddComponent<RigidBody>(b => { b.Mass = 60f; b.UseGravity = false; b.IsKinematic = true; });
        SceneObject.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = World.Sprites.Contains("Showcase/Ram") ? World.Sprites.Get("Showcase/Ram")
                : World.Sprites.Register("Showcase/Ram", 240, 140, c => Brush.Panel(c, new RectF(4, 4, 232, 132), 26f, Palette.Orange, 6f));
            r.SortingOrder = DrawOrder.Vehicle;
        });
        at = Clock.Time + delay;
    }

    public override void PhysicsTick()
    {
        if (body is null || Clock.Time < at) return;
        body.Velocity = new Vector3(speed, 0f, 0f);
    }
}

/// <summary>Puts a figure in one look whatever the draw gave it, once everything has woken.</summary>
sealed class ShowcaseLook : Component
{
    public int look;

    public override void FirstTick()
    {
        foreach (var skin in GetComponentsInChildren<StickmanSkin>(includeInactive: true)) skin.AddSprite(look);
    }
}

/// <summary>A strip of meadow ground for the look-at-it scenes.</summary>
static class ShowcaseGround
{
    public static void Add(World world, SceneObject ground, float width)
    {
        const string path = "Showcase/Ground";
        var sprite = world.Sprites.Contains(path) ? world.Sprites.Get(path)
            : world.Sprites.Register(path, 256, 64, c =>
            {
                c.Rect(new RectF(0, 0, 256, 64), MapTheme.Meadow.GroundDark);
                c.Rect(new RectF(0, 0, 256, 44), MapTheme.Meadow.Ground);
                c.Rect(new RectF(0, 0, 256, 10), MapTheme.Meadow.Trim);
            }, new Vector2(0.5f, 1f), 32f); // its bottom middle: the strip rises to the ground line
        for (float x = -width / 2f; x < width / 2f; x += 8f)
        {
            var strip = ground.CreateChild("Strip");
            strip.Transform.LocalPosition = new Vector3(x + 4f, -2f, 5f); // 2 units tall: its trim on y = 0
            strip.AddComponent<SpriteRenderer>(r => { r.Sprite = sprite; r.SortingOrder = DrawOrder.Ground; });
        }
    }
}
