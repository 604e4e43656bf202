namespace Vorlune.Game.Content;

/// <summary>The game's physics layers (0..31). Everything collides with everything unless a scene says otherwise.</summary>
public static class GameLayers
{
    public const int Default = 0;
    /// <summary>Terrain: casts that look for the ground mask this layer.</summary>
    public const int Ground = 8;
    /// <summary>The player's vehicle: every collider of the driven build, wheels included.</summary>
    public const int Player = 9;
    /// <summary>Coins thrown in a run: they touch everything but each other.</summary>
    public const int Coin = 10;
    /// <summary>The camera's view-wide trigger box: it meets the map's markers (default layer) and nothing else.</summary>
    public const int CameraBox = 11;
    /// <summary>Wall blocks: solid to everything but the camera's view box, which has no use for them.</summary>
    public const int Obstacle = 12;
}
