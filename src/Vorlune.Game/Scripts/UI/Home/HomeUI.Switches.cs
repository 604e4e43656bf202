using Vorlune.Engine.Audio;
using Vorlune.Engine.Core;
using Vorlune.Engine.UI;

namespace Vorlune.Game.Scripts.UI;

// The sound and music switches.
public sealed partial class HomeUI
{
    /// <summary>Show 1 while their channel is on, 0 while it is off.</summary>
    public Slider? soundSlider, musicSlider;
    /// <summary>Shown while their channel is on.</summary>
    public SceneObject? soundOFF, musicOFF;
    /// <summary>The home screen's music; active while music is on.</summary>
    public SceneObject? bgMusic;

    /// <summary>Turns a channel on: writes 0 to <paramref name="name"/> ("sound" or "music").</summary>
    public void AudioON(string name)
    {
        World.Store.SetInt(name, 0);
        ApplySwitches();
        PlayAudioButton();
    }

    /// <summary>Turns a channel off: writes 1 to <paramref name="name"/>.</summary>
    public void AudioOFF(string name)
    {
        World.Store.SetInt(name, 1);
        ApplySwitches();
        PlayAudioButton();
    }

    /// <summary>One switch button: turns the channel the other way.</summary>
    public void ToggleAudio(string name)
    {
        if (World.Store.GetInt(name) != 0) AudioON(name);
        else AudioOFF(name);
    }

    /// <summary>Applies "sound" and "music" to the click and reward sounds, the music and the switches' looks.</summary>
    public void ApplySwitches()
    {
        var store = World.Store;
        bool soundOn = store.GetInt(ProgressKeys.Sound) == 0;
        for (int i = 0; i < buttonAudio.Length; i++) Mute(buttonAudio[i], !soundOn);
        Mute(purchaseAudio, !soundOn);
        if (soundSlider is not null) soundSlider.Value = soundOn ? 1f : 0f;
        soundOFF?.SetActive(soundOn);
        bool musicOn = store.GetInt(ProgressKeys.Music) == 0;
        bgMusic?.SetActive(musicOn);
        if (musicSlider is not null) musicSlider.Value = musicOn ? 1f : 0f;
        musicOFF?.SetActive(musicOn);
    }

    static void Mute(AudioSource? source, bool mute)
    {
        if (source is not null) source.Mute = mute;
    }
}
