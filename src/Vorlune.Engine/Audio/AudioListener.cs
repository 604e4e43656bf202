using Vorlune.Engine.Core;

namespace Vorlune.Engine.Audio;

/// <summary>The ears of the scene: while none is active, nothing is audible. Disable it to silence the game.</summary>
public sealed class AudioListener : Component
{
    public override void OnActivate() => World.Audio.AddListener(this);
    public override void OnDeactivate() => World.Audio.RemoveListener(this);
}
