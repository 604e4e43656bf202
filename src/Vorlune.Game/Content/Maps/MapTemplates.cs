using System.Globalization;
using Vorlune.Engine.Core;

namespace Vorlune.Game.Content.Maps;

/// <summary>Registers every shipped map as the object template "Map/" + N.</summary>
public static class MapTemplates
{
    public const string PathPrefix = "Map/";

    public static string TemplatePath(int number) => PathPrefix + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads the map files once on a worker thread, so the parser's first-use cost (about a fifth of
    /// a second) is paid while the window opens rather than before the first frame. Faults are left
    /// for <see cref="RegisterAll"/> to report; the task never fails.
    /// </summary>
    public static Task WarmUpAsync(string? directory = null) => Task.Run(() =>
    {
        try
        {
            foreach (var (_, path) in MapCatalog.Discover(directory ?? MapCatalog.DefaultDirectory)) MapLoader.Load(path);
        }
        catch (MapLoadException) { }
    });

    /// <summary>
    /// Reads and checks every map file now, so a broken map stops the game at start-up with a message
    /// naming the file, not halfway into a run. Returns the map numbers registered.
    /// </summary>
    public static IReadOnlyList<int> RegisterAll(World world, string? directory = null)
    {
        var numbers = new List<int>();
        // Milestone and best-distance keys are named by mapOrder: two maps with one would share progress.
        var fileOfOrder = new Dictionary<int, string>();
        foreach (var (number, path) in MapCatalog.Discover(directory ?? MapCatalog.DefaultDirectory))
        {
            var map = MapLoader.Load(path);
            string name = Path.GetFileName(path);
            if (!fileOfOrder.TryAdd(map.MapOrder, name))
                throw new MapLoadException(name, $"mapOrder {map.MapOrder} is already the order of {fileOfOrder[map.MapOrder]}");
            world.Templates.Register(TemplatePath(number), (w, switchedOff) => MapBuilder.InSlices(w, number, map, switchedOff));
            numbers.Add(number);
        }
        if (numbers.Count == 0)
            throw new MapLoadException(directory ?? MapCatalog.DefaultDirectory, "the map folder holds no map_N.json file");
        return numbers;
    }
}
