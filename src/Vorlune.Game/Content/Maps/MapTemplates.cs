using System.Globalization;
using Vorlune.Engine.Core;

namespace Vorlune.Game.Content.Maps;

/// <summary>Registers every shipped map as the object template "Map/" + N.</summary>
public static class MapTemplates
{
    public const string PathPrefix = "Map/";

    public static string TemplatePath(int number) => PathPrefix + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads and checks every map file now, so a broken map stops the game at start-up with a message
    /// naming the file, not halfway into a run. Returns the map numbers registered.
    /// </summary>
    public static IReadOnlyList<int> RegisterAll(World world, string? directory = null)
    {
        var numbers = new List<int>();
        foreach (var (number, path) in MapCatalog.Discover(directory ?? MapCatalog.DefaultDirectory))
        {
            var map = MapLoader.Load(path);
            world.Templates.Register(TemplatePath(number), w => MapBuilder.Build(w, number, map));
            numbers.Add(number);
        }
        if (numbers.Count == 0)
            throw new MapLoadException(directory ?? MapCatalog.DefaultDirectory, "the map folder holds no map_N.json file");
        return numbers;
    }
}
