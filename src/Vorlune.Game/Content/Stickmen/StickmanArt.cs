/*
 * Draws the stickmen in code, one picture per part and look plus one bone picture per part, and
 * registers them as sprites. Register takes size and pivot from Frame and gives the registry a
 * callback into DrawPart or DrawBone, which choose by part and then by style or shape.
 * DrawStanding sends the same DrawPart through placed canvases to assemble a whole figure. Limb,
 * HeadCentre and TorsoRect repeat the margins that Frame builds into its pivots, so both must
 * change together. Pictures count pixels with y down, while poses use world units with y up.
 */
using System.Numerics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Game.Content.Art;

namespace Vorlune.Game.Content.Stickmen;

/// <summary>The body parts of a stickman, each drawn once per look.</summary>
public enum StickmanPartKind { Torso, Head, UpperArm, LowerArm, UpperLeg, LowerLeg }

/// <summary>
/// The six looks of the stickmen, part by part, and the bone each part flashes after a hard hit. Every
/// look is its own figure: the classic ink stickman, a ninja, a knight in armour, a zombie, an
/// astronaut and a pirate. The figures face left, towards the vehicle coming from that side. Each
/// picture's pivot is the part's joint (hip for the torso, neck for the head, the upper end of a limb).
/// </summary>
public static class StickmanArt
{
    /// <summary>
    /// Must equal the lengths of LookNames and Looks: Register runs its index up to this count and
    /// reads both arrays with it.
    /// </summary>
    public const int LookCount = 6;
    /// <summary>
    /// Ties world sizes to picture pixels. Many details below are plain pixel offsets, so changing
    /// this value rescales the limbs but not those details.
    /// </summary>
    public const float PixelsPerUnit = 160f;
    const float P = PixelsPerUnit;
    /// <summary>
    /// Border around a part in world units, 0.1 * 160 = 16 pixels. It leaves room for outlines,
    /// fists and feet that reach past the part's nominal length.
    /// </summary>
    internal const float Margin = 0.1f;
    /// <summary>
    /// Outline thickness in picture pixels, not world units like the sizes below.
    /// </summary>
    internal const float Ink = 3.5f;

    // Sizes in world units.
    public const float TorsoLength = 0.52f, TorsoWidth = 0.3f;
    /// <summary>
    /// HeadRise is the distance from the neck joint to the centre of the head, 35.2 pixels, and the
    /// radius is 32 pixels, so 3.2 pixels of neck show under the chin.
    /// </summary>
    public const float HeadRadius = 0.2f, HeadRise = 0.22f;
    public const float UpperArmLength = 0.34f, LowerArmLength = 0.32f, UpperArmWidth = 0.12f, LowerArmWidth = 0.11f;
    public const float UpperLegLength = 0.4f, LowerLegLength = 0.4f, UpperLegWidth = 0.15f, LowerLegWidth = 0.13f;

    /// <summary>
    /// The key is built from the look's name and the enum member's own name, such as
    /// "Stickman/Ninja/Head", so renaming either one changes the sprite key. A look outside 0 to 5
    /// throws.
    /// </summary>
    public static string Picture(int look, StickmanPartKind kind) => "Stickman/" + LookNames[look] + "/" + kind;
    public static string Bone(StickmanPartKind kind) => "Stickman/Bone/" + kind;

    /// <summary>
    /// Indexed by look number, so the order must match Looks; nothing checks that the two agree.
    /// </summary>
    public static readonly string[] LookNames = ["Classic", "Ninja", "Knight", "Zombie", "Astronaut", "Pirate"];

    /// <summary>
    /// Measured from the joint to the far end. The head counts its rise plus its radius, 0.22 + 0.2
    /// = 0.42, which reaches the crown.
    /// </summary>
    public static float Length(StickmanPartKind kind) => kind switch
    {
        StickmanPartKind.Torso => TorsoLength,
        StickmanPartKind.Head => HeadRise + HeadRadius,
        StickmanPartKind.UpperArm => UpperArmLength,
        StickmanPartKind.LowerArm => LowerArmLength,
        StickmanPartKind.UpperLeg => UpperLegLength,
        _ => LowerLegLength,
    };

    /// <summary>
    /// Full width in world units; the head gives its diameter. Hats, plumes, fists and feet are not
    /// counted.
    /// </summary>
    public static float Width(StickmanPartKind kind) => kind switch
    {
        StickmanPartKind.Torso => TorsoWidth,
        StickmanPartKind.Head => 2f * HeadRadius,
        StickmanPartKind.UpperArm => UpperArmWidth,
        StickmanPartKind.LowerArm => LowerArmWidth,
        StickmanPartKind.UpperLeg => UpperLegWidth,
        _ => LowerLegWidth,
    };

    /// <summary>Torso and head grow up from their joint; limbs hang down from theirs.</summary>
    public static bool GrowsUp(StickmanPartKind kind) => kind is StickmanPartKind.Torso or StickmanPartKind.Head;

    /// <summary>
    /// Gives the picture size in pixels and the joint as a fraction of that size, with the pivot's
    /// y counted from the top edge. Register and DrawStanding both rely on it, which keeps sprites
    /// and assembled figures in line.
    /// </summary>
    internal static (int W, int H, Vector2 Pivot) Frame(StickmanPartKind kind)
    {
        switch (kind)
        {
            case StickmanPartKind.Torso:
                {
                    // The cast drops the fraction, 0.72 * 160 = 115.2 to 115. The pivot divides by
                    // the shortened height, so the hip stays exactly 16 pixels above the bottom
                    // edge, at row 99.
                    int h = (int)((TorsoLength + 2 * Margin) * P);
                    return (88, h, new Vector2(0.5f, 1f - Margin * P / h));
                }
            case StickmanPartKind.Head:
                // Fixed size with the neck joint at row 118, leaving space above for plume and
                // helmet. HeadCentre and the neck strokes in DrawHead repeat the 118, so move them
                // together.
                return (120, 132, new Vector2(0.5f, 118f / 132f));
            default:
                {
                    float len = Length(kind);
                    int h = (int)((len + 2 * Margin) * P);
                    // The lower leg is widest because the foot sticks out in front, and the lower
                    // arm needs room for the fist. DrawLowerLeg also measures the foot as a share
                    // of this width, so a wider picture gives a longer foot.
                    int w = kind == StickmanPartKind.LowerLeg ? 84 : kind == StickmanPartKind.LowerArm ? 64 : 56;
                    // The joint lies 16 pixels under the top edge, the same row where Limb starts
                    // its stroke. For an upper arm that is 16 / 86, about 0.19.
                    return (w, h, new Vector2(0.5f, Margin * P / h));
                }
        }
    }

    /// <summary>
    /// Registers 42 pictures: six parts, each in six looks and once as a bone. The drawing itself
    /// sits in callbacks handed to the registry.
    /// </summary>
    public static void Register(SpriteRegistry sprites)
    {
        // The torso bone stands for the whole set, so a further call on the same registry returns
        // without registering the names twice.
        if (sprites.Contains(Bone(StickmanPartKind.Torso))) return;
        foreach (var kind in Enum.GetValues<StickmanPartKind>())
        {
            var (w, h, pivot) = Frame(kind);
            for (int look = 0; look < LookCount; look++)
            {
                // A for loop has one variable shared by its lambdas. Without this copy, a callback
                // run after the loop would read 6 and index past the end of Looks.
                int l = look;
                var k = kind;
                sprites.Register(Picture(look, kind), w, h, c => DrawPart(c, Looks[l], k), pivot, P);
            }
            var bk = kind;
            // The bone shares size and pivot with the pictures of its part, so it lines up with
            // any look when it flashes.
            sprites.Register(Bone(kind), w, h, c => DrawBone(c, bk), pivot, P);
        }
    }

    /// <summary>Skin n of the shop is look n + 1 (look 0 is the default every player has).</summary>
    public static int LookOfSkin(int skin) => skin + 1;

    /// <summary>
    /// A whole figure of one look in the standing pose of the maps, drawn from the same part pictures
    /// the ragdolls wear, so a shop card or a reward shows exactly what the stickmen will wear. The
    /// hip stands a standing figure's height over <paramref name="ground"/>; <paramref name="pixelsPerUnit"/> sets the size.
    /// </summary>
    public static void DrawStanding(ICanvas c, int look, Vector2 ground, float pixelsPerUnit)
    {
        // Joints are worked out in world units, with y up and x = 0 at the middle of the hips.
        // Only Part turns them into canvas positions.
        var pose = StickmanPose.Standing;
        // Multiplying tint for the far limbs, slightly blue, which sets them apart from the near
        // ones in the same colours.
        var shade = new Color(0.78f, 0.76f, 0.82f, 1f);
        var hip = new Vector2(0f, StickmanTemplates.HipHeight);
        // The shoulder sits 0.07 under the top of the torso, 0.45 from the hip, and turns with the
        // torso so the arms follow when it leans.
        var shoulder = hip + Turn(new Vector2(0f, TorsoLength - 0.07f), pose.Torso);
        // The hips lie 0.03 to either side of the middle. The front one goes left, the way the
        // figure faces, so the two legs do not cover each other fully.
        var frontHip = hip + new Vector2(-0.03f, 0f);
        var backHip = hip + new Vector2(0.03f, 0f);
        // Back limbs first and a shade darker, in the ragdoll's drawing order.
        Part(StickmanPartKind.LowerArm, End(shoulder, pose.BackUpperArm, UpperArmLength), pose.BackLowerArm, shade);
        // Goes over the back forearm drawn just before it, hiding the forearm's upper end at the
        // elbow.
        Part(StickmanPartKind.UpperArm, shoulder, pose.BackUpperArm, shade);
        Part(StickmanPartKind.UpperLeg, backHip, pose.BackUpperLeg, shade);
        Part(StickmanPartKind.LowerLeg, End(backHip, pose.BackUpperLeg, UpperLegLength), pose.BackLowerLeg, shade);
        // Covers the tops of the back limbs. The front limbs and the head come later and so lie
        // over it.
        Part(StickmanPartKind.Torso, hip, pose.Torso, Color.White);
        Part(StickmanPartKind.UpperLeg, frontHip, pose.FrontUpperLeg, Color.White);
        Part(StickmanPartKind.LowerLeg, End(frontHip, pose.FrontUpperLeg, UpperLegLength), pose.FrontLowerLeg, Color.White);
        // The neck joint is the very top of the torso, the full 0.52 from the hip, and not the
        // lower shoulder point used by the arms.
        Part(StickmanPartKind.Head, hip + Turn(new Vector2(0f, TorsoLength), pose.Torso), pose.Head, Color.White);
        Part(StickmanPartKind.UpperArm, shoulder, pose.FrontUpperArm, Color.White);
        // Last, so the front hand lies over the body. Here the forearm covers the upper arm, the
        // reverse of the back arm.
        Part(StickmanPartKind.LowerArm, End(shoulder, pose.FrontUpperArm, UpperArmLength), pose.FrontLowerArm, Color.White);

        // Places one part picture with its joint at the given point. The angle is the part's own
        // and not relative to its parent: a forearm gets its pose value unchanged, whatever the
        // upper arm does.
        void Part(StickmanPartKind kind, Vector2 joint, float degrees, Color tint)
        {
            var (w, h, pivot) = Frame(kind);
            // Negating y turns world up into canvas up. With 100 pixels per unit, a joint 0.5
            // above the ground lands 50 pixels over the ground point.
            var at = ground + new Vector2(joint.X, -joint.Y) * pixelsPerUnit;
            // The pivot goes in as pixels of the part picture, and the scale is relative to the
            // size it was drawn for: at 80 pixels per unit it is 80 / 160 = 0.5.
            DrawPart(new PlacedCanvas(c, w, h, new Vector2(pivot.X * w, pivot.Y * h), at, pixelsPerUnit / P, degrees, tint), Looks[look], kind);
        }

        // Counterclockwise rotation in degrees, with y up. A limb hanging along (0, -1) turned by
        // 90 becomes (1, 0), pointing right; -90 points it left, the way the figure faces.
        static Vector2 Turn(Vector2 v, float degrees)
        {
            float r = degrees * (MathF.PI / 180f);
            return new Vector2(v.X * MathF.Cos(r) - v.Y * MathF.Sin(r), v.X * MathF.Sin(r) + v.Y * MathF.Cos(r));
        }

        // Finds the elbow or knee: at 0 degrees a limb hangs straight down, so its far end is the
        // length below its joint, turned by the limb's angle.
        static Vector2 End(Vector2 from, float degrees, float length) => from + Turn(new Vector2(0f, -length), degrees);
    }

    // ---- geometry of a picture in pixels ----

    /// <summary>The joint and the far end of a limb, and its width, in picture pixels.</summary>
    internal static (Vector2 Top, Vector2 End, float Width) Limb(ICanvas c, StickmanPartKind kind)
    {
        // The same 16 pixels that Frame puts in the pivot. An upper arm runs from row 16 to row
        // 70.4 and is 19.2 pixels wide. The centre comes from the canvas width, so the canvas must
        // have the size Frame gives.
        float top = Margin * P;
        var a = new Vector2(c.Width / 2f, top);
        var b = new Vector2(c.Width / 2f, top + Length(kind) * P);
        return (a, b, Width(kind) * P);
    }

    /// <summary>
    /// Row 118 is the neck joint; the centre comes out at 118 - 35.2 = 82.8.
    /// </summary>
    internal static Vector2 HeadCentre(ICanvas c) => new(c.Width / 2f, 118f - HeadRise * P);

    internal static RectF TorsoRect(ICanvas c)
    {
        // Gives 48 by 83.2 pixels starting at row 16, so the bottom edge at 99.2 meets the hip
        // pivot. The left edge is the figure's front and the right edge its back.
        float w = TorsoWidth * P, h = TorsoLength * P;
        return new RectF(c.Width / 2f - w / 2f, Margin * P, w, h);
    }

    // ---- the looks ----

    enum Style { Classic, Ninja, Knight, Zombie, Astronaut, Pirate }

    /// <summary>
    /// Style picks the drawing branch and the colours fill it. A branch may take a colour straight
    /// from the palette instead, as the knight's armour does, so check the branch before
    /// recolouring a look here.
    /// </summary>
    sealed record Look(Style Style, Color Skin, Color Shirt, Color Sleeve, Color Pants, Color Shoe, Color Accent);

    /// <summary>
    /// The position in this array is the look number, so the rows must keep the order of LookNames.
    /// A new look needs a row here, a name, a Style and a higher LookCount; without its own
    /// branches it falls into the defaults.
    /// </summary>
    static readonly Look[] Looks =
    [
        new(Style.Classic, Color.Hex("#FFFFFF"), Color.Hex("#2B2238"), Color.Hex("#2B2238"), Color.Hex("#2B2238"), Color.Hex("#2B2238"), Palette.Red),
        new(Style.Ninja, Color.Hex("#F2C9A0"), Color.Hex("#2F2A45"), Color.Hex("#2F2A45"), Color.Hex("#2F2A45"), Color.Hex("#1E1A2E"), Palette.Red),
        new(Style.Knight, Color.Hex("#F2C9A0"), Palette.Metal, Palette.Metal, Palette.MetalDark, Palette.MetalDark, Color.Hex("#C0392B")),
        new(Style.Zombie, Color.Hex("#8DBF6A"), Color.Hex("#6E4B8C"), Color.Hex("#6E4B8C"), Color.Hex("#4A5F8C"), Color.Hex("#5A4632"), Color.Hex("#B3263A")),
        new(Style.Astronaut, Color.Hex("#F2C9A0"), Color.Hex("#F2F4F7"), Color.Hex("#F2F4F7"), Color.Hex("#F2F4F7"), Color.Hex("#8E98A6"), Palette.Orange),
        new(Style.Pirate, Color.Hex("#E8B48A"), Color.Hex("#FFF8EC"), Color.Hex("#FFF8EC"), Color.Hex("#7A4A2A"), Color.Hex("#2B2238"), Palette.Red),
    ];

    /// <summary>
    /// Shared by the registered sprites and DrawStanding, so a change below shows up in both.
    /// </summary>
    static void DrawPart(ICanvas c, Look look, StickmanPartKind kind)
    {
        switch (kind)
        {
            case StickmanPartKind.Torso: DrawTorso(c, look); break;
            case StickmanPartKind.Head: DrawHead(c, look); break;
            case StickmanPartKind.UpperArm: DrawUpperArm(c, look); break;
            case StickmanPartKind.LowerArm: DrawLowerArm(c, look); break;
            case StickmanPartKind.UpperLeg: DrawUpperLeg(c, look); break;
            default: DrawLowerLeg(c, look); break;
        }
    }

    /// <summary>
    /// Later strokes cover earlier ones, so within a style the base shape comes first and the trim
    /// after it. The default branch is the pirate.
    /// </summary>
    static void DrawTorso(ICanvas c, Look look)
    {
        var r = TorsoRect(c);
        float cx = r.X + r.Width / 2f;
        switch (look.Style)
        {
            case Style.Classic:
                {
                    // A thick stroke of a spine: the stick of the stickman.
                    var spine = new RectF(cx - r.Width * 0.28f, r.Y - 2f, r.Width * 0.56f, r.Height + 4f);
                    // The outline is a copy grown by Ink and filled dark; the fill drawn over it
                    // leaves a 3.5 pixel rim. The radius grows by the same amount so that the rim
                    // keeps its width around the ends. The heads, fists and feet use the same two
                    // steps.
                    c.RoundedRect(spine.Inset(-Ink), spine.Width / 2f + Ink, Palette.Ink);
                    c.RoundedRect(spine, spine.Width / 2f, Color.Hex("#3B3150"));
                    // A lighter streak 4 pixels in front of the middle, stopping 10 pixels short
                    // of both ends to stay inside the rounded caps.
                    c.Line(new Vector2(cx - 4f, spine.Y + 10f), new Vector2(cx - 4f, spine.Bottom - 10f), 3f, Color.Hex("#5A4E72"));
                    break;
                }
            case Style.Ninja:
                Brush.Panel(c, r, 12f, look.Shirt, Ink);
                // Crossed wrap of the jacket and a red sash with its knot.
                c.Line(new Vector2(r.X + 6, r.Y + 8), new Vector2(r.Right - 8, r.Y + r.Height * 0.62f), 4f, Color.Hex("#474066"));
                // The sash lies at 62 percent of the torso's height, where the jacket's wrap line
                // ends.
                c.Rect(new RectF(r.X + 3, r.Y + r.Height * 0.62f, r.Width - 6, 9f), look.Accent);
                c.Circle(new Vector2(r.Right - 10, r.Y + r.Height * 0.66f), 6f, Palette.Darken(look.Accent, 0.2f));
                // The loose end hangs from the knot and passes the back edge by 6 pixels, into the
                // picture's spare width.
                c.Line(new Vector2(r.Right - 10, r.Y + r.Height * 0.68f), new Vector2(r.Right + 6, r.Y + r.Height * 0.86f), 4f, look.Accent);
                break;
            case Style.Knight:
                {
                    Brush.Panel(c, r, 10f, Palette.Metal, Ink);
                    // Red tabard with a gold cross over the mail, and a belt.
                    var tabard = new RectF(r.X + 7, r.Y + 10, r.Width - 14, r.Height - 14);
                    // Leaves 7 pixels of mail showing at the sides, 10 at the top and 4 at the
                    // bottom.
                    c.RoundedRect(tabard, 5f, look.Accent);
                    c.Rect(new RectF(tabard.X + tabard.Width / 2f - 3.5f, tabard.Y + 6, 7, tabard.Height * 0.6f), Palette.Gold);
                    c.Rect(new RectF(tabard.X + 6, tabard.Y + tabard.Height * 0.24f, tabard.Width - 12, 7), Palette.Gold);
                    c.Rect(new RectF(r.X + 4, r.Bottom - 18, r.Width - 8, 7), Palette.WoodDark);
                    // Centred on the body, starting 1 pixel above the 7 pixel belt and ending 1
                    // pixel below it, so it reads as a buckle lying on top.
                    c.Rect(new RectF(cx - 5, r.Bottom - 19, 10, 9), Palette.Gold);
                    c.Circle(new Vector2(r.X + 9, r.Y + 8), 5f, Palette.MetalLight);
                    break;
                }
            case Style.Zombie:
                {
                    Brush.Panel(c, r, 8f, look.Shirt, Ink);
                    // A torn hem: green skin shows through the rips.
                    Span<Vector2> rip = [new(r.X + 5, r.Bottom - 22), new(r.X + 14, r.Bottom - 10), new(r.X + 20, r.Bottom - 24), new(r.X + 30, r.Bottom - 8), new(r.X + 36, r.Bottom - 20), new(r.Right - 5, r.Bottom - 12), new(r.Right - 5, r.Bottom - 4), new(r.X + 5, r.Bottom - 4)];
                    // The upper edge zigzags between 8 and 24 pixels above the hem. The lower edge
                    // stops 4 pixels short of the bottom, which leaves a strip of shirt under the
                    // rip.
                    c.Polygon(rip, look.Skin);
                    // A round hole showing skin, closed by one long stitch across and two short
                    // ones down.
                    c.Circle(new Vector2(r.X + 16, r.Y + 26), 6f, look.Skin);
                    c.Line(new Vector2(r.X + 11, r.Y + 26), new Vector2(r.X + 21, r.Y + 26), 2f, Palette.Ink);
                    c.Line(new Vector2(r.X + 14, r.Y + 22), new Vector2(r.X + 14, r.Y + 30), 2f, Palette.Ink);
                    c.Line(new Vector2(r.X + 18, r.Y + 22), new Vector2(r.X + 18, r.Y + 30), 2f, Palette.Ink);
                    c.Circle(new Vector2(r.Right - 12, r.Y + 40), 4f, Color.Hex("#7E0F1C"));
                    break;
                }
            case Style.Astronaut:
                {
                    // The life-support pack on the back (right), then the suit with its chest panel.
                    Brush.Panel(c, new RectF(r.Right - 10, r.Y + 4, 18, r.Height - 18), 5f, Palette.MetalLight, Ink);
                    // Drawn over the pack, which starts 10 pixels inside the back edge and is 18
                    // wide, so 8 pixels of it stay visible behind the suit.
                    Brush.Panel(c, r, 12f, look.Shirt, Ink);
                    // Set towards the front: 8 pixels from the left edge but 14 from the right.
                    var panel = new RectF(r.X + 8, r.Y + 16, r.Width - 22, 22);
                    c.RoundedRect(panel, 4f, Palette.PanelLight);
                    c.Circle(new Vector2(panel.X + 7, panel.Y + 11), 3.5f, Palette.Lime);
                    c.Circle(new Vector2(panel.X + 16, panel.Y + 11), 3.5f, Palette.Red);
                    c.Rect(new RectF(r.X + 4, r.Bottom - 16, r.Width - 8, 6), look.Accent);
                    break;
                }
            default:
                {
                    // Striped shirt, wide belt with a gold buckle, a sash hanging at the side.
                    Brush.Panel(c, r, 10f, look.Shirt, Ink);
                    // Stripes 5 pixels high every 12. The last ends 51 pixels down, clear of the
                    // belt that starts 20 pixels above the bottom.
                    for (int i = 0; i < 4; i++)
                        c.Rect(new RectF(r.X + 4, r.Y + 10 + i * 12, r.Width - 8, 5), look.Accent);
                    c.Rect(new RectF(r.X + 3, r.Bottom - 20, r.Width - 6, 10), Color.Hex("#2B2238"));
                    c.Rect(new RectF(cx - 6, r.Bottom - 21, 12, 12), Palette.Gold);
                    // A small square in the belt's colour opens the gold plate into a frame.
                    c.Rect(new RectF(cx - 2.5f, r.Bottom - 17.5f, 5, 5), Color.Hex("#2B2238"));
                    break;
                }
        }
    }

    /// <summary>
    /// Places most features as shares of the radius, measured from the centre of the head. Negative
    /// x is towards the face, which looks left, and negative y is up. Hair, helmets and hats may
    /// pass the radius, since Frame leaves room for them.
    /// </summary>
    static void DrawHead(ICanvas c, Look look)
    {
        var m = HeadCentre(c);
        float r = HeadRadius * P;
        // Neck first, under the head.
        c.Line(new Vector2(m.X, m.Y + r * 0.6f), new Vector2(m.X, 120f), 10f + 2 * Ink, Palette.Ink);
        // Narrower than the ink stroke under it, 10 against 17 pixels, which leaves the outline at
        // the sides. The classic look takes its spine colour here, because its skin is white.
        c.Line(new Vector2(m.X, m.Y + r * 0.6f), new Vector2(m.X, 118f), 10f, look.Style == Style.Classic ? Color.Hex("#3B3150") : look.Skin);
        // The front eye, 13.4 pixels left of the centre and 3.2 above it. The second eye is placed
        // from this one and stays near the middle, so the face reads as turned left.
        var eye = m + new Vector2(-r * 0.42f, -r * 0.1f);
        switch (look.Style)
        {
            case Style.Classic:
                c.Circle(m, r + Ink, Palette.Ink);
                c.Circle(m, r, look.Skin);
                // A grey disc, then a white one shifted up and left, leave a crescent of shade at
                // the lower back of the head. The grey one just touches the rim: its centre is
                // 0.25 r away and its radius is 0.75 r.
                c.Circle(m + new Vector2(r * 0.2f, r * 0.15f), r * 0.75f, Color.Hex("#EDEAF2"));
                c.Circle(m + new Vector2(-r * 0.1f, -r * 0.12f), r * 0.82f, look.Skin);
                c.Circle(eye, 4.5f, Palette.Ink);
                c.Circle(eye + new Vector2(r * 0.34f, 0), 4.5f, Palette.Ink);
                c.Line(m + new Vector2(-r * 0.7f, r * 0.38f), m + new Vector2(-r * 0.25f, r * 0.45f), 3f, Palette.Ink);
                break;
            case Style.Ninja:
                // Headband tails streaming back, the hood, and the eye slit.
                c.Line(m + new Vector2(r * 0.7f, -r * 0.35f), m + new Vector2(r * 1.75f, -r * 0.05f), 8f + 2 * Ink, Palette.Ink);
                c.Line(m + new Vector2(r * 0.7f, -r * 0.35f), m + new Vector2(r * 1.75f, -r * 0.05f), 8f, look.Accent);
                c.Line(m + new Vector2(r * 0.7f, -r * 0.3f), m + new Vector2(r * 1.6f, r * 0.45f), 7f + 2 * Ink, Palette.Ink);
                c.Line(m + new Vector2(r * 0.7f, -r * 0.3f), m + new Vector2(r * 1.6f, r * 0.45f), 7f, look.Accent);
                // The hood covers the inner ends of the tails, which start inside its circle, so
                // they seem to come from behind the head.
                c.Circle(m, r + Ink, Palette.Ink);
                c.Circle(m, r, look.Shirt);
                c.Circle(m + new Vector2(-r * 0.3f, -r * 0.35f), r * 0.3f, Palette.Lighten(look.Shirt, 0.12f));
                c.Rect(new RectF(m.X - r - 1, m.Y - r * 0.55f, r * 2 + 2, r * 0.28f), look.Accent);
                // The slit opens at the front and ends 0.2 r behind the centre, which holds both
                // eyes.
                c.RoundedRect(new RectF(m.X - r * 0.95f, m.Y - r * 0.18f, r * 1.15f, r * 0.42f), 5f, look.Skin);
                // This stroke slopes down towards the back and the next slopes up, so the two eyes
                // tilt towards each other in a frown.
                c.Line(eye + new Vector2(-3, 0), eye + new Vector2(4, 2), 4f, Palette.Ink);
                c.Line(eye + new Vector2(r * 0.36f - 3, 2), eye + new Vector2(r * 0.36f + 4, 0), 4f, Palette.Ink);
                break;
            case Style.Knight:
                {
                    // Plume, rounded helm with a cheek guard, and a dark visor slit with breathing holes.
                    Span<Vector2> plume = [m + new Vector2(-r * 0.1f, -r * 0.9f), m + new Vector2(r * 0.5f, -r * 1.75f), m + new Vector2(r * 1.5f, -r * 1.45f), m + new Vector2(r * 1.25f, -r * 0.9f), m + new Vector2(r * 0.6f, -r * 0.7f)];
                    // Comes before the helm, which then hides the plume's root.
                    Brush.Shape(c, plume, look.Accent, Ink);
                    c.Line(m + new Vector2(r * 0.3f, -r * 1.25f), m + new Vector2(r * 1.2f, -r * 1.3f), 3f, Palette.Lighten(look.Accent, 0.3f));
                    // The helm is 1 pixel larger than a bare head, in outline and fill alike.
                    c.Circle(m, r + Ink + 1, Palette.Ink);
                    c.Circle(m, r + 1, Palette.Metal);
                    c.Circle(m + new Vector2(-r * 0.3f, -r * 0.4f), r * 0.32f, Palette.MetalLight);
                    // Starts at the front rim and runs 1.3 r back, ending 0.3 r behind the centre.
                    c.RoundedRect(new RectF(m.X - r - 1, m.Y - r * 0.22f, r * 1.3f, r * 0.26f), 3f, Palette.Ink);
                    for (int i = 0; i < 3; i++) c.Circle(m + new Vector2(-r * 0.6f + i * 8f, r * 0.45f), 2.5f, Palette.MetalDark);
                    // At 0.45 r from the middle the circle is about 0.89 r high to either side, so
                    // a line of 0.9 r up and down runs from rim to rim.
                    c.Line(m + new Vector2(r * 0.45f, -r * 0.9f), m + new Vector2(r * 0.45f, r * 0.9f), 3f, Palette.MetalDark);
                    break;
                }
            case Style.Zombie:
                {
                    c.Circle(m, r + Ink, Palette.Ink);
                    c.Circle(m, r, look.Skin);
                    // The same shading by offset discs as on the classic head, with a darker skin
                    // tone.
                    c.Circle(m + new Vector2(r * 0.25f, r * 0.25f), r * 0.6f, Palette.Darken(look.Skin, 0.12f));
                    c.Circle(m + new Vector2(-r * 0.1f, -r * 0.1f), r * 0.7f, look.Skin);
                    // Ragged hair, a stitched scar, one staring eye and one crossed out, a gap-toothed grin.
                    Span<Vector2> hair = [m + new Vector2(-r * 0.9f, -r * 0.45f), m + new Vector2(-r * 0.6f, -r * 1.15f), m + new Vector2(-r * 0.2f, -r * 0.8f), m + new Vector2(r * 0.1f, -r * 1.25f), m + new Vector2(r * 0.4f, -r * 0.85f), m + new Vector2(r * 0.85f, -r * 1.1f), m + new Vector2(r * 0.95f, -r * 0.3f), m + new Vector2(r * 0.3f, -r * 0.6f), m + new Vector2(-r * 0.4f, -r * 0.55f)];
                    Brush.Shape(c, hair, Color.Hex("#3A2E28"), 3f);
                    c.Line(m + new Vector2(r * 0.2f, -r * 0.4f), m + new Vector2(r * 0.65f, r * 0.1f), 2.5f, Palette.Ink);
                    for (int i = 0; i < 3; i++)
                    {
                        // Steps along the scar: the three points lie at (0.28, -0.3), (0.42,
                        // -0.13) and (0.56, 0.04) times r, close to the line drawn above, so
                        // moving the scar means moving these too.
                        var s = m + new Vector2(r * (0.28f + i * 0.14f), -r * (0.3f - i * 0.17f));
                        c.Line(s + new Vector2(-4, -2), s + new Vector2(4, 2), 2f, Palette.Ink);
                    }
                    c.Circle(eye, 8f, Palette.Ink);
                    c.Circle(eye, 6f, Palette.White);
                    // The pupil is shifted forward and down from the middle of the white, which
                    // gives the stare.
                    c.Circle(eye + new Vector2(-1.5f, 1f), 3f, look.Accent);
                    var eye2 = eye + new Vector2(r * 0.45f, -1f);
                    c.Line(eye2 + new Vector2(-4, -4), eye2 + new Vector2(4, 4), 3f, Palette.Ink);
                    c.Line(eye2 + new Vector2(-4, 4), eye2 + new Vector2(4, -4), 3f, Palette.Ink);
                    var mouth = new RectF(m.X - r * 0.85f, m.Y + r * 0.35f, r * 0.8f, r * 0.3f);
                    c.RoundedRect(mouth, 3f, Palette.Ink);
                    // Two teeth 5 pixels wide with a 4 pixel gap between them, hanging from the
                    // upper edge of the dark mouth.
                    c.Rect(new RectF(mouth.X + 3, mouth.Y + 1, 5, 5), Palette.Bone);
                    c.Rect(new RectF(mouth.X + 12, mouth.Y + 1, 5, 5), Palette.Bone);
                    break;
                }
            case Style.Astronaut:
                {
                    // A face inside a glass dome: the dome's tint and shine go over the face.
                    c.Circle(m, r * 1.2f + Ink, Palette.Ink);
                    // The dome is 1.2 r, 38.4 pixels, while the face inside is only 0.85 r, so a
                    // pale ring stays around it.
                    c.Circle(m, r * 1.2f, Color.Hex("#D9E4F0"));
                    c.Circle(m + new Vector2(-r * 0.1f, 0), r * 0.85f, look.Skin);
                    c.Circle(eye + new Vector2(2, 0), 3.5f, Palette.Ink);
                    c.Circle(eye + new Vector2(r * 0.36f, 0), 3.5f, Palette.Ink);
                    c.Line(m + new Vector2(-r * 0.55f, r * 0.38f), m + new Vector2(-r * 0.15f, r * 0.42f), 3f, Palette.Ink);
                    c.Circle(m, r * 1.2f, Color.Hex("#7FC4F0").WithAlpha(0.28f));
                    c.CircleOutline(m, r * 1.2f - 3f, 4f, Palette.White.WithAlpha(0.75f));
                    c.Ellipse(m + new Vector2(-r * 0.5f, -r * 0.6f), new Vector2(r * 0.28f, r * 0.16f), Palette.White.WithAlpha(0.8f));
                    // The collar spans rows 114.8 to 122.8 and so covers the neck joint at row
                    // 118, where the head meets the suit.
                    c.Rect(new RectF(m.X - r * 0.9f, m.Y + r * 1.0f, r * 1.8f, 8f), look.Accent);
                    break;
                }
            default:
                {
                    // Bandana knotted at the back, eye patch on its strap, a black beard and a gold ring.
                    c.Circle(m, r + Ink, Palette.Ink);
                    c.Circle(m, r, look.Skin);
                    Span<Vector2> beard = [m + new Vector2(-r * 1.0f, r * 0.05f), m + new Vector2(-r * 0.2f, r * 0.2f), m + new Vector2(r * 0.35f, r * 0.1f), m + new Vector2(r * 0.2f, r * 0.95f), m + new Vector2(-r * 0.5f, r * 1.15f), m + new Vector2(-r * 0.95f, r * 0.7f)];
                    Brush.Shape(c, beard, Color.Hex("#2B2238"), 2.5f);
                    // Drawn on top of the beard, since the beard's shape covers the place where
                    // the mouth goes.
                    c.Line(m + new Vector2(-r * 0.75f, r * 0.45f), m + new Vector2(-r * 0.3f, r * 0.5f), 3f, Color.Hex("#C8202E"));
                    Span<Vector2> cap = [m + new Vector2(-r * 1.05f, -r * 0.2f), m + new Vector2(-r * 0.7f, -r * 0.95f), m + new Vector2(r * 0.2f, -r * 1.15f), m + new Vector2(r * 0.95f, -r * 0.65f), m + new Vector2(r * 1.05f, -r * 0.2f)];
                    // The points reach 1.05 r to both sides, so the cloth covers the head's own
                    // outline above the brow.
                    Brush.Shape(c, cap, look.Accent, Ink);
                    c.Circle(m + new Vector2(-r * 0.3f, -r * 0.6f), 3f, Palette.White);
                    c.Circle(m + new Vector2(r * 0.3f, -r * 0.75f), 3f, Palette.White);
                    c.Line(m + new Vector2(r * 0.95f, -r * 0.35f), m + new Vector2(r * 1.5f, r * 0.1f), 6f + 2 * Ink, Palette.Ink);
                    // Begins near the back edge of the bandana and hangs outward and down, drawn
                    // after the cap so that the knot lies on top.
                    c.Line(m + new Vector2(r * 0.95f, -r * 0.35f), m + new Vector2(r * 1.5f, r * 0.1f), 6f, look.Accent);
                    c.Line(eye + new Vector2(-8, -10), m + new Vector2(r * 0.9f, -r * 0.05f), 2.5f, Palette.Ink);
                    c.Circle(eye, 7f, Palette.Ink);
                    c.Circle(eye + new Vector2(r * 0.42f, 0), 3.5f, Palette.Ink);
                    c.CircleOutline(m + new Vector2(r * 0.35f, r * 0.45f), 4f, 2.5f, Palette.Gold);
                    break;
                }
        }
    }

    /// <summary>
    /// The classic and ninja arms share the default branch; the other four styles have their own.
    /// Bands across the arm are short, thick lines running along it, whose thickness is the band's
    /// width.
    /// </summary>
    static void DrawUpperArm(ICanvas c, Look look)
    {
        var (a, b, w) = Limb(c, StickmanPartKind.UpperArm);
        switch (look.Style)
        {
            case Style.Knight:
                Brush.Stroke(c, a, b, w, Palette.Metal, Ink);
                c.Circle(a + new Vector2(0, 4), w * 0.75f + Ink, Palette.Ink);
                // A shoulder plate 14.4 pixels in radius, much wider than the 19.2 pixel arm,
                // centred 4 pixels below the joint.
                c.Circle(a + new Vector2(0, 4), w * 0.75f, Palette.MetalLight);
                c.Circle(a + new Vector2(-2, 2), 2.5f, Palette.MetalDark);
                break;
            case Style.Astronaut:
                // The suit is 2 pixels thicker than the bare limb, and the cuff below uses the
                // same width so that it spans the sleeve.
                Brush.Stroke(c, a, b, w + 2, look.Sleeve, Ink);
                c.Line(b - new Vector2(0, 8), b - new Vector2(0, 4), w + 2, look.Accent);
                break;
            case Style.Pirate:
                Brush.Stroke(c, a, b, w + 2, look.Sleeve, Ink);
                c.Line(a + new Vector2(0, 12), a + new Vector2(0, 16), w + 2, look.Accent);
                c.Line(a + new Vector2(0, 28), a + new Vector2(0, 32), w + 2, look.Accent);
                break;
            case Style.Zombie:
                Brush.Stroke(c, a, b, w, look.Sleeve, Ink);
                // Bare skin over the lower end of the sleeve, 2 pixels narrower so that it stays
                // inside the outline.
                c.Line(b - new Vector2(0, 16), b - new Vector2(0, 2), w - 2, look.Skin);
                break;
            default:
                Brush.Stroke(c, a, b, w, look.Sleeve, Ink);
                // Only the ninja and the classic look get here: the first has a slanted wrap
                // across the arm, the second a light streak along it.
                if (look.Style == Style.Ninja) c.Line(a + new Vector2(-w / 2f, 26), a + new Vector2(w / 2f, 20), 3f, Color.Hex("#474066"));
                else c.Line(a + new Vector2(-2.5f, 4), b - new Vector2(2.5f, 4), 2.5f, Color.Hex("#5A4E72"));
                break;
        }
    }

    /// <summary>
    /// Draws the forearm first, then the trim, then the fist over the arm's end. The sleeve, glove
    /// or bare skin is settled by the two colour choices before any drawing.
    /// </summary>
    static void DrawLowerArm(ICanvas c, Look look)
    {
        var (a, b, w) = Limb(c, StickmanPartKind.LowerArm);
        // The default is a bare forearm, which covers the zombie and the pirate.
        Color arm = look.Style switch
        {
            Style.Classic => look.Sleeve,
            Style.Knight => Palette.Metal,
            Style.Astronaut => look.Sleeve,
            Style.Ninja => look.Sleeve,
            _ => look.Skin,
        };
        // The ninja, zombie and pirate fall to the default and show skin, so the ninja has a
        // covered arm with a bare hand.
        Color hand = look.Style switch
        {
            Style.Classic => look.Skin,
            Style.Knight => Palette.MetalDark,
            Style.Astronaut => Color.Hex("#C3C8CE"),
            _ => look.Skin,
        };
        // The fist's centre is 3.5 pixels short of the limb's end. Even the largest fist, 14.1
        // pixels plus ink, then ends near row 81, inside the 83 pixel picture.
        var handAt = b - new Vector2(0, w * 0.2f);
        Brush.Stroke(c, a, handAt, w, arm, Ink);
        if (look.Style == Style.Classic) c.Line(a + new Vector2(-2.5f, 4), handAt - new Vector2(2.5f, 6), 2.5f, Color.Hex("#5A4E72"));
        if (look.Style == Style.Ninja)
            for (int i = 0; i < 3; i++) c.Line(a + new Vector2(-w / 2f, 14 + i * 9), a + new Vector2(w / 2f, 9 + i * 9), 3f, Color.Hex("#474066"));
        // The rolled end of the shirt sleeve just under the elbow, 5 pixels wider than the arm so
        // that it stands out from it.
        if (look.Style == Style.Pirate) c.Line(a + new Vector2(0, 2), a + new Vector2(0, 8), w + 5, look.Sleeve);
        if (look.Style == Style.Astronaut) c.Line(handAt - new Vector2(0, 10), handAt - new Vector2(0, 5), w + 3, look.Accent);
        // A round fist (a mitten for the astronaut and the knight's gauntlet).
        float hr = w * (look.Style is Style.Astronaut or Style.Knight ? 0.8f : 0.68f);
        // Drawn after the arm, so the fist's outline cuts cleanly across the wrist.
        c.Circle(handAt, hr + Ink, Palette.Ink);
        c.Circle(handAt, hr, hand);
        c.Circle(handAt - new Vector2(hr * 0.3f, hr * 0.3f), hr * 0.35f, Palette.Lighten(hand, 0.35f));
        if (look.Style == Style.Zombie) c.Line(a + new Vector2(-3, 16), a + new Vector2(3, 22), 2f, Palette.Ink);
    }

    /// <summary>
    /// The default branch serves the classic and ninja looks. The limb is 24 pixels wide and runs
    /// from row 16 at the hip to row 80 at the knee.
    /// </summary>
    static void DrawUpperLeg(ICanvas c, Look look)
    {
        var (a, b, w) = Limb(c, StickmanPartKind.UpperLeg);
        switch (look.Style)
        {
            case Style.Knight:
                Brush.Stroke(c, a, b, w, Palette.MetalDark, Ink);
                c.Circle(b - new Vector2(0, 2), w * 0.62f + Ink, Palette.Ink);
                // The knee plate belongs to the thigh's picture, so it turns with the thigh and
                // not with the shin.
                c.Circle(b - new Vector2(0, 2), w * 0.62f, Palette.Metal);
                c.Circle(b - new Vector2(2, 4), 2.5f, Palette.MetalLight);
                break;
            case Style.Astronaut:
                Brush.Stroke(c, a, b, w + 3, look.Pants, Ink);
                c.Line(a + new Vector2(0, 28), a + new Vector2(0, 34), w + 3, Color.Hex("#C3C8CE"));
                break;
            case Style.Zombie:
                Brush.Stroke(c, a, b, w, look.Pants, Ink);
                // The corners stay 1 to 3 pixels inside the limb's edge, so the tear leaves the
                // outline whole.
                Span<Vector2> tear = [a + new Vector2(-w / 2f + 1, 30), a + new Vector2(w / 2f - 2, 24), a + new Vector2(w / 2f - 3, 42), a + new Vector2(-w / 2f + 2, 44)];
                c.Polygon(tear, look.Skin);
                break;
            case Style.Pirate:
                Brush.Stroke(c, a, b, w + 2, look.Pants, Ink);
                // Subtracting a negative x adds it, so both ends lie 0.15 w, 3.6 pixels, behind
                // the middle and the seam runs parallel to the leg.
                c.Line(a + new Vector2(w * 0.15f, 6), b - new Vector2(-w * 0.15f, 6), 2.5f, Palette.Darken(look.Pants, 0.3f));
                break;
            default:
                Brush.Stroke(c, a, b, w, look.Pants, Ink);
                // Both ends lie 3 pixels in front of the middle, since subtracting 3 from b
                // matches the -3 at a.
                if (look.Style == Style.Classic) c.Line(a + new Vector2(-3, 4), b - new Vector2(3, 4), 3f, Color.Hex("#5A4E72"));
                else c.Line(a + new Vector2(-w / 2f, 38), a + new Vector2(w / 2f, 34), 3f, Color.Hex("#474066"));
                break;
        }
    }

    /// <summary>
    /// Builds shin, cuff, boot shaft and foot in an order where later shapes hide the joins of
    /// earlier ones.
    /// </summary>
    static void DrawLowerLeg(ICanvas c, Look look)
    {
        var (a, b, w) = Limb(c, StickmanPartKind.LowerLeg);
        Color leg = look.Style switch
        {
            Style.Knight => Palette.MetalDark,
            Style.Zombie => look.Skin,
            _ => look.Pants,
        };
        // The foot's centre line, 7.3 pixels above the limb's end. A plain foot is 20.8 pixels
        // high, so its sole ends about 3 pixels below the nominal leg length.
        var heel = b - new Vector2(0, w * 0.35f);
        Brush.Stroke(c, a, heel, w, leg, Ink);
        if (look.Style == Style.Zombie)
        {
            // Ragged cuff of the trousers over a bare green shin.
            Span<Vector2> cuff = [a + new Vector2(-w / 2f - 1, -4), a + new Vector2(w / 2f + 1, -4), a + new Vector2(w / 2f + 1, 14), a + new Vector2(2, 20), a + new Vector2(-2, 13), a + new Vector2(-w / 2f - 1, 19)];
            // Starts 4 pixels above the knee joint and is slightly wider than the shin, so the
            // trouser end wraps around it.
            Brush.Shape(c, cuff, look.Pants, 3f);
        }
        if (look.Style == Style.Classic) c.Line(a + new Vector2(-3, 4), heel - new Vector2(3, 4), 3f, Color.Hex("#5A4E72"));
        // The foot points forward (left), a boot for most looks.
        float toe = look.Style switch { Style.Knight => 0.62f, Style.Astronaut => 0.58f, Style.Pirate => 0.6f, _ => 0.52f };
        // Makes heavy boots a quarter higher, 26 pixels instead of 20.8, growing equally up and
        // down around the heel line.
        float boot = look.Style is Style.Astronaut or Style.Pirate or Style.Knight ? 1.25f : 1f;
        // Reaches a share of the picture's width forward from the heel and 0.55 w, 11.4 pixels,
        // back. For the default toe the front part is 0.52 * 84 = 43.7 pixels.
        var foot = new RectF(heel.X - toe * c.Width, heel.Y - w * 0.5f * boot, toe * c.Width + w * 0.55f, w * boot);
        // The shaft's ink goes down before the foot and its fill after it. Drawing both together
        // would leave a dark line where the shaft meets the foot.
        if (look.Style is Style.Pirate or Style.Astronaut)
            c.RoundedRect(new RectF(a.X - w / 2f - Ink, heel.Y - 26, w + 2 * Ink, 26), 4f, Palette.Ink);
        c.RoundedRect(foot.Inset(-Ink), foot.Height / 2f + Ink, Palette.Ink);
        c.RoundedRect(foot, foot.Height / 2f, look.Shoe);
        if (look.Style is Style.Pirate or Style.Astronaut)
        {
            // Ends 2 pixels above the heel line, well inside the foot, so shaft and foot merge
            // into one boot.
            c.Rect(new RectF(a.X - w / 2f, heel.Y - 24, w, 22), look.Shoe);
            if (look.Style == Style.Pirate) c.Rect(new RectF(a.X - w / 2f - 2, heel.Y - 26, w + 4, 6), Color.Hex("#4A3F5C"));
        }
        // A shine 3 pixels under the foot's top edge, kept away from the rounded ends by shares of
        // the foot's height.
        c.Line(new Vector2(foot.X + foot.Height * 0.4f, foot.Y + 3), new Vector2(foot.Right - foot.Height * 0.6f, foot.Y + 3), 2.5f, Palette.Lighten(look.Shoe, 0.3f));
    }

    // ---- bones, shown as an X-ray flash ----

    static readonly Color Glow = Color.Hex("#BFE8FF");

    /// <summary>
    /// Uses the same geometry as the clothed parts, so the bone lies where the limb is. A
    /// translucent glow goes down first, then ink, then bone on top.
    /// </summary>
    static void DrawBone(ICanvas c, StickmanPartKind kind)
    {
        var bone = Palette.Bone;
        switch (kind)
        {
            case StickmanPartKind.Head:
                {
                    var m = HeadCentre(c);
                    float r = HeadRadius * P;
                    c.Circle(m, r + 8, Glow.WithAlpha(0.45f));
                    c.Circle(m + new Vector2(0, -r * 0.1f), r * 0.92f + 3, Palette.Ink);
                    // The skull is a little smaller than the head and raised by 0.1 r, which
                    // leaves room for the jaw below.
                    c.Circle(m + new Vector2(0, -r * 0.1f), r * 0.92f, bone);
                    c.RoundedRect(new RectF(m.X - r * 0.75f, m.Y + r * 0.35f, r * 1.1f, r * 0.55f), 5f, Palette.Ink);
                    // A smaller bone box over the ink one leaves a thin dark rim around the jaw,
                    // which sits forward like the face.
                    c.RoundedRect(new RectF(m.X - r * 0.72f + 2, m.Y + r * 0.35f + 2, r * 1.1f - 4, r * 0.55f - 4), 4f, bone);
                    for (int i = 0; i < 3; i++) c.Line(new Vector2(m.X - r * 0.5f + i * 8, m.Y + r * 0.5f), new Vector2(m.X - r * 0.5f + i * 8, m.Y + r * 0.85f), 2f, Palette.Ink);
                    // The front socket is slightly larger than the back one, 0.24 r against 0.22
                    // r.
                    c.Circle(m + new Vector2(-r * 0.5f, -r * 0.1f), r * 0.24f, Palette.Ink);
                    c.Circle(m + new Vector2(r * 0.05f, -r * 0.1f), r * 0.22f, Palette.Ink);
                    Span<Vector2> nose = [m + new Vector2(-r * 0.3f, r * 0.1f), m + new Vector2(-r * 0.2f, r * 0.3f), m + new Vector2(-r * 0.38f, r * 0.3f)];
                    c.Polygon(nose, Palette.Ink);
                    break;
                }
            case StickmanPartKind.Torso:
                {
                    var r = TorsoRect(c);
                    float cx = r.X + r.Width / 2f;
                    c.RoundedRect(r.Inset(-6), 14f, Glow.WithAlpha(0.4f));
                    // Spine, ribs and the pelvis.
                    c.Line(new Vector2(cx + 6, r.Y), new Vector2(cx + 6, r.Bottom), 9f, Palette.Ink);
                    // The spine lies 6 pixels behind the middle, leaving the front for the ribs.
                    // Five pixels of bone over nine of ink leave a 2 pixel rim on both sides.
                    c.Line(new Vector2(cx + 6, r.Y), new Vector2(cx + 6, r.Bottom), 5f, bone);
                    for (int i = 0; i < 4; i++)
                    {
                        // Ribs start 10 pixels apart on the spine and drop 6 pixels on their way
                        // to the front.
                        float y = r.Y + 10 + i * 10;
                        c.Line(new Vector2(cx + 6, y), new Vector2(r.X + 6, y + 6), 7f, Palette.Ink);
                        c.Line(new Vector2(cx + 6, y), new Vector2(r.X + 6, y + 6), 3.5f, bone);
                    }
                    Span<Vector2> pelvis = [new(r.X + 4, r.Bottom - 18), new(r.Right - 4, r.Bottom - 18), new(r.Right - 10, r.Bottom - 2), new(cx, r.Bottom - 8), new(r.X + 10, r.Bottom - 2)];
                    // Five points with the lower middle one raised by 6 pixels, which makes the
                    // notch between the two hip bones.
                    Brush.Shape(c, pelvis, bone, 3f);
                    break;
                }
            default:
                {
                    var (a, b, w) = Limb(c, kind);
                    c.Line(a, b, w + 10, Glow.WithAlpha(0.4f));
                    // A long bone standing up: a shaft between two knobbed ends.
                    float k = w * 0.3f, s = w * 0.32f;
                    // Moves the knobs inward by their radius plus 2 pixels, so the bone fits the
                    // limb's length. The paired knobs span 3.4 k, about the full width of the
                    // limb.
                    var top = a + new Vector2(0, k + 2);
                    var end = b - new Vector2(0, k + 2);
                    // Draws the whole bone once in ink, grown by 2.5 pixels, and once in its own
                    // colour. Outlining shaft and knobs one by one would leave ink lines where
                    // they meet.
                    foreach (var (grow, color) in new[] { (2.5f, Palette.Ink), (0f, bone) })
                    {
                        // The growth counts twice here because s is a full width, while the
                        // circles below take a radius.
                        c.Line(top, end, s + 2 * grow, color);
                        c.Circle(top + new Vector2(-k * 0.7f, 0), k + grow, color);
                        c.Circle(top + new Vector2(k * 0.7f, 0), k + grow, color);
                        c.Circle(end + new Vector2(-k * 0.7f, 0), k + grow, color);
                        c.Circle(end + new Vector2(k * 0.7f, 0), k + grow, color);
                    }
                    // Shade along the back of the shaft, from 0.075 s to 0.425 s off the middle,
                    // so it stays within the half width of 0.5 s.
                    c.Line(top + new Vector2(s * 0.25f, 0), end + new Vector2(s * 0.25f, 0), s * 0.35f, Palette.BoneShade);
                    break;
                }
        }
    }
}
