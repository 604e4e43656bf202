/*
 * Defines six fixed colour sets for map scenery as immutable records, built once when the type is
 * initialised and shared by everyone who reads a field or walks the list.
 */
using Vorlune.Engine.Rendering;

namespace Vorlune.Game.Content.Art;

/// <summary>The colours of one map's world: sky, far hills, ground and the trim between them.</summary>
public sealed record MapTheme(string Name, Color SkyTop, Color SkyBottom, Color Hills, Color Ground, Color GroundDark, Color Trim)
{
    /// <summary>
    /// The colours are passed by position, so two swapped values still compile: here #5DB8F0 is the
    /// top of the sky, #9C6B3E the ground and #6E4527 its dark shade.
    /// </summary>
    public static readonly MapTheme Meadow = new("Meadow", Color.Hex("#5DB8F0"), Color.Hex("#C9ECFF"), Color.Hex("#8CCB6A"), Color.Hex("#9C6B3E"), Color.Hex("#6E4527"), Color.Hex("#5CB84A"));
    public static readonly MapTheme Desert = new("Desert", Color.Hex("#F6A65A"), Color.Hex("#FFE3B0"), Color.Hex("#E8B071"), Color.Hex("#D99A52"), Color.Hex("#A86A33"), Color.Hex("#F2C36B"));
    public static readonly MapTheme Snow = new("Snow", Color.Hex("#7FA9E0"), Color.Hex("#E4F1FF"), Color.Hex("#C9DCF2"), Color.Hex("#8E9BB0"), Color.Hex("#5F6B80"), Color.Hex("#F4F8FF"));
    public static readonly MapTheme Cave = new("Cave", Color.Hex("#2D2442"), Color.Hex("#5A4778"), Color.Hex("#45395E"), Color.Hex("#5C5370"), Color.Hex("#3A3349"), Color.Hex("#8A7CA8"));
    public static readonly MapTheme Lava = new("Lava", Color.Hex("#3B1E2E"), Color.Hex("#A8413A"), Color.Hex("#5E2B33"), Color.Hex("#4A3A3E"), Color.Hex("#2E2326"), Color.Hex("#FF7A2F"));

    /// <summary>A harbour: pale turquoise sky, sea-blue islands far off, sand and its pale edge.</summary>
    public static readonly MapTheme Sea = new("Sea", Color.Hex("#3FB6E8"), Color.Hex("#C4F1F4"), Color.Hex("#4FB3C9"), Color.Hex("#E2BE7E"), Color.Hex("#B98D52"), Color.Hex("#F6E3B4"));

    /// <summary>
    /// Must stay below the themes: static initialisers run from top to bottom, so a theme declared
    /// after this line would enter the list as null.
    /// </summary>
    public static readonly IReadOnlyList<MapTheme> All = [Meadow, Desert, Snow, Cave, Lava, Sea];
}
