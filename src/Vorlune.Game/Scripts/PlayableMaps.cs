using System.Globalization;
using Vorlune.Engine.Core;
using Vorlune.Engine.Platform;

namespace Vorlune.Game.Scripts;

/// <summary>
/// Which maps can be played: a map number names a map only when its "Map/N" template is registered.
/// A run is never started on a map that is not there, and offers only name maps that are.
/// </summary>
public static class PlayableMaps
{
    /// <summary>The resource path of map <paramref name="number"/> (1 = the first map).</summary>
    public static string PathOf(int number) => GameController.MapPath + number.ToString(CultureInfo.InvariantCulture);

    public static bool Exists(World world, int number) => number >= 1 && world.Templates.Contains(PathOf(number));

    /// <summary>
    /// The map number the next run is on: "load_map" + 1, or the first map when that one is missing
    /// (said once in the log, and "load_map" set back to 0 so a retry does not ask again).
    /// </summary>
    public static int ForNextRun(World world, IProgressStore store)
    {
        int number = store.GetInt(ProgressKeys.LoadMap) + 1;
        if (Exists(world, number) || number == 1) return number;
        Log.Warning($"Run set-up: there is no map \"{PathOf(number)}\"; playing \"{PathOf(1)}\" instead.");
        store.SetInt(ProgressKeys.LoadMap, 0);
        return 1;
    }

    /// <summary>
    /// A map number drawn uniformly from 1..<paramref name="count"/> among those that exist: the plain
    /// draw when all of them do, else one draw among the ones there. 1 when none is.
    /// </summary>
    public static int Draw(World world, int count)
    {
        int present = 0;
        for (int n = 1; n <= count; n++)
            if (Exists(world, n)) present++;
        if (present == count) return world.Random.Range(1, count + 1);
        if (present == 0) return 1;
        int pick = world.Random.Range(0, present);
        for (int n = 1; n <= count; n++)
            if (Exists(world, n) && pick-- == 0) return n;
        return 1;
    }
}
