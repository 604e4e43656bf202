using System.Numerics;
using Vorlune.Engine.Audio;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Content.Sound;
using Vorlune.Game.Scripts;

namespace Vorlune.Game.Content.Coins;

/// <summary>The coin a broken thing throws: a small bouncy disc with a chime, turning as it flies.</summary>
public static class CoinTemplate
{
    public const string Sprite = "Coin/Ingame";
    public const float Radius = 0.3f;
    public const float Mass = 0.2f;
    static readonly PhysicsMaterial Bouncy = new(0.4f, 0.45f) { Name = "Coin" };

    public static void Register(World world)
    {
        if (!world.Sprites.Contains(Sprite)) world.Sprites.Register(Sprite, 64, 64, Draw, pixelsPerUnit: 64f / (2f * Radius));
        world.Templates.Register(CoinIngame.DefaultPrefab, Build);
    }

    static SceneObject Build(World w)
    {
        var coin = w.CreateObject("Coin");
        coin.Layer = GameLayers.Coin;
        coin.AddComponent<RigidBody>(b => { b.Mass = Mass; b.AngularDrag = 0.5f; b.Interpolate = true; });
        coin.AddComponent<CircleCollider>(c => { c.Radius = Radius; c.Material = Bouncy; });
        coin.AddComponent<AudioSource>(s => { s.Clip = w.Sounds.Get(GameSounds.Coin); s.PlayOnAwake = false; s.Volume = 0.55f; });
        coin.AddComponent<CoinObj>();
        // The picture turns on a child, so the turning never touches the collider.
        var picture = coin.CreateChild("Picture");
        picture.AddComponent<SpriteRenderer>(r => { r.Sprite = w.Sprites.Get(Sprite); r.SortingOrder = FxTemplatesOrder; });
        picture.AddComponent<CoinSpin>();
        return coin;
    }

    /// <summary>Coins fly in front of the debris they came out of.</summary>
    const int FxTemplatesOrder = Fx.FxTemplates.SortingOrder + 5;

    static void Draw(ICanvas c)
    {
        var m = new Vector2(32, 32);
        c.Circle(m, 31.5f, Palette.Ink);
        c.Circle(m, 27.5f, Palette.GoldDark);
        c.Circle(m - new Vector2(0, 2), 25.5f, Palette.Gold);
        c.CircleOutline(m - new Vector2(0, 2), 19f, 2.5f, Palette.GoldDark);
        // A raised diamond in the middle, lit from the top left.
        Span<Vector2> gem = [new(32, 16), new(44, 30), new(32, 44), new(20, 30)];
        c.Polygon(gem, Palette.GoldDark);
        Span<Vector2> lit = [new(32, 18), new(42, 30), new(32, 30), new(22, 30)];
        c.Polygon(lit, Palette.Lighten(Palette.Gold, 0.55f));
        c.Circle(new Vector2(21, 17), 4.5f, Color.White.WithAlpha(0.8f));
    }
}

/// <summary>Turns the coin's picture about its upright axis by squeezing it, the way a flipped coin shows its edge.</summary>
public sealed class CoinSpin : Component
{
    public float turnsPerSecond = 1.6f;
    float phase;

    // Drawn from the effects' numbers: a coin's look must not change what the game draws next.
    public override void OnActivate() => phase = World.CosmeticRandom.Range(0f, 1f);

    public override void Tick()
    {
        phase += turnsPerSecond * Clock.DeltaTime;
        if (phase >= 1f) phase -= MathF.Floor(phase);
        float width = MathF.Abs(MathF.Cos(phase * MathF.Tau));
        Transform.LocalScale = new Vector3(MathF.Max(0.12f, width), 1f, 1f);
    }
}
