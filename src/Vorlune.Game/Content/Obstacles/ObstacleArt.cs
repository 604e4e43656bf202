/*
 * Fills a sprite registry with the pictures of the wall blocks, the two stone balls and a flight
 * streak, under fixed names. Register pairs each name with a drawing callback, which uses the
 * shared fills or the local CutStone and MossBall. ObstacleTemplates calls Register first, and its
 * templates then look the pictures up through the same constants and Block.
 */
using System.Numerics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Scripts.Trap;

namespace Vorlune.Game.Content.Obstacles;

/// <summary>Pictures of the wall blocks (one per material) and of the stone balls, drawn with the art toolkit.</summary>
public static class ObstacleArt
{
    public const int BlockPixels = 96;
    public const int BallPixels = 128;
    public const string GreyBall = "Obstacle/Grey ball";
    public const string GreenBall = "Obstacle/Green ball";
    public const string FlightStreak = "Obstacle/Flight streak";
    public static readonly Color GreenStone = Color.Hex("#7DBA55");
    public static readonly Color GreenStoneDark = Color.Hex("#4C8A3A");

    /// <summary>
    /// The key ends in the enum member's own spelling: BrickName.bone gives "Obstacle/Block bone".
    /// Register lists the materials one by one, so a new member needs its own line there.
    /// </summary>
    public static string Block(BrickName material) => "Obstacle/Block " + material;

    public static void Register(SpriteRegistry sprites)
    {
        // The grey ball stands for the whole set: once it is registered, nothing below runs again.
        if (sprites.Contains(GreyBall)) return;
        var r = new RectF(2, 2, BlockPixels - 4, BlockPixels - 4);
        sprites.Register(Block(BrickName.brick), BlockPixels, BlockPixels, c => Fills.Brick(c, r, 7, 3.5f));
        sprites.Register(Block(BrickName.bone), BlockPixels, BlockPixels, c => Fills.BoneWall(c, r, 3.5f));
        sprites.Register(Block(BrickName.log), BlockPixels, BlockPixels, c => Fills.LogWall(c, r, 3, 3.5f));
        sprites.Register(Block(BrickName.stone), BlockPixels, BlockPixels, c => CutStone(c, r));
        var m = new Vector2(BallPixels / 2f, BallPixels / 2f);
        sprites.Register(GreyBall, BallPixels, BallPixels, c => Fills.StoneBall(c, m, BallPixels / 2f - 3f, 5, 4f));
        sprites.Register(GreenBall, BallPixels, BallPixels, c => MossBall(c, m, BallPixels / 2f - 3f));
        sprites.Register(FlightStreak, 32, 32, c =>
        {
            c.Circle(new Vector2(16, 16), 15f, Color.White.WithAlpha(0.35f));
            c.Circle(new Vector2(16, 16), 9f, Color.White.WithAlpha(0.8f));
        });
    }

    /// <summary>A squared-off stone block: a dark bed, a lighter face, a chisel line and the stone's speckles.</summary>
    static void CutStone(ICanvas c, RectF r)
    {
        c.Rect(r, Palette.Ink);
        var face = new RectF(r.X + 3, r.Y + 3, r.Width - 6, r.Height - 6);
        c.Rect(face, Palette.StoneDark);
        // The insets are uneven: 4 pixels at the left and top, 6 at the right and 8 at the bottom,
        // so the dark face shows as a thicker edge below and to the right.
        c.Rect(new RectF(face.X + 4, face.Y + 4, face.Width - 10, face.Height - 12), Palette.Stone);
        c.Line(new Vector2(face.X + 6, face.Y + face.Height * 0.55f), new Vector2(face.Right - 12, face.Y + face.Height * 0.6f), 2.5f, Palette.StoneDark);
        c.Circle(new Vector2(face.X + face.Width * 0.3f, face.Y + face.Height * 0.3f), 4f, Palette.Lighten(Palette.Stone, 0.35f));
        Fills.Stone(c, new RectF(face.Right - 30, face.Bottom - 28, 22, 18), 11, 2f);
    }

    /// <summary>A mossy green ball: the stone ball's shape and shading in green, with lighter moss patches.</summary>
    static void MossBall(ICanvas c, Vector2 m, float radius)
    {
        Brush.Ball(c, m, radius, GreenStone, 4f);
        for (int i = 0; i < 7; i++)
        {
            // 2.1 radians is about 120 degrees, so successive patches step round the ball by
            // thirds; the hash varies their distance from the centre.
            float a = i * 2.1f;
            var p = m + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius * (0.25f + 0.45f * Brush.Hash(i, 4));
            c.Circle(p, radius * (0.08f + 0.06f * Brush.Hash(4, i)), GreenStoneDark.WithAlpha(0.7f));
        }
    }
}
