/*
 * Fills a sprite registry with pictures drawn in code, each stored under a key constant with its
 * pixel size, drawing callback and pivot. Register has to run on a registry before these keys are
 * looked up in it. Canvas y grows downward, so a pivot y of 1 is the bottom edge and 0 the top.
 */
using System.Numerics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Game.Content.Art;

namespace Vorlune.Game.Content.Maps;

/// <summary>Pictures of the map's furniture: trap-group beams and chains, shield boards, acceleration signs.</summary>
public static class FurnitureArt
{
    public const string Chain = "Map Art/Chain";
    public const string Beam = "Map Art/Beam";
    public const string SnappedChain = "Map Art/Snapped Chain";
    public const string Board = "Map Art/Shield Board";
    public const string SignPost = "Map Art/Boost Post";
    public const string Arrow = "Map Art/Boost Arrow";
    public const string Splinter = "Map Art/Splinter";
    /// <summary>
    /// Pixels per world unit, shared by all these pictures: the 256 by 24 beam comes out 4 units
    /// long and 0.375 high. Changing it resizes them without altering their pixels.
    /// </summary>
    public const float Ppu = 64f;

    public static void Register(SpriteRegistry s)
    {
        // The chain stands for the whole set, so a repeat call returns here. A picture added below
        // is covered by this test only while everything is registered in this one pass.
        if (s.Contains(Chain)) return;
        // A chain one unit long rising from its bottom end (where it holds its load).
        s.Register(Chain, 16, 64, c =>
        {
            for (int i = 0; i < 4; i++)
            {
                var r = new RectF(3, 2 + i * 16, 10, 14);
                // The wide ink stroke goes first and the narrow metal one over it, leaving (3.5 -
                // 1.8) / 2 = 0.85 pixels of ink on each side.
                c.RoundedRectOutline(r, 5, 3.5f, Palette.Ink);
                c.RoundedRectOutline(r, 5, 1.8f, Palette.MetalLight);
            }
        }, new Vector2(0.5f, 1f), Ppu);
        // The end of a snapped chain: two links and a torn, opened last one.
        s.Register(SnappedChain, 16, 48, c =>
        {
            for (int i = 0; i < 2; i++)
            {
                var r = new RectF(3, 2 + i * 16, 10, 14);
                c.RoundedRectOutline(r, 5, 3.5f, Palette.Ink);
                c.RoundedRectOutline(r, 5, 1.8f, Palette.MetalLight);
            }
            c.Line(new Vector2(5, 34), new Vector2(3, 44), 3.5f, Palette.Ink);
            c.Line(new Vector2(11, 34), new Vector2(14, 42), 3.5f, Palette.Ink);
            c.Line(new Vector2(5, 34), new Vector2(3, 44), 1.8f, Palette.MetalLight);
            // The pivot below is the top edge, so this piece hangs down from its position, while
            // the whole chain rises from its own.
            c.Line(new Vector2(11, 34), new Vector2(14, 42), 1.8f, Palette.MetalLight);
        }, new Vector2(0.5f, 0f), Ppu);
        // A steel beam four units wide.
        s.Register(Beam, 256, 24, c =>
        {
            Brush.Panel(c, new RectF(2, 2, 252, 20), 4, Palette.MetalDark, 2.5f);
            // Rivets fall at x = 14, 46 and so on to 238, eight in all; the next, 270, would lie
            // off the canvas.
            for (int x = 14; x < 250; x += 32) c.Circle(new Vector2(x, 12), 3, Palette.MetalLight);
        }, new Vector2(0.5f, 0.5f), Ppu);
        // Planks nailed across, a unit square stretched to the shield's size.
        s.Register(Board, 64, 64, c =>
        {
            c.Rect(new RectF(0, 0, 64, 64), Palette.WoodDark);
            for (int i = 0; i < 4; i++)
            {
                // Planks are 13 high at a step of 15, so two pixels of the dark backing show
                // between them as gaps.
                var r = new RectF(2, 2 + i * 15, 60, 13);
                c.Rect(r, i % 2 == 0 ? Palette.Wood : Palette.WoodLight);
                c.Circle(new Vector2(7, r.Y + 6.5f), 1.6f, Palette.Ink);
                c.Circle(new Vector2(57, r.Y + 6.5f), 1.6f, Palette.Ink);
            }
            c.Line(new Vector2(4, 60), new Vector2(60, 4), 6, Palette.WoodDark);
            c.RectOutline(new RectF(1, 1, 62, 62), 2.5f, Palette.Ink);
        }, new Vector2(0.5f, 0.5f), Ppu);
        s.Register(SignPost, 96, 160, c =>
        {
            c.Rect(new RectF(44, 60, 8, 100), Palette.Ink);
            c.Rect(new RectF(46, 60, 4, 100), Palette.MetalDark);
            // Drawn after the pole, so the panel covers the pole's top four pixels (y 60 to 64)
            // and no seam shows.
            Brush.Panel(c, new RectF(4, 4, 88, 60), 10, Palette.PanelDark, 3f);
        }, new Vector2(0.5f, 1f), Ppu);
        s.Register(Arrow, 32, 40, c =>
        {
            // The last point, (16, 20), cuts a notch into the back edge, making a chevron that
            // points right with its tip at (28, 20).
            Brush.Shape(c, [new(4, 4), new(16, 4), new(28, 20), new(16, 36), new(4, 36), new(16, 20)], Palette.White, 2.5f);
        }, new Vector2(0.5f, 0.5f), Ppu);
        s.Register(Splinter, 32, 12, c => Brush.Panel(c, new RectF(2, 2, 28, 8), 2, Palette.Wood, 2f), new Vector2(0.5f, 0.5f), Ppu);
    }
}
