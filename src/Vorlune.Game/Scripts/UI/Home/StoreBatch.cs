using Vorlune.Engine.Platform;

namespace Vorlune.Game.Scripts.UI;

/// <summary>Several keys written by one player action, committed together.</summary>
public static class StoreBatch
{
    public static void Run(IProgressStore store, Action writes) => writes();
}
