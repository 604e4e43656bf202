using Vorlune.Engine.Animation;
using Vorlune.Engine.Audio;
using Vorlune.Engine.Core;
using Vorlune.Engine.UI;
using Vorlune.Game.Scripts.Home;

namespace Vorlune.Game.Scripts.UI;

/// <summary>
/// The home screen, on the object tagged "UI Home". Its first tick after every load of the game scene
/// runs the day switch and routes the scene (a run at once, or the home screen); it owns the coin and
/// energy labels, the sound and music switches, the changing background, the coin video and the
/// consent button. Other screens use its click sound and its two coin routines.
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
    /// <summary>The reward sound; other screens play it too.</summary>
    public AudioSource? purchaseAudio;

    public SelectLevel? selectLevel;
    public ShopController? shop;
    public IQuestBoard? templateQuest;
    public IDailyLogin? dailyLogin;
    public ILuckyWheel? spin;

    /// <summary>A date text written over the last visit on the first tick when set (for trying day changes).</summary>
    public string day = "";
    /// <summary>The developer keys (D wipes the whole save) work only when the game was started with --dev.</summary>
    public bool devKeys;

    /// <summary>Plays one of the click sounds, drawn uniformly.</summary>
    public void PlayAudioButton()
    {
        if (buttonAudio.Length == 0) return;
        buttonAudio[Random.Range(0, buttonAudio.Length)]?.Play();
    }

    public void PlayHomeAnim() => anim?.Play(EntryState, restart: true);
}
