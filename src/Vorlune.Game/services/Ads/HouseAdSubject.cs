/*
 * Gathers the game's maps, vehicles and repainted vehicles as adverts with a title and a line of
 * text, then merges them in rounds into one list, built when the type is initialised and shared by
 * its readers.
 */
using Vorlune.Game.Content;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Content.Templates.Vehicles;

namespace Vorlune.Game.services.Ads;

public enum HouseAdKind { Map, Vehicle, Skin }

/// <summary>What one house ad promotes: a map (1-based number), a vehicle, or a vehicle's alternate paint.</summary>
public sealed record HouseAdSubject(HouseAdKind Kind, int Id, string Title, string Line)
{
    /// <summary>Maps, vehicles and skins taken in turn, so consecutive ads differ.</summary>
    public static readonly IReadOnlyList<HouseAdSubject> All = Build();

    static List<HouseAdSubject> Build()
    {
        // The smaller count wins, so a number has both a picture and a name; numbers start at 1,
        // hence the n - 1 into the names.
        var maps = Enumerable.Range(1, Math.Min(ResultsArt.MapImageCount, MapNames.All.Length))
            .Select(n => new HouseAdSubject(HouseAdKind.Map, n, MapNames.All[n - 1].ToUpperInvariant(), MapLine(n))).ToList();
        var vehicles = VehicleDesigns.All
            .Select(d => new HouseAdSubject(HouseAdKind.Vehicle, d.Id, d.Name.ToUpperInvariant(), VehicleLine(d.Id))).ToList();
        // Id is the vehicle's id here too, so a skin and a vehicle can share one and Kind tells
        // them apart.
        var skins = VehicleDesigns.All.Where(d => d.Id < 8)
            .Select(d => new HouseAdSubject(HouseAdKind.Skin, d.Id, "NEW PAINT: " + d.Name.ToUpperInvariant(), "A fresh look for your " + d.Name + ", in the garage")).ToList();
        var all = new List<HouseAdSubject>();
        // A round takes a vehicle, a map and a skin while they last: 3 vehicles, 2 maps and 1 skin
        // give V M S V M V.
        for (int i = 0; i < Math.Max(maps.Count, Math.Max(vehicles.Count, skins.Count)); i++)
        {
            if (i < vehicles.Count) all.Add(vehicles[i]);
            if (i < maps.Count) all.Add(maps[i]);
            if (i < skins.Count) all.Add(skins[i]);
        }
        return all;
    }

    static string MapLine(int n) => (n % 3) switch
    {
        0 => "Walls, bombs and stickmen wait at the finish",
        1 => "Smash your way to the finish line",
        _ => "A new road full of things to break",
    };

    static string VehicleLine(int id) => (id % 3) switch
    {
        0 => "Built to break walls. Try it today!",
        1 => "More speed, more crashes, more coins",
        _ => "Drive it in the garage now",
    };
}
