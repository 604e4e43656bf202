namespace Vorlune.Game.Scripts;

public sealed partial class GameController
{
    /// <summary>Set by the camera at the finish line and never cleared: the vehicle stops driving and coasts to a halt.</summary>
    public bool outOfGas;

    /// <summary>While set (by the scene), the vehicle's motion trail places no new copies.</summary>
    public bool slowMotion;
}
