using Vorlune.Engine.Audio;

namespace Vorlune.Engine.Core;

public sealed partial class World
{
    AudioSystem? audio;

    /// <summary>Sound clips by name, rendered at start-up.</summary>
    public SoundRegistry Sounds { get; } = new();

    /// <summary>The audio system; a world nobody gave sound to gets a silent one on first use.</summary>
    public AudioSystem Audio
    {
        get => audio ??= AudioSystem.Install(this, useDevice: false);
        internal set => audio = value;
    }
}
