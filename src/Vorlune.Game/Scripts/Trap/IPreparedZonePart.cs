namespace Vorlune.Game.Scripts.Trap;

/// <summary>A zone part with things to make ahead, a little at a time, before its zone is first switched on.</summary>
public interface IPreparedZonePart
{
    /// <summary>Does one frame's share of the making; false once there is nothing left to do.</summary>
    bool PrepareOne();
}
