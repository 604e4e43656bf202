namespace Vorlune.Engine.Core;

public sealed partial class World
{
    /// <summary>
    /// Routines started since the world began, reusable ones included. An iterator's start makes its
    /// body and handle; a <see cref="Timing.ReusableRoutine"/>'s start makes nothing.
    /// </summary>
    public long RoutinesStarted => Routines.Started;
}
