using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Scripts;

namespace Vorlune.Game.Content.Fx;

/// <summary>
/// The break effects under "FX/…": each a root object with a few particle layers (the pieces, finer
/// chips, a dust or smoke cloud) that all play when the root is switched on. Every layer follows the
/// root's scale, so a bomb blast at scale 2 is the same blast twice as big.
/// </summary>
public static class FxTemplates
{
    /// <summary>Debris and blood draw over blocks, stickmen and vehicles.</summary>
    public const int SortingOrder = 40;

    public static void Register(World world)
    {
        FxArt.Register(world.Sprites);
        var t = world.Templates;
        t.Register(FxController.BonePath, w => Rubble(w, "Bone break", FxArt.Bone, FxArt.BoneShard, Palette.BoneShade, pieceSize: 0.78f));
        t.Register(FxController.BrickPath, w => Rubble(w, "Brick break", FxArt.BrickChunk, FxArt.BrickChip, Color.Lerp(Palette.Mortar, Palette.Brick, 0.35f), pieceSize: 0.72f));
        t.Register(FxController.LogPath, w => Rubble(w, "Log break", FxArt.Splinter, FxArt.WoodChip, Palette.Wood, pieceSize: 1.04f));
        t.Register(FxController.StonePath, w => Rubble(w, "Stone break", FxArt.StoneChunk, FxArt.Pebble, Palette.Stone, pieceSize: 0.72f));
        t.Register(FxController.GreenBallPath, w => Rubble(w, "Green ball break", FxArt.GreenShard, FxArt.Pebble, Color.Lerp(FxArt.GreenBall, Palette.Stone, 0.5f), pieceSize: 0.85f));
        t.Register(FxController.GreyBallPath, w => Rubble(w, "Grey ball break", FxArt.GreyShard, FxArt.Pebble, Palette.Stone, pieceSize: 0.85f));
        t.Register(FxController.BombPath, Blast);
        t.Register(FxController.StickmanPath, Blood);
        t.Register(FxController.VehiclePath, Wreck);
    }

    /// <summary>A wall block or ball coming apart: big pieces tumbling, small chips, a puff of dust.</summary>
    static SceneObject Rubble(World w, string name, string piece, string chip, Color dust, float pieceSize)
    {
        var root = w.CreateObject(name);
        Cloud(root, "Dust", w, 9, radius: 0.45f, speed: 2.2f, rise: 0.8f, life: 1.2f, size: (0.7f, 1.6f), dust.WithAlpha(0.8f), dust.WithAlpha(0f), order: -1);
        Debris(root, "Pieces", w.Sprites.Get(piece), 10, radius: 0.35f, speed: (3.5f, 8f), spread: 150f, life: 1.4f, size: (pieceSize, pieceSize * 0.7f), spin: 600f);
        Debris(root, "Chips", w.Sprites.Get(chip), 14, radius: 0.3f, speed: (2.5f, 6.5f), spread: 220f, life: 1.1f, size: (pieceSize * 0.5f, pieceSize * 0.3f), spin: 720f, order: 1);
        root.AddComponent<DebrisFloor>().FindFallingLayers();
        return root;
    }

    /// <summary>A bomb going off: a white flash, a rolling fireball, sparks, flung cinders and a dark smoke cloud that lingers.</summary>
    static SceneObject Blast(World w)
    {
        var root = w.CreateObject("TNT");
        Cloud(root, "Smoke", w, 16, radius: 0.8f, speed: 3.5f, rise: 1.6f, life: 1.8f, size: (1.1f, 2.6f), Color.Hex("#4A4250").WithAlpha(0.85f), Color.Hex("#8A8390").WithAlpha(0f), order: -2);
        Layer(root, "Fire", w.Sprites.Get(FxArt.Flame), f =>
        {
            f.BurstCount = 26;
            f.EmitRadius = 0.4f;
            f.SpeedMin = 2f; f.SpeedMax = 7.5f;
            f.Damping = 0.02f;
            f.Gravity = new Vector2(0, 2.5f);
            f.LifetimeMin = 0.35f; f.LifetimeMax = 0.65f;
            f.StartSize = 1.2f; f.EndSize = 0.35f;
            f.StartColor = Color.Hex("#FFE48A"); f.EndColor = Palette.Red.WithAlpha(0f);
        });
        Layer(root, "Flash", w.Sprites.Get(FxArt.Flame), f =>
        {
            f.BurstCount = 2;
            f.SpeedMin = 0f; f.SpeedMax = 0f;
            f.Gravity = Vector2.Zero;
            f.LifetimeMin = 0.14f; f.LifetimeMax = 0.18f;
            f.StartSize = 2.4f; f.EndSize = 3.8f;
            f.SizeVariation = 0f;
            f.StartColor = Color.White.WithAlpha(0.95f); f.EndColor = Palette.Yellow.WithAlpha(0f);
        }, order: 3);
        Sparks(root, w, 24, speed: 15f, life: 0.8f, size: 0.2f, order: 2);
        Debris(root, "Cinders", w.Sprites.Get(FxArt.Cinder), 10, radius: 0f, speed: (5f, 11f), spread: 200f, life: 1.4f, size: (0.4f, 0.28f), spin: 720f, order: 1);
        root.AddComponent<DebrisFloor>().FindFallingLayers();
        return root;
    }

    /// <summary>A stickman part hit hard: a spray of drops and a fading red mist.</summary>
    static SceneObject Blood(World w)
    {
        var root = w.CreateObject("Blood");
        Cloud(root, "Mist", w, 5, radius: 0.15f, speed: 1.2f, rise: -0.5f, life: 0.55f, size: (0.35f, 0.9f), FxArt.Blood.WithAlpha(0.55f), FxArt.Blood.WithAlpha(0f), order: -1);
        Debris(root, "Drops", w.Sprites.Get(FxArt.Drop), 24, radius: 0f, speed: (2f, 7f), spread: 220f, life: 0.9f, size: (0.3f, 0.14f), spin: 0f, gravity: 20f);
        root.AddComponent<DebrisFloor>().FindFallingLayers();
        return root;
    }

    /// <summary>A vehicle torn apart: panels, bolts and glass flying, sparks and a puff of black smoke.</summary>
    static SceneObject Wreck(World w)
    {
        var root = w.CreateObject("Vehicle break");
        Cloud(root, "Smoke", w, 10, radius: 0.7f, speed: 2.4f, rise: 1.4f, life: 1.5f, size: (0.9f, 2f), Color.Hex("#3B3540").WithAlpha(0.8f), Color.Hex("#77707C").WithAlpha(0f), order: -1);
        Debris(root, "Panels", w.Sprites.Get(FxArt.MetalShard), 9, radius: 0.5f, speed: (4f, 10f), spread: 170f, life: 1.5f, size: (0.7f, 0.5f), spin: 540f);
        Debris(root, "Bolts", w.Sprites.Get(FxArt.Bolt), 8, radius: 0.2f, speed: (3f, 9f), spread: 220f, life: 1.3f, size: (0.26f, 0.2f), spin: 900f, order: 1);
        Debris(root, "Glass", w.Sprites.Get(FxArt.Glass), 12, radius: 0.3f, speed: (3f, 8f), spread: 200f, life: 1f, size: (0.3f, 0.15f), spin: 720f, order: 2);
        Sparks(root, w, 14, speed: 11f, life: 0.6f, size: 0.16f, order: 3);
        root.AddComponent<DebrisFloor>().FindFallingLayers();
        return root;
    }

    /// <summary>Soft puffs that spread, slow down, drift up (or down) and fade: dust, smoke, mist.</summary>
    static void Cloud(SceneObject root, string name, World w, int count, float radius, float speed, float rise, float life,
        (float Start, float End) size, Color from, Color to, int order)
        => Layer(root, name, w.Sprites.Get(FxArt.Puff), f =>
        {
            f.BurstCount = count;
            f.EmitRadius = radius;
            f.SpeedMin = speed * 0.3f; f.SpeedMax = speed;
            f.Damping = 0.22f;
            f.Gravity = new Vector2(0, rise);
            f.LifetimeMin = life * 0.62f; f.LifetimeMax = life;
            f.StartSize = size.Start; f.EndSize = size.End;
            f.StartColor = from; f.EndColor = to;
            f.SpinSpeed = 40f;
        }, order);

    /// <summary>Pieces flung up and out that tumble and fall, shrinking a little at the end of their flight.</summary>
    static void Debris(SceneObject root, string name, Sprite? sprite, int count, float radius, (float Min, float Max) speed, float spread,
        float life, (float Start, float End) size, float spin, int order = 0, float gravity = 24f)
        => Layer(root, name, sprite, f =>
        {
            f.BurstCount = count;
            f.EmitRadius = radius;
            f.Direction = 90f; f.Spread = spread;
            f.SpeedMin = speed.Min; f.SpeedMax = speed.Max;
            f.Gravity = new Vector2(0, -gravity);
            f.LifetimeMin = life * 0.64f; f.LifetimeMax = life;
            f.StartSize = size.Start; f.EndSize = size.End;
            f.SizeVariation = 0.45f;
            f.SpinSpeed = spin;
            f.StartColor = Color.White; f.EndColor = Color.White.WithAlpha(0.5f);
        }, order);

    /// <summary>Hot sparks that shoot out every way, slow quickly and cool from yellow to orange.</summary>
    static void Sparks(SceneObject root, World w, int count, float speed, float life, float size, int order)
        => Layer(root, "Sparks", w.Sprites.Get(FxArt.Spark), f =>
        {
            f.BurstCount = count;
            f.SpeedMin = speed * 0.47f; f.SpeedMax = speed;
            f.Gravity = new Vector2(0, -14f);
            f.Damping = 0.5f;
            f.LifetimeMin = life * 0.5f; f.LifetimeMax = life;
            f.StartSize = size; f.EndSize = size * 0.25f;
            f.StartColor = Palette.Yellow; f.EndColor = Palette.Orange.WithAlpha(0f);
            f.SpinSpeed = 360f;
        }, order);

    static void Layer(SceneObject root, string name, Sprite? sprite, Action<ParticleEffect> set, int order = 0)
    {
        var fx = root.CreateChild(name).AddComponent<ParticleEffect>();
        fx.Sprite = sprite;
        fx.ScaleWithTransform = true;
        fx.SortingOrder = SortingOrder + order;
        set(fx);
    }
}
