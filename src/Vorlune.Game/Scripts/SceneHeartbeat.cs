using Vorlune.Engine.Core;

namespace Vorlune.Game.Scripts;

/// <summary>Counts the frames the game scene has run; the headless smoke run reports it.</summary>
public sealed class SceneHeartbeat : Component
{
    public int framesTicked;

    public override void Tick() => framesTicked++;
}
