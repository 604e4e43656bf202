using Vorlune.Engine.Audio;
using Vorlune.Engine.Core;
using Vorlune.Engine.UI;

namespace Vorlune.Game.Scripts;

/// <summary>
/// The run's sound switch: "sound" 0 is on. Applying it enables the listeners, unmutes the click and
/// purchase sounds and sets the pause panel's slider and off-marker.
/// </summary>
public sealed class SoundSwitch(GameController owner)
{
    public AudioListener?[] listener = [];
    public Slider? soundSlider;
    public SceneObject? soundOFF;

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, then re-applies the switch.</summary>
    public void Set(string key, int value)
    {
        owner.World.Store.SetInt(key, value);
        Apply();
    }

    public void Apply()
    {
        bool on = owner.World.Store.GetInt(ProgressKeys.Sound) == 0;
        foreach (var l in listener)
            if (l is not null) l.Enabled = on;
        var buttonAudio = owner.buttonAudio;
        if (buttonAudio.Length > 0 && buttonAudio[0] is { } a0) a0.Mute = !on;
        if (buttonAudio.Length > 1 && buttonAudio[1] is { } a1) a1.Mute = !on;
        if (owner.purchaseAudio is { } purchase) purchase.Mute = !on;
        if (soundSlider is not null) soundSlider.Value = on ? 1f : 0f;
        soundOFF?.SetActive(on);
    }
}
