using Vorlune.Engine.Animation;
using Vorlune.Engine.Audio;
using Vorlune.Engine.Core;

namespace Vorlune.Game.Scripts.UI;

/// <summary>
/// The home screen, on the object tagged "UI Home". Its behaviour lives with the home screen; what is
/// here is what the loading overlay uses: the entry animation it plays when it uncovers the home
/// screen.
/// </summary>
public sealed partial class HomeUI : Component
{
    public const string TagName = "UI Home";
    /// <summary>The state that brings the home screen in.</summary>
    public const string EntryState = "home";

    /// <summary>The home screen's animation controller.</summary>
    public Animator? anim;
    /// <summary>The two click sounds; they sit outside the home part, so a click that switches it off still sounds.</summary>
    public AudioSource?[] buttonAudio = [];

    /// <summary>Plays one of the click sounds, drawn uniformly.</summary>
    public void PlayAudioButton()
    {
        if (buttonAudio.Length == 0) return;
        buttonAudio[Random.Range(0, buttonAudio.Length)]?.Play();
    }
}
