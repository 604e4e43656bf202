using Vorlune.Engine.Audio;
using Vorlune.Engine.Core;

namespace Vorlune.Game.Scripts.UI;

/// <summary>
/// A looping tune that plays while its object is active and "music" reads 0 (on). The home screen's
/// switch turns its object on and off; the run's tune checks the key when the run part comes on.
/// </summary>
public sealed class BackgroundMusic : Component
{
    public AudioSource? source;

    public override void OnActivate()
    {
        if (source is null) return;
        if (World.Store.GetInt(ProgressKeys.Music) != 0)
        {
            source.Stop();
            return;
        }
        if (!source.IsPlaying) source.Play();
    }

    public override void OnDeactivate() => source?.Stop();
}
