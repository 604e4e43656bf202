namespace Vorlune.Game.Content.Scenes;

/// <summary>The garage's prices in coins, by item index, as the designers set them on its cards.</summary>
public static class GaragePrices
{
    /// <summary>Vehicles 0..7; vehicle 0 is everyone's from the start.</summary>
    public static readonly int[] Vehicle = [0, 300, 1800, 2600, 3500, 4500, 6000, 8000];
    /// <summary>The alternate paint of vehicles 0..7.</summary>
    public static readonly int[] VehicleSkin = [400, 600, 900, 1100, 1300, 1600, 2000, 2500];
    public static readonly int[] Stickman = [300, 500, 800, 1200, 1800];
}
