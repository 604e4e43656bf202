using System.Globalization;

namespace Vorlune.Game.Content.Maps;

/// <summary>Finds the shipped map files: map_N.json in the maps folder, N = 1, 2, 3 …</summary>
public static class MapCatalog
{
    public const string FilePrefix = "map_";
    public const string FileExtension = ".json";

    /// <summary>assets/maps next to the executable (the build copies the assets there).</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "assets", "maps");

    public static string FileName(int number) => FilePrefix + number.ToString(CultureInfo.InvariantCulture) + FileExtension;

    /// <summary>Map numbers and paths in ascending order of number.</summary>
    public static IReadOnlyList<(int Number, string Path)> Discover(string directory)
    {
        if (!Directory.Exists(directory))
            throw new MapLoadException(directory, "the map folder does not exist");
        var found = new List<(int, string)>();
        foreach (string path in Directory.EnumerateFiles(directory, FilePrefix + "*" + FileExtension))
        {
            string name = Path.GetFileName(path);
            string digits = name[FilePrefix.Length..^FileExtension.Length];
            // "map_01.json" or "map_1 copy.json" would silently shadow or duplicate a map.
            if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || FileName(n) != name)
                throw new MapLoadException(name, "a map file is named map_N.json with N a whole number from 1, no leading zeros");
            found.Add((n, path));
        }
        found.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return found;
    }
}
