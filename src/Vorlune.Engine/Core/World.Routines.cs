namespace Vorlune.Engine.Core;

public sealed partial class World
{
    /// <summary>
    /// Routines started since the world began. Starting one makes its body and handle (the one thing a
    /// frame of play may allocate), so allocation checks count them.
    /// </summary>
    public long RoutinesStarted => Routines.Started;
}
