/*
 * Holds fixed colours as static data, parsed from hex once when each type is first initialised,
 * plus two blends that derive lighter and darker shades from any colour. The map themes carry
 * their own hex values and do not read the palette, so recolouring a palette entry leaves the
 * themes as they were. Nothing here changes after initialisation, so callers share the same values
 * with no set-up call.
 */
namespace Vorlune.Engine.Rendering.Art;

/// <summary>
/// The game's cartoon colours: saturated fills, one warm dark ink for every outline, light from the top
/// left. Pictures take their colours from here so the whole game reads as one set.
/// </summary>
public static class Palette
{
    /// <summary>
    /// Brush.Ink is a separate field with the same hex, and the Brush shapes draw with that one;
    /// change both together or outlines will stop matching.
    /// </summary>
    public static readonly Color Ink = Color.Hex("#2B2238");
    public static readonly Color InkSoft = Color.Hex("#4A3F5C");
    public static readonly Color Paper = Color.Hex("#FFF8EC");
    public static readonly Color White = Color.Hex("#FFFFFF");

    public static readonly Color Red = Color.Hex("#E8453C");
    public static readonly Color Orange = Color.Hex("#F28C28");
    public static readonly Color Yellow = Color.Hex("#FFD23F");
    public static readonly Color Lime = Color.Hex("#9BD848");
    public static readonly Color Green = Color.Hex("#3FB86B");
    public static readonly Color Teal = Color.Hex("#2BB5A8");
    public static readonly Color Sky = Color.Hex("#6FC3F0");
    public static readonly Color Blue = Color.Hex("#3D7FE0");
    public static readonly Color Purple = Color.Hex("#8B5CD6");
    public static readonly Color Pink = Color.Hex("#F06BA8");

    /// <summary>
    /// The Dark, Light and Shade variants are literals, not results of Darken or Lighten, so
    /// changing a base colour means retuning its variants by hand.
    /// </summary>
    public static readonly Color Wood = Color.Hex("#C8843F");
    public static readonly Color WoodDark = Color.Hex("#8E5526");
    public static readonly Color WoodLight = Color.Hex("#E3A861");
    public static readonly Color Brick = Color.Hex("#C9503A");
    public static readonly Color BrickDark = Color.Hex("#963526");
    public static readonly Color Mortar = Color.Hex("#E9D6B8");
    public static readonly Color Bone = Color.Hex("#F3E6C4");
    public static readonly Color BoneShade = Color.Hex("#CDB98C");
    public static readonly Color Stone = Color.Hex("#9AA0A8");
    public static readonly Color StoneDark = Color.Hex("#6B717B");
    public static readonly Color StoneLight = Color.Hex("#C3C8CE");
    public static readonly Color Metal = Color.Hex("#A9B6C4");
    public static readonly Color MetalDark = Color.Hex("#637284");
    public static readonly Color MetalLight = Color.Hex("#E2E9F0");
    public static readonly Color Gold = Color.Hex("#FFC53A");
    public static readonly Color GoldDark = Color.Hex("#D98E12");

    public static readonly Color Panel = Color.Hex("#3A3553");
    public static readonly Color PanelDark = Color.Hex("#2A2640");
    public static readonly Color PanelLight = Color.Hex("#524B73");
    public static readonly Color Accent = Color.Hex("#FFB627");
    public static readonly Color Positive = Color.Hex("#4CC26E");
    public static readonly Color Negative = Color.Hex("#E5544B");

    /// <summary>
    /// The blend target takes the alpha of c, so a translucent colour gets paler without becoming
    /// more opaque.
    /// </summary>
    public static Color Lighten(Color c, float amount) => Color.Lerp(c, White.WithAlpha(c.A), amount);
    /// <summary>
    /// Blends towards a dark violet rather than black, keeping the alpha of c. White darkened by
    /// 0.22 gives red 1 - 0.91 * 0.22, about 0.80, and blue 1 - 0.87 * 0.22, about 0.81, so shadows
    /// lean slightly cool.
    /// </summary>
    public static Color Darken(Color c, float amount) => Color.Lerp(c, new Color(0.09f, 0.06f, 0.13f, c.A), amount);
}

/// <summary>The colours of one map's world: sky, far hills, ground and the trim between them.</summary>
public sealed record MapTheme(string Name, Color SkyTop, Color SkyBottom, Color Hills, Color Ground, Color GroundDark, Color Trim)
{
    /// <summary>
    /// The six colours are positional and share a type, so a swapped pair still compiles. In all
    /// five themes SkyTop is darker than SkyBottom, and GroundDark is darker than Ground.
    /// </summary>
    public static readonly MapTheme Meadow = new("Meadow", Color.Hex("#5DB8F0"), Color.Hex("#C9ECFF"), Color.Hex("#8CCB6A"), Color.Hex("#9C6B3E"), Color.Hex("#6E4527"), Color.Hex("#5CB84A"));
    public static readonly MapTheme Desert = new("Desert", Color.Hex("#F6A65A"), Color.Hex("#FFE3B0"), Color.Hex("#E8B071"), Color.Hex("#D99A52"), Color.Hex("#A86A33"), Color.Hex("#F2C36B"));
    public static readonly MapTheme Snow = new("Snow", Color.Hex("#7FA9E0"), Color.Hex("#E4F1FF"), Color.Hex("#C9DCF2"), Color.Hex("#8E9BB0"), Color.Hex("#5F6B80"), Color.Hex("#F4F8FF"));
    public static readonly MapTheme Cave = new("Cave", Color.Hex("#2D2442"), Color.Hex("#5A4778"), Color.Hex("#45395E"), Color.Hex("#5C5370"), Color.Hex("#3A3349"), Color.Hex("#8A7CA8"));
    public static readonly MapTheme Lava = new("Lava", Color.Hex("#3B1E2E"), Color.Hex("#A8413A"), Color.Hex("#5E2B33"), Color.Hex("#4A3A3E"), Color.Hex("#2E2326"), Color.Hex("#FF7A2F"));

    /// <summary>
    /// Must stay below the themes: static initialisers run in textual order, so a list built above
    /// them would hold nulls. A new theme has to be added here by hand to be listed.
    /// </summary>
    public static readonly IReadOnlyList<MapTheme> All = [Meadow, Desert, Snow, Cave, Lava];
}
