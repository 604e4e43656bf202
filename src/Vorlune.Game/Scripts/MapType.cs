namespace Vorlune.Game.Scripts;

/// <summary>The theme of a map.</summary>
public enum MapType
{
    Jungle = 0,
    Sea = 1,
    Water_Pipes = 2,
    City = 3,
    Jura_Period = 4,
    Desert = 5,
}
