/*
 * Keeps the named colours that the sprite recipes in UiSkin and BombTemplates draw with, plus two
 * helpers that derive lighter and darker shades. The values are set once, when the type is
 * initialised, and stay fixed after that. Recipes stack a base colour over its dark partner to
 * suggest depth, so changing one value shifts every picture that reads it.
 */
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;

namespace Vorlune.Game.Content.Art;

/// <summary>
/// The game's cartoon colours: saturated fills, one warm dark ink for every outline, light from the top
/// left. Pictures take their colours from here so the whole game reads as one set.
/// </summary>
public static class Palette
{
    /// <summary>
    /// Taken from the engine's Brush instead of being written as hex, so outlines drawn here keep
    /// the same ink as Brush itself.
    /// </summary>
    public static readonly Color Ink = Brush.Ink;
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

    /// <summary>
    /// UiSkin lays Panel over PanelDark and lets the dark one show as a lip, so the two must stay
    /// clearly apart or the edge disappears.
    /// </summary>
    public static readonly Color Panel = Color.Hex("#3A3553");
    public static readonly Color PanelDark = Color.Hex("#2A2640");
    public static readonly Color PanelLight = Color.Hex("#524B73");
    public static readonly Color Accent = Color.Hex("#FFB627");
    public static readonly Color Positive = Color.Hex("#4CC26E");
    public static readonly Color Negative = Color.Hex("#E5544B");

    /// <summary>
    /// Both helpers forward to Brush, which lets recipes derive a shade without a field for it: the
    /// barrel's hoops are Red darkened by 0.45, its shine Red lightened by 0.35.
    /// </summary>
    public static Color Lighten(Color c, float amount) => Brush.Lighten(c, amount);
    public static Color Darken(Color c, float amount) => Brush.Darken(c, amount);
}
