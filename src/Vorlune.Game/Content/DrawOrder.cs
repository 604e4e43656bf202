namespace Vorlune.Game.Content;

/// <summary>Sorting orders of the world's pictures, back to front.</summary>
public static class DrawOrder
{
    public const int Scenery = -50;
    public const int Ground = 0;
    public const int Items = 10;
    public const int Vehicle = 20;
    public const int Effects = 30;
}
