using Vorlune.Game.Scripts.Vehicles;

namespace Vorlune.Game.Scripts.UI;

public sealed partial class UIController
{
    /// <summary>The player's vehicle, handed over by the run controller at set-up.</summary>
    public Vehicle? vehicle;

    // The pedal buttons: pressing one holds that pedal, releasing either lets both go.
    public void MoveLeft() => vehicle?.MoveLeft();
    public void MoveRight() => vehicle?.MoveRight();
    public void MoveStop() => vehicle?.MoveStop();
}
