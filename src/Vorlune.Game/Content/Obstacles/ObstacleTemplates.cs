using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Scripts.Trap;

namespace Vorlune.Game.Content.Obstacles;

/// <summary>
/// The wall blocks ("Brick/" + material) and stone balls ("Ball/Grey", "Ball/Green") that maps place.
/// <code>
/// Brick   tag "Brick", layer Obstacle, RigidBody, Bricks
///   Block   tag "Brick", BoxCollider, picture      (child 0: the intact block)
/// Ball    tag "Ball", RigidBody, CircleCollider, Balls
///   Stone   picture                                (child 0: the intact ball)
///   Fall Streak  trail, off                        (child 1: only while a zone ball falls)
/// </code>
/// </summary>
public static class ObstacleTemplates
{
    public const string BrickPrefix = "Brick/";
    public const string GreyBallPath = "Ball/Grey";
    public const string GreenBallPath = "Ball/Green";
    /// <summary>Side of a wall block, world units.</summary>
    public const float BlockSize = 1f;
    public const float BlockMass = 0.35f;
    public const float BallRadius = 0.75f;
    public const float BallMass = 2.5f;
    // On the block's own face, in its upper half: blocks stand in stacks, and a bar above its block
    // would lie over the one on top of it.
    static readonly Vector3 BlockBarOffset = new(0f, 0.25f, 0f);
    static readonly Vector3 BallBarOffset = new(0f, 1.2f, 0f);
    static readonly PhysicsMaterial Rough = new(0.7f, 0.05f) { Name = "Block" };
    static readonly PhysicsMaterial Rolling = new(0.8f, 0.1f) { Name = "Stone ball" };

    public static string BrickPath(BrickName material) => BrickPrefix + material switch
    {
        BrickName.brick => "Brick",
        BrickName.bone => "Bone",
        BrickName.log => "Log",
        _ => "Stone",
    };

    public static void Register(World world)
    {
        ObstacleArt.Register(world.Sprites);
        HealthBarTemplate.Register(world);
        foreach (var material in Enum.GetValues<BrickName>())
            world.Templates.Register(BrickPath(material), w => BuildBlock(w, material));
        world.Templates.Register(GreyBallPath, w => BuildBall(w, green: false));
        world.Templates.Register(GreenBallPath, w => BuildBall(w, green: true));
    }

    static SceneObject BuildBlock(World w, BrickName material)
    {
        var block = w.CreateObject("Brick");
        block.Tag = Bricks.BrickTag;
        block.Layer = GameLayers.Obstacle;
        var body = block.AddComponent<RigidBody>(b => { b.Mass = BlockMass; b.AngularDrag = 0.4f; b.Interpolate = true; });
        var intact = block.CreateChild("Block");
        intact.Tag = Bricks.BrickTag;
        intact.Layer = GameLayers.Obstacle;
        intact.AddComponent<BoxCollider>(c => { c.Size = new Vector3(BlockSize, BlockSize, 1f); c.Material = Rough; });
        intact.AddComponent<SpriteRenderer>(r => { r.Sprite = w.Sprites.Get(ObstacleArt.Block(material)); r.SortingOrder = DrawOrder.Items; });
        block.AddComponent<Bricks>(b =>
        {
            b.name = material;
            b.rb = body;
            b.offsetHealthBar = BlockBarOffset;
        });
        return block;
    }

    static SceneObject BuildBall(World w, bool green)
    {
        var ball = w.CreateObject(green ? "Green Ball" : "Stone Ball");
        ball.Tag = Balls.BallTag;
        var body = ball.AddComponent<RigidBody>(b => { b.Mass = BallMass; b.AngularDrag = 0.3f; b.Interpolate = true; });
        ball.AddComponent<CircleCollider>(c => { c.Radius = BallRadius; c.Material = Rolling; });
        var stone = ball.CreateChild("Stone");
        stone.AddComponent<SpriteRenderer>(r => { r.Sprite = w.Sprites.Get(green ? ObstacleArt.GreenBall : ObstacleArt.GreyBall); r.SortingOrder = DrawOrder.Items + 1; });
        var streak = ball.CreateChild("Fall Streak", active: false);
        streak.AddComponent<ParticleEffect>(p =>
        {
            p.Loop = true;
            p.EmissionRate = 40f;
            p.LifetimeMin = 0.25f;
            p.LifetimeMax = 0.45f;
            p.SpeedMin = 0.1f;
            p.SpeedMax = 0.6f;
            p.Gravity = Vector2.Zero;
            p.EmitRadius = BallRadius * 0.6f;
            p.StartSize = 1.1f;
            p.EndSize = 0.2f;
            p.StartColor = Color.White.WithAlpha(0.6f);
            p.EndColor = Palette.Stone.WithAlpha(0f);
            p.SortingOrder = DrawOrder.Items;
        });
        ball.AddComponent<Balls>(b =>
        {
            b.green = green;
            b.rb = body;
            b.fxFly = streak;
            b.offsetHealthBar = BallBarOffset;
        });
        return ball;
    }
}
