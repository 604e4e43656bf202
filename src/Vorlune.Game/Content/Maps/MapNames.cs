namespace Vorlune.Game.Content;

/// <summary>The maps' display names; map n at index n − 1. The results offer and the level select share them.</summary>
public static class MapNames
{
    public static readonly string[] All =
    [
        "Green Hills", "Dune Sea", "Pine Woods", "Frost Pass", "Ember Peak", "Broken City", "Red Canyon",
        "Moonlit Road", "Palm Coast", "Maple Valley", "Crystal Cave", "Sunset Flats", "Aurora Ridge",
        "Scrap Yard", "Far Side",
    ];
}
