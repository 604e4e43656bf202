using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Content.Traps;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Content.Showcases;

/// <summary>
/// A look-at-it scene ("--scene arrows"): a crossbow, a crossbow with charges, an arrow rain and a
/// rain of explosive bolts over a strip of ground, with a floor saw sunk in it, and a box tagged as the
/// player's vehicle that rolls slowly through them all, so the shots, hits, blasts and the spinning
/// blade can be judged by eye. Past them, where the camera follows the box, stands one of each other
/// moving trap: a bouncing ball, a glove under the road, a puffing and a steady steam vent, a
/// conveyor strip, a swinging saw and a sliding slab.
/// </summary>
public static class ArrowTrapShowcase
{
    public const int BuildIndex = 97;
    public const string Name = "arrows";
    const float CameraSize = 6f;

    public static void Register(World world) => world.Scenes.Register(BuildIndex, Name, Build);

    public static void Build(World world)
    {
        using var build = world.BeginBuild();
        var cam = world.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(1f, 4.2f, -10);
        cam.AddComponent<Camera>(c => { c.OrthographicSize = CameraSize; c.BackgroundColor = MapTheme.Meadow.SkyBottom; });

        var table = world.CreateObject("Data");
        table.Tag = Data.TagName;
        table.AddComponent<Data>();

        var map = world.CreateObject("Map");
        map.Tag = MapSetup.MapTag;
        map.AddComponent<FxController>();
        map.AddComponent<AudioController>();
        var hud = world.CreateObject("Score").AddComponent<UIController>();
        map.AddComponent<CoinIngame>(c => { c.amount = 16; c.vehicle = cam; c.uiCtrl = hud; });

        var ground = world.CreateObject("Ground");
        ground.Tag = "Ground";
        ground.Layer = GameLayers.Ground;
        ground.AddComponent<EdgeCollider>(e => e.Points = [new Vector2(-60, 0), new Vector2(100, 0)]);
        const string road = "Showcase/Road";
        var sprite = world.Sprites.Contains(road) ? world.Sprites.Get(road)
            : world.Sprites.Register(road, 64, 64, c =>
            {
                c.Rect(new RectF(0, 0, 64, 64), MapTheme.Meadow.GroundDark);
                c.Rect(new RectF(0, 0, 64, 40), MapTheme.Meadow.Ground);
                c.Rect(new RectF(0, 0, 64, 8), MapTheme.Meadow.Trim);
            }, new Vector2(0.5f, 0f), 64f / 3f);
        var strip = ground.CreateChild("Road");
        strip.Transform.LocalScale = new Vector3(80f, 1f, 1f);
        strip.AddComponent<SpriteRenderer>(r => { r.Sprite = sprite; r.SortingOrder = DrawOrder.Ground; });

        Place(world, map, ArrowTrapTemplates.RainPath, new Vector3(-9f, ArrowTrapTemplates.RainHeight, 0f));
        Place(world, map, ArrowTrapTemplates.BombRainPath, new Vector3(3.5f, ArrowTrapTemplates.RainHeight, 0f));
        Place(world, map, ArrowTrapTemplates.CrossbowPath, new Vector3(-2f, 0f, 0f));
        Place(world, map, ArrowTrapTemplates.BombCrossbowPath, new Vector3(10f, 0f, 0f));
        Place(world, map, MovingTrapTemplates.SawPath, new Vector3(1f, -0.8f, 0f));

        Place(world, map, MovingTrapTemplates.BouncingBallPath, new Vector3(22f, -1.8f, 0f));
        Place(world, map, MovingTrapTemplates.BoxingPath, new Vector3(28f, 0f, 0f));
        Place(world, map, MovingTrapTemplates.SteamVentPath, new Vector3(33f, 0f, 0f));
        Place(world, map, MovingTrapTemplates.SteadyVentPath, new Vector3(37f, 0f, 0f));
        Place(world, map, MovingTrapTemplates.ConveyorRightPath, new Vector3(43f, 0f, 0f));
        Place(world, map, MovingTrapTemplates.SwingingSawPath, new Vector3(51f, 0f, 0f));
        Place(world, map, MovingTrapTemplates.MovingEarthPath, new Vector3(58f, 3f, 0f));

        var ram = world.CreateObject("Ram");
        ram.AddComponent<ShowcaseRam>(r => { r.start = new Vector3(-24f, 0.9f, 0f); r.speed = 5f; r.delay = 0.5f; });
        cam.AddComponent<ShowcasePan>(p => { p.ram = ram.Transform; p.from = 1f; });
    }

    static void Place(World world, SceneObject map, string template, Vector3 at)
    {
        var obj = world.Templates.Instantiate(template, map.Transform);
        if (obj is not null) obj.Transform.Position = at;
    }
}

/// <summary>Keeps the camera where it stands until the box passes it, then follows the box along.</summary>
sealed class ShowcasePan : Component
{
    public Transform? ram;
    public float from;

    public override void LateTick()
    {
        if (ram is null) return;
        var p = Transform.Position;
        Transform.Position = new Vector3(MathF.Max(from, ram.Position.X - 6f), p.Y, p.Z);
    }
}
