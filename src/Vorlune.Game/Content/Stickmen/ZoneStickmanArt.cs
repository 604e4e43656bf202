/*
 * Registers a sprite for each pairing of outfit and body part, and paints it with canvas calls on
 * the size and pivot that StickmanArt gives for that part. Static tables come first: the names
 * give the sprite paths, and a row of colours with a Job gives each outfit's look. Register hands
 * the registry a drawing callback per sprite; Draw picks a painter by part, and that painter lays
 * down a plain base shape before switching on Job for the details. Later calls cover earlier ones,
 * so call order inside a painter decides what is seen. Picture only looks up a path; Register puts
 * the drawing behind it.
 */
using System.Numerics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Game.Content.Art;

namespace Vorlune.Game.Content.Stickmen;

/// <summary>
/// The clothes of the ten figures a stickman zone drops, part by part: a striker, a builder, a chef,
/// a sailor, a cowboy, a doctor, a rocker, a jogger, a banker and a farmer, each in colours of their
/// own with their own marks and headgear, so a shower of them reads as ten different people. Drawn on
/// the same frames as the stickman looks (<see cref="StickmanArt"/>), facing left.
/// </summary>
public static class ZoneStickmanArt
{
    /// <summary>
    /// Bounds both the path table and the registration loop, so OutfitNames and Outfits each need
    /// at least this many entries. A short OutfitNames makes the static initialiser throw; a short
    /// Outfits makes Register throw on the missing row.
    /// </summary>
    public const int OutfitCount = 10;
    /// <summary>
    /// Outline width in canvas pixels. Shapes that draw their own outline are painted dark first,
    /// grown by this much on a side, then painted again at true size in colour.
    /// </summary>
    const float Ink = StickmanArt.Ink;

    /// <summary>Picture of part <paramref name="kind"/> of outfit <paramref name="outfit"/> (0-based).</summary>
    public static string Picture(int outfit, StickmanPartKind kind) => Paths[outfit, (int)kind];

    /// <summary>
    /// Each name becomes part of a sprite path and must stand at the same index as its row in
    /// Outfits, or a path would show another outfit's picture. It must also stay above Paths,
    /// because static initialisers run in textual order and BuildPaths reads it.
    /// </summary>
    public static readonly string[] OutfitNames = ["Striker", "Builder", "Chef", "Sailor", "Cowboy", "Doctor", "Rocker", "Jogger", "Banker", "Farmer"];

    /// <summary>
    /// Path strings are built once, so Picture is a plain array lookup with no string work per
    /// call. An outfit outside 0 to OutfitCount - 1 throws an index error there.
    /// </summary>
    static readonly string[,] Paths = BuildPaths();

    /// <summary>
    /// Fills the table by outfit and by the number of the part. Outfit 2 with the torso gives
    /// "Stickman/Zone/Chef/Torso".
    /// </summary>
    static string[,] BuildPaths()
    {
        var kinds = Enum.GetValues<StickmanPartKind>();
        // The second dimension is the count of parts while the cells are addressed by enum value,
        // so the values of StickmanPartKind have to run from 0 without gaps; a larger value would
        // fall outside the table.
        var paths = new string[OutfitCount, kinds.Length];
        for (int o = 0; o < OutfitCount; o++)
            foreach (var k in kinds) paths[o, (int)k] = "Stickman/Zone/" + OutfitNames[o] + "/" + k;
        return paths;
    }

    /// <summary>
    /// Makes repeated calls harmless by testing for the first outfit's torso and returning if it is
    /// there. That one sprite stands for the whole set, so the check holds as long as the set is
    /// registered together.
    /// </summary>
    public static void Register(SpriteRegistry sprites)
    {
        if (sprites.Contains(Picture(0, StickmanPartKind.Torso))) return;
        foreach (var kind in Enum.GetValues<StickmanPartKind>())
        {
            // Size and pivot depend on the part alone, so they are fetched once per part and
            // shared by the ten outfits. The pictures can therefore be swapped for one another on
            // the same body part without shifting.
            var (w, h, pivot) = StickmanArt.Frame(kind);
            for (int o = 0; o < OutfitCount; o++)
            {
                // The row is copied into a local for the callback to capture. The loop variable of
                // a for statement is shared by its closures, so a callback that read o after the
                // loop had ended would find it equal to OutfitCount and index past the end.
                var outfit = Outfits[o];
                var k = kind;
                sprites.Register(Picture(o, kind), w, h, c => Draw(c, outfit, k), pivot, StickmanArt.PixelsPerUnit);
            }
        }
    }

    /// <summary>
    /// The painters choose details by this value, taken from the outfit's row and not from the
    /// row's index. Several switches let the last outfit, or a group of them, fall to the default
    /// branch, so a new member takes on those details until it has cases of its own.
    /// </summary>
    enum Job { Striker, Builder, Chef, Sailor, Cowboy, Doctor, Rocker, Jogger, Banker, Farmer }

    /// <summary>Colours of one outfit: sleeve and forearm differ where sleeves are short, pants and shin where shorts or socks show.</summary>
    sealed record Outfit(Job Job, Color Skin, Color Shirt, Color Sleeve, Color Forearm, Color Pants, Color Shin, Color Shoe, Color Accent, Color Hair);

    /// <summary>
    /// These shared colours must stay above Outfits, since its initialiser reads them in textual
    /// order and would otherwise find them not yet set. DenimDark is used apart from the table, for
    /// the edge of the farmer's bib.
    /// </summary>
    static readonly Color Denim = Color.Hex("#3F6FB5"), DenimDark = Color.Hex("#2C5190");
    static readonly Color Leather = Color.Hex("#2A2630"), Boot = Color.Hex("#7A4A2A");

    /// <summary>
    /// Row order fixes the outfit number. Bare limbs come from repeating the skin colour: the
    /// striker's Forearm equals his Skin, so the lower arm looks bare, while his Pants are white
    /// and his Shin red for shorts and socks. Accent has no fixed place; it is the striker's collar
    /// and number, but the cowboy's vest and hat.
    /// </summary>
    static readonly Outfit[] Outfits =
    [
        new(Job.Striker, Color.Hex("#E8B48A"), Color.Hex("#E33B3B"), Color.Hex("#E33B3B"), Color.Hex("#E8B48A"), Palette.White, Color.Hex("#E33B3B"), Palette.Ink, Palette.White, Color.Hex("#2B2238")),
        new(Job.Builder, Color.Hex("#F2C9A0"), Color.Hex("#FF8A1F"), Color.Hex("#4C7FC2"), Color.Hex("#4C7FC2"), Denim, Denim, Boot, Color.Hex("#E8F27A"), Color.Hex("#6B4A2E")),
        new(Job.Chef, Color.Hex("#D9A07A"), Palette.White, Palette.White, Palette.White, Color.Hex("#34303C"), Color.Hex("#34303C"), Palette.Ink, Color.Hex("#E23C5A"), Color.Hex("#3A2A22")),
        new(Job.Sailor, Color.Hex("#F2C9A0"), Palette.White, Palette.White, Palette.White, Color.Hex("#22346E"), Color.Hex("#22346E"), Palette.Ink, Color.Hex("#2A3F8F"), Color.Hex("#D9A441")),
        new(Job.Cowboy, Color.Hex("#C98E66"), Color.Hex("#C8342E"), Color.Hex("#C8342E"), Color.Hex("#C8342E"), Denim, Denim, Color.Hex("#8A4F24"), Color.Hex("#7A4A2A"), Color.Hex("#5A3A22")),
        new(Job.Doctor, Color.Hex("#8A5A3C"), Color.Hex("#6FD1B8"), Color.Hex("#6FD1B8"), Color.Hex("#8A5A3C"), Color.Hex("#6FD1B8"), Color.Hex("#6FD1B8"), Palette.White, Color.Hex("#4A5568"), Color.Hex("#1E1A1A")),
        new(Job.Rocker, Color.Hex("#F2D2B6"), Leather, Leather, Leather, Color.Hex("#4B5366"), Color.Hex("#4B5366"), Palette.Ink, Color.Hex("#D94FD0"), Color.Hex("#D94FD0")),
        new(Job.Jogger, Color.Hex("#F0C29A"), Color.Hex("#7D4BD8"), Color.Hex("#7D4BD8"), Color.Hex("#7D4BD8"), Color.Hex("#7D4BD8"), Color.Hex("#7D4BD8"), Palette.White, Palette.Yellow, Color.Hex("#E86A1F")),
        new(Job.Banker, Color.Hex("#F2C9A0"), Color.Hex("#6B7280"), Color.Hex("#6B7280"), Color.Hex("#6B7280"), Color.Hex("#5B616E"), Color.Hex("#5B616E"), Color.Hex("#1E1A22"), Color.Hex("#D02A3A"), Color.Hex("#9AA0A8")),
        new(Job.Farmer, Color.Hex("#E0A47C"), Color.Hex("#F2C94C"), Color.Hex("#F2C94C"), Color.Hex("#E0A47C"), Denim, Denim, Color.Hex("#3E8E4A"), Color.Hex("#E3C07A"), Color.Hex("#C7762E")),
    ];

    /// <summary>
    /// Runs as the sprite's drawing callback, once for one part of one outfit. The default branch
    /// takes the lower leg and would also take a part added to the enum without a case here.
    /// </summary>
    static void Draw(ICanvas c, Outfit o, StickmanPartKind kind)
    {
        switch (kind)
        {
            case StickmanPartKind.Torso: DrawTorso(c, o); break;
            case StickmanPartKind.Head: DrawHead(c, o); break;
            case StickmanPartKind.UpperArm: DrawUpperArm(c, o); break;
            case StickmanPartKind.LowerArm: DrawLowerArm(c, o); break;
            case StickmanPartKind.UpperLeg: DrawUpperLeg(c, o); break;
            default: DrawLowerLeg(c, o); break;
        }
    }

    // ---- torso ----

    static void DrawTorso(ICanvas c, Outfit o)
    {
        // The rectangle comes from StickmanArt, and the details are placed from its edges and
        // centre line. Y grows downwards, so top + 20 is below the top edge and bottom - 18 above
        // the lower one. The figure faces left, which makes r.X the chest side and r.Right the
        // back.
        var r = StickmanArt.TorsoRect(c);
        float cx = r.X + r.Width / 2f, top = r.Y, bottom = r.Bottom;
        // The shirt panel is the base for each outfit, so the details below have to come after it.
        Brush.Panel(c, r, 12f, o.Shirt, Ink);
        var shade = Palette.Darken(o.Shirt, 0.18f);
        switch (o.Job)
        {
            case Job.Striker:
                // A red jersey with a white collar and a big white number, over white shorts.
                c.Rect(new RectF(r.X + 4, bottom - 18, r.Width - 8, 14), o.Pants);
                // Lies on the top edge of the shorts' rectangle, which also starts at bottom - 18,
                // and so marks the waist between jersey and shorts.
                c.Line(new Vector2(r.X + 4, bottom - 18), new Vector2(r.Right - 4, bottom - 18), 2.5f, Palette.Ink);
                Span<Vector2> collar = [new(cx - 12, top + 3), new(cx, top + 16), new(cx + 12, top + 3)];
                c.PolygonOutline(collar, 5f, o.Accent);
                c.Text("9", new Vector2(cx + 2, top + 22), 34f, o.Accent, TextAlign.Center, bold: true);
                c.Line(new Vector2(r.Right - 7, top + 12), new Vector2(r.Right - 7, bottom - 24), 4f, shade);
                break;
            case Job.Builder:
                // A hi-vis vest over a blue work shirt: the shirt shows at the collar, two bright bands round the vest.
                c.Rect(new RectF(cx - 7, top + 3, 14, 22), o.Sleeve);
                Span<Vector2> neck = [new(cx - 7, top + 3), new(cx, top + 18), new(cx + 7, top + 3)];
                c.Polygon(neck, Palette.Darken(o.Sleeve, 0.25f));
                c.Line(new Vector2(cx - 8, top + 3), new Vector2(cx - 8, bottom - 6), 2.5f, Palette.Darken(o.Shirt, 0.3f));
                c.Line(new Vector2(cx + 8, top + 3), new Vector2(cx + 8, bottom - 6), 2.5f, Palette.Darken(o.Shirt, 0.3f));
                // Each band is 8 high with a white strip of 3 set 2.5 down, leaving 2.5 of the
                // accent colour above and below it. They are drawn after the vest's opening lines,
                // so they run across them.
                foreach (float y in new[] { top + 34f, top + 54f })
                {
                    c.Rect(new RectF(r.X + 3, y, r.Width - 6, 8), o.Accent);
                    c.Rect(new RectF(r.X + 3, y + 2.5f, r.Width - 6, 3), Palette.White.WithAlpha(0.85f));
                }
                c.RoundedRect(new RectF(r.X + 6, top + 12, 10, 10), 2f, Palette.Darken(o.Shirt, 0.2f));
                break;
            case Job.Chef:
                // A double-breasted white jacket with two rows of buttons and a red neckerchief.
                c.Line(new Vector2(cx + 6, top + 4), new Vector2(cx + 6, bottom - 6), 2.5f, Palette.StoneLight);
                // The four rows sit 14 apart, at top + 22, 36, 50 and 64. The first leaves room
                // for the neckerchief, whose point comes down to top + 16.
                for (int i = 0; i < 4; i++)
                {
                    float y = top + 22 + i * 14;
                    c.Circle(new Vector2(cx - 6, y), 3.2f, Palette.Ink);
                    c.Circle(new Vector2(cx + 14, y), 3.2f, Palette.Ink);
                }
                Span<Vector2> kerchief = [new(cx - 16, top + 2), new(cx + 16, top + 2), new(cx - 2, top + 16)];
                Brush.Shape(c, kerchief, o.Accent, 2.5f);
                c.Rect(new RectF(r.X + 3, bottom - 12, r.Width - 6, 4), Palette.StoneLight);
                break;
            case Job.Sailor:
                // Navy stripes across a white top, a wide blue collar and a red scarf knot.
                for (int i = 0; i < 5; i++) c.Rect(new RectF(r.X + 3, top + 20 + i * 12, r.Width - 6, 6), o.Accent);
                // Ends at top + 15, which leaves a gap of 5 before the first stripe at top + 20.
                // The scarf knot is drawn last because it hangs from top + 12 to top + 30, across
                // the collar and over that first stripe.
                c.Rect(new RectF(r.X + 3, top + 3, r.Width - 6, 12), Color.Hex("#3A63C9"));
                c.Line(new Vector2(r.X + 5, top + 13), new Vector2(r.Right - 5, top + 13), 2f, Palette.White);
                Span<Vector2> knot = [new(cx - 7, top + 12), new(cx + 7, top + 12), new(cx + 3, top + 30), new(cx - 3, top + 30)];
                Brush.Shape(c, knot, Palette.Red, 2f);
                break;
            case Job.Cowboy:
                {
                    // A checked red shirt under a brown leather vest, a sheriff's star and a big buckle.
                    for (int i = 0; i < 6; i++) c.Line(new Vector2(r.X + 4, top + 8 + i * 13), new Vector2(r.Right - 4, top + 8 + i * 13), 2.5f, shade);
                    // With the horizontal lines before it this makes the check pattern. It spans
                    // the shirt, and the vest panels then cover its sides, so the check is left to
                    // show between them.
                    for (int i = 0; i < 4; i++) c.Line(new Vector2(r.X + 8 + i * 11, top + 4), new Vector2(r.X + 8 + i * 11, bottom - 4), 2.5f, shade);
                    // Each vest panel is 14 wide and stops at bottom - 16, just above the belt
                    // that starts at bottom - 14. The star's offset of 7 is half the panel's width
                    // and centres it there, so change the two together.
                    var vestL = new RectF(r.X + 2, top + 4, 14, r.Height - 20);
                    var vestR = new RectF(r.Right - 16, top + 4, 14, r.Height - 20);
                    c.RoundedRect(vestL, 4f, o.Accent);
                    c.RoundedRect(vestR, 4f, o.Accent);
                    c.Line(new Vector2(vestL.Right, vestL.Y), new Vector2(vestL.Right, vestL.Bottom), 2f, Palette.Ink);
                    c.Line(new Vector2(vestR.X, vestR.Y), new Vector2(vestR.X, vestR.Bottom), 2f, Palette.Ink);
                    Star(c, new Vector2(vestL.X + 7, top + 24), 7f, Palette.Gold);
                    c.Rect(new RectF(r.X + 3, bottom - 14, r.Width - 6, 8), Palette.WoodDark);
                    // The buckle is 13 high from bottom - 17, so its middle is at bottom - 10.5,
                    // where the small circle goes. It must follow the belt, which it overlaps at
                    // both edges.
                    c.RoundedRect(new RectF(cx - 8, bottom - 17, 16, 13), 3f, Palette.Gold);
                    c.Circle(new Vector2(cx, bottom - 10.5f), 2.5f, Palette.GoldDark);
                    break;
                }
            case Job.Doctor:
                // Scrubs with a V-neck and a chest pocket with a pen; a stethoscope round the neck.
                Span<Vector2> vneck = [new(cx - 10, top + 2), new(cx, top + 18), new(cx + 10, top + 2)];
                // The V-neck is a triangle of skin colour laid over the scrubs, not a hole in
                // them. Its outline and the stethoscope follow, so both stay visible where they
                // cross it.
                c.Polygon(vneck, o.Skin);
                c.PolygonOutline(vneck, 2.5f, shade);
                c.RoundedRect(new RectF(r.X + 6, top + 28, 14, 12), 2f, shade);
                // The pen starts 6 above the pocket's top edge at top + 28 and runs 4 below it, so
                // it looks clipped to the pocket. It is drawn after the pocket because that would
                // hide its lower end.
                c.Line(new Vector2(r.X + 10, top + 22), new Vector2(r.X + 10, top + 32), 3f, Palette.Blue);
                c.Line(new Vector2(cx - 12, top + 4), new Vector2(cx - 14, top + 40), 3f, o.Accent);
                c.Line(new Vector2(cx + 12, top + 4), new Vector2(cx + 6, top + 30), 3f, o.Accent);
                c.Circle(new Vector2(cx - 14, top + 42), 5f, Palette.Ink);
                c.Circle(new Vector2(cx - 14, top + 42), 3.5f, Palette.MetalLight);
                break;
            case Job.Rocker:
                // A black leather jacket open on a white tee with a pink bolt; a zip, studs on the shoulder.
                c.Rect(new RectF(cx - 9, top + 3, 18, r.Height - 10), Palette.White);
                // The bolt lies on the white tee, which spans cx - 9 to cx + 9; its points stay
                // between cx - 5 and cx + 7, so the jacket edges drawn next do not cut into it.
                Span<Vector2> bolt = [new(cx + 3, top + 16), new(cx - 5, top + 34), new(cx + 1, top + 34), new(cx - 4, top + 50), new(cx + 7, top + 29), new(cx + 1, top + 29)];
                c.Polygon(bolt, o.Accent);
                c.Line(new Vector2(cx - 9, top + 3), new Vector2(cx - 9, bottom - 7), 2.5f, Palette.Ink);
                c.Line(new Vector2(cx + 9, top + 3), new Vector2(cx + 9, bottom - 7), 2.5f, Palette.Ink);
                // The zip teeth are 3 wide from cx - 12.5, so they sit on the leather just left of
                // the jacket's edge line at cx - 9. They run down one edge of the opening.
                for (int i = 0; i < 6; i++) c.Rect(new RectF(cx - 12.5f, top + 10 + i * 10, 3, 5), Palette.MetalLight);
                for (int i = 0; i < 3; i++) c.Circle(new Vector2(r.Right - 8, top + 9 + i * 8), 2.5f, Palette.MetalLight);
                c.Rect(new RectF(r.X + 3, bottom - 12, r.Width - 6, 5), Palette.Lighten(o.Shirt, 0.12f));
                break;
            case Job.Jogger:
                // A purple track top: two white side stripes, a yellow zip and a race bib.
                c.Line(new Vector2(r.X + 7, top + 4), new Vector2(r.X + 7, bottom - 4), 3.5f, Palette.White);
                c.Line(new Vector2(r.X + 13, top + 4), new Vector2(r.X + 13, bottom - 4), 3.5f, Palette.White);
                c.Line(new Vector2(cx + 8, top + 3), new Vector2(cx + 8, bottom - 4), 3f, o.Accent);
                // The bib covers the zip between top + 30 and top + 48, so it has to come after
                // it. It runs from cx - 4 for 22, which puts its middle at cx + 7, the point the
                // number is centred on.
                c.RoundedRect(new RectF(cx - 4, top + 30, 22, 18), 2f, Palette.White);
                c.Text("42", new Vector2(cx + 7, top + 31), 15f, Palette.Ink, TextAlign.Center, bold: true);
                c.Rect(new RectF(r.X + 3, bottom - 10, r.Width - 6, 5), Palette.Darken(o.Shirt, 0.25f));
                break;
            case Job.Banker:
                {
                    // A grey suit jacket: a white shirt front with a red tie, dark lapels and a pocket square.
                    Span<Vector2> front = [new(cx - 12, top + 2), new(cx + 12, top + 2), new(cx, top + 42)];
                    c.Polygon(front, Palette.White);
                    Span<Vector2> tie = [new(cx - 4, top + 4), new(cx + 4, top + 4), new(cx + 5, top + 34), new(cx, top + 40), new(cx - 5, top + 34)];
                    Brush.Shape(c, tie, o.Accent, 2f);
                    var lapel = Palette.Darken(o.Shirt, 0.35f);
                    // The lapels run along the two slanted sides of the white triangle, and so
                    // cover its bare edges. They come after the tie for the same reason of
                    // layering.
                    c.Line(new Vector2(cx - 12, top + 2), new Vector2(cx - 1, top + 42), 4f, lapel);
                    c.Line(new Vector2(cx + 12, top + 2), new Vector2(cx + 1, top + 42), 4f, lapel);
                    c.Circle(new Vector2(cx, top + 52), 2.8f, Palette.Ink);
                    c.Circle(new Vector2(cx, top + 64), 2.8f, Palette.Ink);
                    Span<Vector2> square = [new(r.X + 6, top + 24), new(r.X + 16, top + 24), new(r.X + 13, top + 18), new(r.X + 9, top + 19)];
                    c.Polygon(square, o.Accent);
                    c.Line(new Vector2(r.X + 5, top + 24), new Vector2(r.X + 17, top + 24), 2f, lapel);
                    break;
                }
            // Reached by the farmer, the one Job without a case above.
            default:
                {
                    // Yellow shirt under denim dungarees: the bib, its straps and two brass buttons, a patch.
                    var bib = new RectF(cx - 15, top + 26, 30, bottom - top - 26);
                    // Trousers and bib are two overlapping shapes: this one fills almost the full
                    // width from top + 50 to bottom - 2, and the narrower bib rises from the
                    // bottom to top + 26. The straps start 2 inside the bib's top edge, so no gap
                    // shows at the join.
                    c.RoundedRect(new RectF(r.X + 2, top + 50, r.Width - 4, bottom - top - 52), 6f, o.Pants);
                    c.RoundedRect(bib, 4f, o.Pants);
                    c.RoundedRectOutline(bib, 4f, 2f, DenimDark);
                    c.Line(new Vector2(cx - 12, top + 28), new Vector2(cx - 16, top + 3), 5f, o.Pants);
                    c.Line(new Vector2(cx + 12, top + 28), new Vector2(cx + 14, top + 3), 5f, o.Pants);
                    c.Circle(new Vector2(cx - 10, top + 31), 3f, Palette.Gold);
                    c.Circle(new Vector2(cx + 10, top + 31), 3f, Palette.Gold);
                    c.Rect(new RectF(cx - 6, top + 40, 12, 10), Color.Hex("#C8342E"));
                    c.Line(new Vector2(cx - 6, top + 45), new Vector2(cx + 6, top + 45), 1.5f, Palette.White.WithAlpha(0.7f));
                    break;
                }
        }
    }

    /// <summary>
    /// Builds a five-pointed star from ten corners, 36 degrees apart, alternating between the full
    /// radius and 0.45 of it. Starting at -90 degrees puts the first point straight up, as y grows
    /// downwards. With radius 7 the first corner is (0, -7) from the centre, and the second, at
    /// radius 3.15 and -54 degrees, is about (1.85, -2.55).
    /// </summary>
    static void Star(ICanvas c, Vector2 at, float radius, Color fill)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float rr = i % 2 == 0 ? radius : radius * 0.45f;
            pts[i] = at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        Brush.Shape(c, pts, fill, 1.5f);
    }

    // ---- head ----

    static void DrawHead(ICanvas c, Outfit o)
    {
        var m = StickmanArt.HeadCentre(c);
        // The head radius is a world length, so it is turned into canvas pixels here. Nearly all
        // the head's details are multiples of r measured from the centre m, and they follow if the
        // head is resized; eyes and line widths are fixed in pixels.
        float r = StickmanArt.HeadRadius * StickmanArt.PixelsPerUnit;
        // Neck first, under the head.
        c.Line(new Vector2(m.X, m.Y + r * 0.6f), new Vector2(m.X, 120f), 10f + 2 * Ink, Palette.Ink);
        c.Line(new Vector2(m.X, m.Y + r * 0.6f), new Vector2(m.X, 118f), 10f, o.Skin);
        // Hair or a hat brim behind the head, then the face, then what sits on top.
        Behind(c, o, m, r);
        c.Circle(m, r + Ink, Palette.Ink);
        c.Circle(m, r, o.Skin);
        c.Circle(m + new Vector2(r * 0.45f, r * 0.05f), r * 0.16f, Palette.Darken(o.Skin, 0.15f)); // the ear
        // Both eyes lie left of the centre, at -0.42 r and -0.08 r, because the figure faces left.
        // The point is kept and passed to OnTop, so that hats and glasses can line up with it.
        var eye = m + new Vector2(-r * 0.42f, -r * 0.1f);
        c.Circle(eye, 4.5f, Palette.Ink);
        c.Circle(eye + new Vector2(r * 0.34f, 0), 4.5f, Palette.Ink);
        c.Circle(eye + new Vector2(-1.5f, -1.5f), 1.5f, Palette.White);
        // The doctor's mask covers the area from 0.12 r to 0.67 r below the centre, where this
        // mouth would be, so it is left out.
        if (o.Job != Job.Doctor)
            c.Line(m + new Vector2(-r * 0.7f, r * 0.38f), m + new Vector2(-r * 0.25f, r * 0.45f), 3f, Palette.Ink);
        // Has to be the last step, since the hair and headgear are meant to cover the top of the
        // finished face.
        OnTop(c, o, m, r, eye);
    }

    /// <summary>
    /// Runs after the neck and before the face, so whatever it draws is hidden where the head's
    /// circle passes over it. Jobs without a case have nothing behind the head.
    /// </summary>
    static void Behind(ICanvas c, Outfit o, Vector2 m, float r)
    {
        switch (o.Job)
        {
            case Job.Jogger:
                // A ponytail swinging out behind.
                Span<Vector2> tail = [m + new Vector2(r * 0.6f, -r * 0.7f), m + new Vector2(r * 1.65f, -r * 0.2f), m + new Vector2(r * 1.5f, r * 0.45f), m + new Vector2(r * 0.8f, r * 0.05f)];
                // The tail's first and last corners lie within the head's radius, so the head
                // hides its root and only the swinging end is seen, on the right, at the back of
                // the head.
                Brush.Shape(c, tail, o.Hair, Ink);
                break;
            case Job.Cowboy:
                // The back of the hat's brim, seen under the crown.
                c.Ellipse(m + new Vector2(r * 0.1f, -r * 0.62f), new Vector2(r * 1.7f + Ink, r * 0.32f + Ink), Palette.Ink);
                c.Ellipse(m + new Vector2(r * 0.1f, -r * 0.62f), new Vector2(r * 1.7f, r * 0.32f), o.Accent);
                break;
        }
    }

    /// <summary>
    /// Corners are given as multiples of r from the centre m, with negative y above it: -1 is the
    /// top of the bare head. Points beyond -1 rise above the skull, such as the mohawk's tip at
    /// -1.75 r, and need that much room in the frame.
    /// </summary>
    static void OnTop(ICanvas c, Outfit o, Vector2 m, float r, Vector2 eye)
    {
        switch (o.Job)
        {
            case Job.Striker:
                {
                    // Short spiky hair.
                    Span<Vector2> hair = [m + new Vector2(-r * 0.95f, -r * 0.3f), m + new Vector2(-r * 0.9f, -r * 0.95f), m + new Vector2(-r * 0.55f, -r * 0.8f), m + new Vector2(-r * 0.35f, -r * 1.3f), m + new Vector2(-r * 0.05f, -r * 0.95f), m + new Vector2(r * 0.3f, -r * 1.3f), m + new Vector2(r * 0.45f, -r * 0.9f), m + new Vector2(r * 0.95f, -r * 1.05f), m + new Vector2(r * 0.95f, -r * 0.2f), m + new Vector2(r * 0.1f, -r * 0.55f)];
                    Brush.Shape(c, hair, o.Hair, 2.5f);
                    break;
                }
            case Job.Builder:
                {
                    // A yellow hard hat with a ridge and a brim out over the face.
                    var dome = m + new Vector2(r * 0.05f, -r * 0.35f);
                    c.Ellipse(dome, new Vector2(r * 1.05f + Ink, r * 0.85f + Ink), Palette.Ink);
                    c.Ellipse(dome, new Vector2(r * 1.05f, r * 0.85f), Palette.Yellow);
                    c.Rect(new RectF(m.X - r * 1.2f, m.Y - r * 0.4f, r * 2.4f, r * 0.6f), o.Skin); // the face below the hat
                    // The skin rectangle covers 0.4 r above the centre to 0.2 r below it and so
                    // paints out the eyes drawn by DrawHead at -0.1 r. They are repeated here with
                    // the same radius and spacing; a change to the eyes there has to be made here
                    // too.
                    c.Circle(eye, 4.5f, Palette.Ink);
                    c.Circle(eye + new Vector2(r * 0.34f, 0), 4.5f, Palette.Ink);
                    c.RoundedRect(new RectF(m.X - r * 1.45f - Ink, m.Y - r * 0.5f - Ink, r * 2.5f + 2 * Ink, r * 0.22f + 2 * Ink), 4f, Palette.Ink);
                    // The brim reaches 1.45 r to the left but only 1.05 r to the right, so it juts
                    // out over the face in the direction of view.
                    c.RoundedRect(new RectF(m.X - r * 1.45f, m.Y - r * 0.5f, r * 2.5f, r * 0.22f), 3f, Palette.GoldDark);
                    c.Line(dome + new Vector2(0, -r * 0.8f), dome + new Vector2(0, r * 0.1f), 5f, Palette.GoldDark);
                    c.Ellipse(dome + new Vector2(-r * 0.45f, -r * 0.4f), new Vector2(r * 0.2f, r * 0.12f), Palette.White.WithAlpha(0.7f));
                    break;
                }
            case Job.Chef:
                {
                    // A tall puffed white toque on a band.
                    var band = new RectF(m.X - r * 0.9f, m.Y - r * 1.0f, r * 1.8f, r * 0.42f);
                    // The three puffs are all drawn dark before any is drawn white. Drawing each
                    // one complete in turn would leave dark arcs where they overlap; this way the
                    // outline shows only round the joined shape. The list is written out twice, so
                    // keep both copies the same.
                    foreach (var (at, rad) in new[] { (new Vector2(-0.55f, -1.55f), 0.55f), (new Vector2(0.0f, -1.9f), 0.62f), (new Vector2(0.55f, -1.55f), 0.55f) })
                        c.Circle(m + at * r, rad * r + Ink, Palette.Ink);
                    c.Rect(new RectF(m.X - r * 0.8f - Ink, m.Y - r * 1.65f, r * 1.6f + 2 * Ink, r * 0.8f), Palette.Ink);
                    foreach (var (at, rad) in new[] { (new Vector2(-0.55f, -1.55f), 0.55f), (new Vector2(0.0f, -1.9f), 0.62f), (new Vector2(0.55f, -1.55f), 0.55f) })
                        c.Circle(m + at * r, rad * r, Palette.White);
                    // This white block hides the inner edges between the puffs and joins them to
                    // the band. It ends at -0.85 r, level with the dark block beneath it, and the
                    // band, which begins at -1.0 r, covers that unfinished lower edge.
                    c.Rect(new RectF(m.X - r * 0.8f, m.Y - r * 1.6f, r * 1.6f, r * 0.75f), Palette.White);
                    Brush.Panel(c, band, 4f, Palette.White, Ink);
                    c.Line(m + new Vector2(-r * 0.3f, -r * 1.1f), m + new Vector2(-r * 0.3f, -r * 1.9f), 2f, Palette.StoneLight);
                    c.Line(m + new Vector2(r * 0.3f, -r * 1.1f), m + new Vector2(r * 0.3f, -r * 1.9f), 2f, Palette.StoneLight);
                    break;
                }
            case Job.Sailor:
                {
                    // Fair hair under a white sailor's cap with a blue band.
                    Span<Vector2> hair = [m + new Vector2(-r * 1.0f, -r * 0.15f), m + new Vector2(-r * 0.8f, -r * 0.75f), m + new Vector2(r * 0.9f, -r * 0.75f), m + new Vector2(r * 1.0f, r * 0.1f), m + new Vector2(r * 0.6f, -r * 0.25f)];
                    Brush.Shape(c, hair, o.Hair, 2.5f);
                    var cap = new RectF(m.X - r * 0.95f, m.Y - r * 1.25f, r * 1.9f, r * 0.6f);
                    // The cap spans -1.25 r to -0.65 r and is drawn over the hair, whose upper
                    // corners at -0.75 r it hides, so hair shows only below the cap.
                    Brush.Panel(c, cap, r * 0.28f, Palette.White, Ink);
                    c.Rect(new RectF(cap.X + 2, cap.Bottom - r * 0.24f, cap.Width - 4, r * 0.2f), o.Accent);
                    c.Ellipse(new Vector2(m.X, cap.Y + 2), new Vector2(r * 0.85f, r * 0.16f), Palette.StoneLight);
                    break;
                }
            case Job.Cowboy:
                {
                    // The crown of the cowboy hat with its band, over the brim drawn behind.
                    Span<Vector2> crown = [m + new Vector2(-r * 0.85f, -r * 0.6f), m + new Vector2(-r * 0.75f, -r * 1.45f), m + new Vector2(-r * 0.2f, -r * 1.3f), m + new Vector2(r * 0.2f, -r * 1.5f), m + new Vector2(r * 0.9f, -r * 1.35f), m + new Vector2(r * 0.95f, -r * 0.6f)];
                    Brush.Shape(c, crown, o.Accent, Ink);
                    c.Rect(new RectF(m.X - r * 0.85f, m.Y - r * 0.85f, r * 1.8f, r * 0.2f), Palette.Ink);
                    // The lighter front of the brim comes after the crown and covers part of its
                    // base. With the brim drawn earlier by Behind, this makes the crown seem to
                    // sit inside the hat.
                    c.Ellipse(m + new Vector2(-r * 0.6f, -r * 0.62f), new Vector2(r * 1.15f, r * 0.16f), Palette.Lighten(o.Accent, 0.12f));
                    c.Line(m + new Vector2(-r * 0.95f, r * 0.22f), m + new Vector2(-r * 0.35f, r * 0.22f), 4f, o.Hair); // moustache
                    break;
                }
            case Job.Doctor:
                {
                    // A green theatre cap and a white mask with its strings.
                    Span<Vector2> cap = [m + new Vector2(-r * 1.02f, -r * 0.25f), m + new Vector2(-r * 0.8f, -r * 0.95f), m + new Vector2(0, -r * 1.2f), m + new Vector2(r * 0.85f, -r * 0.9f), m + new Vector2(r * 1.02f, -r * 0.2f)];
                    // Takes the shirt colour, so the cap matches the scrubs if they are
                    // recoloured.
                    Brush.Shape(c, cap, o.Shirt, Ink);
                    c.Line(m + new Vector2(-r * 0.9f, -r * 0.3f), m + new Vector2(r * 0.95f, -r * 0.3f), 3f, Palette.Darken(o.Shirt, 0.2f));
                    var mask = new RectF(m.X - r * 1.02f, m.Y + r * 0.12f, r * 1.2f, r * 0.55f);
                    // The negative inset grows the mask by 2.5 on each side for a dark backing,
                    // which the mask drawn next leaves showing as an outline.
                    c.RoundedRect(mask.Inset(-2.5f), 7f, Palette.Ink);
                    c.RoundedRect(mask, 6f, Color.Hex("#E8F4F8"));
                    c.Line(new Vector2(mask.X + 4, mask.Y + mask.Height * 0.5f), new Vector2(mask.Right - 4, mask.Y + mask.Height * 0.5f), 1.5f, Palette.StoneLight);
                    // Joins the mask's right edge to a point on the ear, so it depends on the
                    // ear's place in DrawHead at 0.45 r right and 0.05 r down.
                    c.Line(new Vector2(mask.Right, mask.Y + 4), m + new Vector2(r * 0.5f, -r * 0.05f), 2f, Palette.Ink);
                    break;
                }
            case Job.Rocker:
                {
                    // A tall pink mohawk and a silver earring.
                    Span<Vector2> hawk = [m + new Vector2(-r * 0.75f, -r * 0.65f), m + new Vector2(-r * 0.9f, -r * 1.45f), m + new Vector2(-r * 0.45f, -r * 1.05f), m + new Vector2(-r * 0.2f, -r * 1.75f), m + new Vector2(r * 0.1f, -r * 1.1f), m + new Vector2(r * 0.5f, -r * 1.7f), m + new Vector2(r * 0.6f, -r * 1.0f), m + new Vector2(r * 1.05f, -r * 1.3f), m + new Vector2(r * 0.85f, -r * 0.55f)];
                    Brush.Shape(c, hawk, o.Hair, Ink);
                    c.Line(m + new Vector2(-r * 0.1f, -r * 0.95f), m + new Vector2(r * 0.5f, -r * 1.4f), 2.5f, Palette.Lighten(o.Hair, 0.35f));
                    c.CircleOutline(m + new Vector2(r * 0.45f, r * 0.35f), 4f, 2f, Palette.MetalLight);
                    break;
                }
            case Job.Jogger:
                {
                    // Orange hair under a yellow sweatband.
                    Span<Vector2> hair = [m + new Vector2(-r * 1.0f, -r * 0.2f), m + new Vector2(-r * 0.75f, -r * 0.85f), m + new Vector2(0, -r * 1.08f), m + new Vector2(r * 0.85f, -r * 0.7f), m + new Vector2(r * 1.0f, r * 0.05f), m + new Vector2(r * 0.3f, -r * 0.4f)];
                    Brush.Shape(c, hair, o.Hair, 2.5f);
                    var band = new RectF(m.X - r * 1.05f, m.Y - r * 0.62f, r * 2.1f, r * 0.3f);
                    c.RoundedRect(band.Inset(-2.5f), 5f, Palette.Ink);
                    // The sweatband is drawn over the hair and is slightly wider than the head,
                    // 1.05 r to each side, so it appears to wrap round it.
                    c.RoundedRect(band, 4f, o.Accent);
                    c.Line(new Vector2(band.X + 3, band.Y + band.Height * 0.5f), new Vector2(band.Right - 3, band.Y + band.Height * 0.5f), 2f, Palette.Darken(o.Accent, 0.2f));
                    break;
                }
            case Job.Banker:
                {
                    // Grey hair with a neat side parting and round glasses.
                    Span<Vector2> hair = [m + new Vector2(-r * 1.02f, -r * 0.25f), m + new Vector2(-r * 0.85f, -r * 0.9f), m + new Vector2(-r * 0.2f, -r * 1.05f), m + new Vector2(r * 0.7f, -r * 0.85f), m + new Vector2(r * 1.02f, -r * 0.1f), m + new Vector2(r * 0.65f, -r * 0.45f), m + new Vector2(-r * 0.35f, -r * 0.55f)];
                    Brush.Shape(c, hair, o.Hair, 2.5f);
                    c.Line(m + new Vector2(-r * 0.35f, -r * 1.0f), m + new Vector2(-r * 0.3f, -r * 0.6f), 2f, Palette.Darken(o.Hair, 0.3f));
                    c.CircleOutline(eye, 7f, 2.5f, Palette.Ink);
                    c.CircleOutline(eye + new Vector2(r * 0.34f, 0), 7f, 2.5f, Palette.Ink);
                    // The bridge starts 7 past the first eye and ends 7 short of the second, where
                    // the rims of radius 7 lie. The eyes are 0.34 r apart, so there is a bridge
                    // between the rims only while 0.34 r is more than 14.
                    c.Line(eye + new Vector2(7f, 0), eye + new Vector2(r * 0.34f - 7f, 0), 2f, Palette.Ink);
                    c.Line(eye + new Vector2(r * 0.34f + 7f, 0), m + new Vector2(r * 0.45f, -r * 0.05f), 2f, Palette.Ink);
                    break;
                }
            // Reached by the farmer. Crown and brim share a level near -0.6 r, and the crown
            // follows the brim so that it stands on it.
            default:
                {
                    // A wide straw hat with a red band, and a stalk of straw in the mouth.
                    c.Ellipse(m + new Vector2(-r * 0.05f, -r * 0.6f), new Vector2(r * 1.75f + Ink, r * 0.3f + Ink), Palette.Ink);
                    c.Ellipse(m + new Vector2(-r * 0.05f, -r * 0.6f), new Vector2(r * 1.75f, r * 0.3f), o.Accent);
                    Span<Vector2> crown = [m + new Vector2(-r * 0.8f, -r * 0.62f), m + new Vector2(-r * 0.65f, -r * 1.3f), m + new Vector2(r * 0.65f, -r * 1.3f), m + new Vector2(r * 0.8f, -r * 0.62f)];
                    Brush.Shape(c, crown, o.Accent, Ink);
                    c.Rect(new RectF(m.X - r * 0.78f, m.Y - r * 0.9f, r * 1.56f, r * 0.18f), Color.Hex("#C8342E"));
                    // The straw marks fan out towards the brim: their upper ends are 0.4 r apart
                    // and their lower ends 0.45 r, so the first leans left by 0.1 r and the last
                    // leans right by 0.05 r.
                    for (int i = 0; i < 4; i++)
                        c.Line(m + new Vector2(-r * 0.6f + i * r * 0.4f, -r * 1.25f), m + new Vector2(-r * 0.7f + i * r * 0.45f, -r * 0.95f), 1.5f, Palette.WoodLight);
                    c.Line(m + new Vector2(-r * 0.55f, r * 0.42f), m + new Vector2(-r * 1.35f, r * 0.25f), 2.5f, Palette.GoldDark);
                    break;
                }
        }
    }

    // ---- limbs ----

    static void DrawUpperArm(ICanvas c, Outfit o)
    {
        // Limb returns the two ends of the limb and its width. The end a is the upper joint and b
        // the lower one, so offsets added to a run down the limb and those subtracted from b run
        // back up it.
        var (a, b, w) = StickmanArt.Limb(c, StickmanPartKind.UpperArm);
        bool shortSleeve = o.Job is Job.Striker or Job.Doctor or Job.Farmer;
        if (shortSleeve)
        {
            // A short sleeve over a bare arm.
            Brush.Stroke(c, a, b, w, o.Skin, Ink);
            // The sleeve is 4 wider than the arm and drawn over it, so it stands out from the skin
            // on both sides and hides the arm's upper end. It reaches 24 down, and the striker's
            // trim from 22 to 25 marks its hem.
            Brush.Stroke(c, a, a + new Vector2(0, 24), w + 4, o.Sleeve, Ink);
            if (o.Job == Job.Striker) c.Line(a + new Vector2(0, 22), a + new Vector2(0, 25), w + 4, o.Accent);
            return;
        }
        // The sleeve is widened by 3 for the rocker's jacket and by 1 for the rest. The cross
        // bands below use w + 1 to match that width, so changing it here means changing them as
        // well.
        Brush.Stroke(c, a, b, w + (o.Job == Job.Rocker ? 3 : 1), o.Sleeve, Ink);
        switch (o.Job)
        {
            case Job.Sailor:
                // Stripes 5 long repeat every 14, from 12 to 17, 26 to 31 and 40 to 45 below the
                // shoulder.
                for (int i = 0; i < 3; i++) c.Line(a + new Vector2(0, 12 + i * 14), a + new Vector2(0, 17 + i * 14), w + 1, o.Accent);
                break;
            case Job.Jogger:
                c.Line(a + new Vector2(-w * 0.2f, 4), b - new Vector2(w * 0.2f, 4), 3.5f, Palette.White);
                break;
            case Job.Rocker:
                for (int i = 0; i < 3; i++) c.Circle(a + new Vector2(0, 8 + i * 8), 2.5f, Palette.MetalLight);
                break;
            case Job.Cowboy:
                c.Line(a + new Vector2(0, 20), a + new Vector2(0, 22.5f), w + 1, Palette.Darken(o.Sleeve, 0.18f));
                c.Line(a + new Vector2(0, 38), a + new Vector2(0, 40.5f), w + 1, Palette.Darken(o.Sleeve, 0.18f));
                break;
            case Job.Chef:
                // The minus sign before w matters: subtracting a negative x moves the lower end to
                // the right, the same way as the upper end, and keeps the line parallel to the
                // arm. The jogger's line subtracts a positive x instead, to stay on the left.
                c.Line(a + new Vector2(w * 0.25f, 6), b - new Vector2(-w * 0.25f, 6), 2f, Palette.StoneLight);
                break;
            case Job.Banker:
                c.Line(a + new Vector2(w * 0.2f, 6), b - new Vector2(-w * 0.2f, 6), 2f, Palette.Darken(o.Sleeve, 0.2f));
                break;
            case Job.Builder:
                c.Line(a + new Vector2(0, 3), a + new Vector2(0, 14), w + 3, o.Shirt); // the vest's shoulder
                break;
        }
    }

    static void DrawLowerArm(ICanvas c, Outfit o)
    {
        var (a, b, w) = StickmanArt.Limb(c, StickmanPartKind.LowerArm);
        // The hand's centre is lifted by a fifth of the limb's width, and the forearm ends there
        // too, so the hand covers the end of the stroke. Cuffs and wristbands are measured from
        // this point, not from b.
        var handAt = b - new Vector2(0, w * 0.2f);
        Brush.Stroke(c, a, handAt, w, o.Forearm, Ink);
        // Bare skin unless a case below puts on a glove. The hand itself is drawn after the
        // switch, so cases only choose the colour, and cuffs drawn in them end up under the hand.
        Color hand = o.Skin;
        switch (o.Job)
        {
            case Job.Builder:
                hand = Color.Hex("#E3B23C"); // a work glove
                break;
            case Job.Sailor:
                for (int i = 0; i < 2; i++) c.Line(a + new Vector2(0, 8 + i * 14), a + new Vector2(0, 13 + i * 14), w, o.Accent);
                break;
            case Job.Jogger:
                c.Line(a + new Vector2(-w * 0.2f, 2), handAt - new Vector2(w * 0.2f, 10), 3.5f, Palette.White);
                c.Line(handAt - new Vector2(0, 12), handAt - new Vector2(0, 7), w + 2, Palette.Darken(o.Forearm, 0.25f));
                break;
            case Job.Banker:
                c.Line(handAt - new Vector2(0, 11), handAt - new Vector2(0, 6), w + 1, Palette.White); // the shirt cuff
                break;
            case Job.Chef:
                c.Line(handAt - new Vector2(0, 12), handAt - new Vector2(0, 6), w + 3, Palette.StoneLight);
                break;
            case Job.Cowboy:
                c.Line(a + new Vector2(0, 16), a + new Vector2(0, 18.5f), w, Palette.Darken(o.Forearm, 0.18f));
                hand = Color.Hex("#A8733E"); // a riding glove
                break;
            case Job.Rocker:
                c.Line(handAt - new Vector2(0, 10), handAt - new Vector2(0, 6), w + 2, Palette.MetalLight); // a studded cuff
                break;
            case Job.Doctor:
                hand = Color.Hex("#9ED3F0"); // a surgical glove
                break;
        }
        // The hand is wider than the arm: for a width of 20 the radius is 13.6. As its centre is 4
        // above the limb's end, it then reaches 9.6 past it, plus the outline.
        float hr = w * 0.68f;
        c.Circle(handAt, hr + Ink, Palette.Ink);
        c.Circle(handAt, hr, hand);
        // The shine is mixed from the hand's own colour, so it suits gloves as well as skin.
        c.Circle(handAt - new Vector2(hr * 0.3f, hr * 0.3f), hr * 0.35f, Palette.Lighten(hand, 0.35f));
    }

    static void DrawUpperLeg(ICanvas c, Outfit o)
    {
        var (a, b, w) = StickmanArt.Limb(c, StickmanPartKind.UpperLeg);
        // Handled apart from the switch, and returns early, because shorts need two strokes: a
        // slightly thinner bare thigh, and a short leg of cloth 5 wider than the limb that hides
        // its upper 30.
        if (o.Job == Job.Striker)
        {
            // White shorts over a bare thigh.
            Brush.Stroke(c, a, b, w - 2, o.Skin, Ink);
            Brush.Stroke(c, a, a + new Vector2(0, 30), w + 5, o.Pants, Ink);
            c.Line(a + new Vector2(w * 0.35f, 2), a + new Vector2(w * 0.35f, 30), 3f, o.Shirt);
            return;
        }
        Brush.Stroke(c, a, b, w + (o.Job is Job.Cowboy or Job.Farmer or Job.Builder ? 2 : 0), o.Pants, Ink);
        // Used for the banker's crease and for the pocket in the default branch.
        var shade = Palette.Darken(o.Pants, 0.25f);
        switch (o.Job)
        {
            case Job.Chef:
                // Checked kitchen trousers.
                for (int y = 0; y < 6; y++)
                    for (int x = 0; x < 2; x++)
                        if ((x + y) % 2 == 0) c.Rect(new RectF(a.X - w / 2f + 2 + x * (w - 4) / 2f, a.Y + 4 + y * 9.5f, (w - 4) / 2f, 9.5f), Palette.StoneLight);
                break;
            case Job.Rocker:
                // The tear is a patch of skin colour over the trousers, kept 2 or 3 pixels inside
                // each edge so that the outline of the leg stays whole. The white line follows its
                // upper edge as frayed cloth.
                Span<Vector2> rip = [a + new Vector2(-w / 2f + 2, 32), a + new Vector2(w / 2f - 3, 28), a + new Vector2(w / 2f - 2, 40), a + new Vector2(-w / 2f + 3, 42)];
                c.Polygon(rip, o.Skin);
                c.Line(a + new Vector2(-w / 2f + 2, 32), a + new Vector2(w / 2f - 3, 28), 1.5f, Palette.White);
                break;
            case Job.Jogger:
                c.Line(a + new Vector2(-w * 0.2f, 4), b - new Vector2(w * 0.2f, 2), 3.5f, Palette.White);
                break;
            case Job.Banker:
                c.Line(a + new Vector2(-w * 0.15f, 4), b - new Vector2(w * 0.15f, 2), 1.5f, shade);
                break;
            case Job.Cowboy:
                c.Rect(new RectF(a.X - w / 2f - 2, a.Y - 2, w + 4, 8), Palette.WoodDark); // the belt
                c.Line(a + new Vector2(w * 0.25f, 10), b - new Vector2(-w * 0.25f, 4), 2f, Palette.Gold);
                break;
            // Empty on purpose in effect: without this case the sailor would fall to the default
            // branch and get a pocket.
            case Job.Sailor:
                break;
            // Reached by the builder, the farmer and the doctor; the striker has already returned.
            // The gold seam is for denim, so the doctor gets the pocket alone.
            default:
                // Denim or scrubs: a seam and a pocket.
                if (o.Job != Job.Doctor) c.Line(a + new Vector2(w * 0.28f, 4), b - new Vector2(-w * 0.28f, 4), 2f, Palette.Gold.WithAlpha(0.8f));
                c.RoundedRect(new RectF(a.X - w / 2f + 3, a.Y + 8, w * 0.45f, 12), 2f, shade);
                break;
        }
    }

    static void DrawLowerLeg(ICanvas c, Outfit o)
    {
        var (a, b, w) = StickmanArt.Limb(c, StickmanPartKind.LowerLeg);
        // The shin stops above the limb's end by 0.35 of its width, and the foot is centred on
        // this height, which leaves room for the shoe beneath.
        var heel = b - new Vector2(0, w * 0.35f);
        Brush.Stroke(c, a, heel, w, o.Shin, Ink);
        switch (o.Job)
        {
            case Job.Striker:
                // Red socks with white hoops.
                c.Line(a + new Vector2(0, 12), a + new Vector2(0, 17), w, Palette.White);
                c.Line(a + new Vector2(0, 22), a + new Vector2(0, 27), w, Palette.White);
                break;
            case Job.Chef:
                for (int y = 0; y < 6; y++)
                    for (int x = 0; x < 2; x++)
                        if ((x + y) % 2 == 1) c.Rect(new RectF(a.X - w / 2f + 2 + x * (w - 4) / 2f, a.Y + 2 + y * 8.5f, (w - 4) / 2f, 8.5f), Palette.StoneLight);
                break;
            case Job.Jogger:
                c.Line(a + new Vector2(-w * 0.2f, 2), heel - new Vector2(w * 0.2f, 10), 3.5f, Palette.White);
                break;
            case Job.Rocker:
                break;
        }
        // Comes last so that shoe or boot covers the lower end of the shin and any pattern that
        // runs down to it.
        DrawFoot(c, o, a, heel, w);
    }

    static void DrawFoot(ICanvas c, Outfit o, Vector2 a, Vector2 heel, float w)
    {
        // Tall boots for the cowboy, the farmer (wellies), the builder and the rocker; shoes for the rest.
        bool tall = o.Job is Job.Cowboy or Job.Farmer or Job.Builder or Job.Rocker;
        // How far the toe reaches left of the heel, as a share of the canvas width, unlike the
        // other measures here, which come from the limb's width. A larger share needs a frame with
        // room for it.
        float toe = o.Job switch { Job.Cowboy => 0.62f, Job.Builder => 0.6f, Job.Chef => 0.5f, Job.Jogger => 0.56f, _ => 0.54f };
        float height = o.Job is Job.Builder or Job.Farmer ? 1.25f : 1.05f;
        if (tall)
        {
            float shaft = o.Job == Job.Builder ? 16f : 30f;
            // The dark backing is wider by Ink at the left, right and top but not at the bottom,
            // as the boot's shaft runs into the foot there and an outline would cut the two apart.
            c.RoundedRect(new RectF(a.X - w / 2f - 1 - Ink, heel.Y - shaft - Ink, w + 2 + 2 * Ink, shaft + Ink), 4f, Palette.Ink);
            c.Rect(new RectF(a.X - w / 2f - 1, heel.Y - shaft, w + 2, shaft), o.Shoe);
        }
        // The foot is centred vertically on the heel: it starts half its height above and is w
        // times height tall. With w at 20 and the factor 1.05 it is 21 tall, from 10.5 above to
        // 10.5 below. Behind the heel it extends 0.55 of w.
        var foot = new RectF(heel.X - toe * c.Width, heel.Y - w * 0.5f * height, toe * c.Width + w * 0.55f, w * height);
        // The corner radius grows together with the rectangle, which keeps the outline equally
        // thick round the foot's rounded ends.
        c.RoundedRect(foot.Inset(-Ink), foot.Height / 2f + Ink, Palette.Ink);
        c.RoundedRect(foot, foot.Height / 2f, o.Shoe);
        switch (o.Job)
        {
            case Job.Cowboy:
                // A heel block and a spur.
                c.Rect(new RectF(foot.Right - 10, foot.Bottom - 3, 9, 7), Palette.Ink);
                c.CircleOutline(new Vector2(foot.Right + 3, foot.Bottom - 2), 4f, 2f, Palette.Gold);
                c.Line(new Vector2(a.X - w / 2f, heel.Y - 22), new Vector2(a.X + w / 2f, heel.Y - 18), 2f, Palette.Gold);
                break;
            case Job.Jogger:
                // A trainer: white with a thick bright sole and a swoosh.
                c.Rect(new RectF(foot.X + 3, foot.Bottom - 5, foot.Width - 6, 4), Palette.Orange);
                c.Line(new Vector2(foot.X + 10, foot.Y + foot.Height * 0.55f), new Vector2(foot.Right - 8, foot.Y + 4), 2.5f, o.Shirt);
                break;
            case Job.Striker:
                // Football boots with studs.
                for (int i = 0; i < 3; i++) c.Rect(new RectF(foot.X + 6 + i * 12, foot.Bottom, 4, 3.5f), Palette.Ink);
                c.Line(new Vector2(foot.X + 8, foot.Y + 4), new Vector2(foot.Right - 10, foot.Y + 4), 2.5f, o.Shirt);
                break;
            case Job.Farmer:
                // Marks the turned rim of the boot, 2 below the top of its shaft, which is 30
                // high.
                c.Line(new Vector2(a.X - w / 2f, heel.Y - 28), new Vector2(a.X + w / 2f + 1, heel.Y - 28), 3f, Palette.Lighten(o.Shoe, 0.25f));
                break;
            default:
                // A plain shine for the outfits without a case. Its ends are pulled in by a share
                // of the foot's height, because the corners are rounded by half that height and a
                // longer line would run past the curve.
                c.Line(new Vector2(foot.X + foot.Height * 0.4f, foot.Y + 3), new Vector2(foot.Right - foot.Height * 0.6f, foot.Y + 3), 2.5f, Palette.Lighten(o.Shoe, 0.3f));
                break;
        }
    }
}
