using System.Collections;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.Input;
using Vorlune.Engine.Platform;
using Vorlune.Engine.Timing;
using Vorlune.Game.services.Manager;

namespace Vorlune.Game.Scripts.UI;

// The run's flow around the HUD: what a run start shows (milestone marks, tutorial, trial offer),
// the pause panel and the three ways out of a run.
public sealed partial class UIController
{
    public const string TrialEvent = "watch_video_to_trial_vehicle";
    /// <summary>Run starts to wait after a declined trial offer before it comes back.</summary>
    public const int TrialWaitAfterDecline = 5;
    /// <summary>Vehicles the trial offer may lend: 1..7 (vehicle 0 is free, 8 is never lent).</summary>
    public const int TrialIdsFrom = 1, TrialIdsTo = 7;

    // Animation states of the flow's panels.
    public const string SlideIn = "bottom_between";
    public const string SlideOut = "between_bottom";
    public const string LateButton = "latter_button";
    public const string TutorialState = "tutorial";

    /// <summary>Milestone marks along the HUD's distance bar; entry 6 becomes the chosen 100 % marker's mark.</summary>
    public SceneObject?[] bonusImage = new SceneObject?[ProgressKeys.MilestoneMarkerCount];
    /// <summary>The four looks of the 100 % marker; entry 0 shows unless the map asks for another.</summary>
    public SceneObject?[] bonus100 = new SceneObject?[4];
    /// <summary>The loading overlay's cover, found when leaving the run.</summary>
    public SceneObject? loading;
    /// <summary>The pause panel; it only shows while the game is paused.</summary>
    public SceneObject? pausePanel;
    /// <summary>Off for runs that drive themselves: nobody is there to resume them.</summary>
    public bool pauseOnFocusLoss = true;
    int trialID;
    /// <summary>Set once a way out of the run has started loading the next scene.</summary>
    bool leaving;
    SceneObject? vehicleImage;
    Animator? trial;
    SceneObject? fxTrial;
    Animator? noTrailAnim;

    /// <summary>The vehicle the trial offer of this run start shows; 0 when there is no offer.</summary>
    public int TrialId => trialID;

    /// <summary>Scene wiring for the trial offer's private parts.</summary>
    public void WireTrial(SceneObject? pictures, Animator? panel, SceneObject? highlight, Animator? declineButton)
    {
        vehicleImage = pictures;
        trial = panel;
        fxTrial = highlight;
        noTrailAnim = declineButton;
    }

    /// <summary>Scene wiring for the rating prompt's panel.</summary>
    public void WireRating(Animator? panel) => rateGame = panel;

    /// <summary>The first tick's run start after the score is cleared.</summary>
    void RunStart()
    {
        int mapOrder = map?.mapOrder ?? 0;
        if (endGame is not null && data?.BonusRow(mapOrder) is { } row) endGame.bonus = row;
        ChooseFinishMarker();
        ShowEarnedMilestones(mapOrder);
        TutorialOrTrialOffer();
    }

    void ChooseFinishMarker()
    {
        int m = endGame is { bonus.Length: > 6 } e ? e.bonus[6] : 0;
        SceneObject? chosen = bonus100[0];
        if (m is >= 1 and <= 3)
        {
            bonus100[0]?.SetActive(false);
            bonus100[m]?.SetActive(true);
            chosen = bonus100[m];
        }
        if (chosen is null) return;
        if (chosen.Transform.ChildCount > 0) bonusImage[6] = chosen.Transform.GetChild(0).SceneObject;
        if (endGame is not null) endGame.bonusImage[6] = chosen;
    }

    void ShowEarnedMilestones(int mapOrder)
    {
        var store = World.Store;
        for (int k = 0; k < ProgressKeys.MilestoneMarkerCount; k++)
            if (store.GetInt(ProgressKeys.BonusMap(mapOrder, k)) == 1) bonusImage[k]?.SetActive(true);
    }

    void TutorialOrTrialOffer()
    {
        var store = World.Store;
        if (store.GetInt(ProgressKeys.PlayAmount) == 0)
        {
            tutorialAnim?.SceneObject.SetActive(true);
            store.SetInt(ProgressKeys.PlayAmount, 1);
            return;
        }
        int wait = store.GetInt(ProgressKeys.ToShowTrial);
        if (wait > 0)
        {
            store.SetInt(ProgressKeys.ToShowTrial, wait - 1);
            return;
        }
        if (!AnyTrialVehicle(store)) return;
        int r;
        do r = Random.Range(TrialIdsFrom, TrialIdsTo + 1);
        while (store.GetInt(ProgressKeys.Vehicle(r)) == 1);
        trialID = r;
        if (vehicleImage is not null && r < vehicleImage.Transform.ChildCount) vehicleImage.Transform.GetChild(r).SceneObject.SetActive(true);
        trial?.Play(SlideIn, restart: true);
        StartRoutine(ShowTrialFX());
    }

    // Vehicles 0..7 are scanned for one not owned, as the offer always has; the draw then also needs
    // one of 1..7 free, or it would never end (vehicle 0 reads 0 after a wipe until the next launch).
    static bool AnyTrialVehicle(Engine.Platform.IProgressStore store)
    {
        bool anyUnowned = false;
        for (int i = 0; i <= TrialIdsTo && !anyUnowned; i++) anyUnowned = store.GetInt(ProgressKeys.Vehicle(i)) == 0;
        if (!anyUnowned) return false;
        for (int i = TrialIdsFrom; i <= TrialIdsTo; i++)
            if (store.GetInt(ProgressKeys.Vehicle(i)) != 1) return true;
        return false;
    }

    IEnumerator ShowTrialFX()
    {
        yield return Wait.Seconds(0.5f);
        fxTrial?.SetActive(true);
        yield return Wait.Seconds(2.5f);
        noTrailAnim?.Play(LateButton, restart: true);
    }

    /// <summary>The trial offer's buttons: 1 accepts (a video, then the trial run), anything else declines.</summary>
    public void VehicleTrial(int show)
    {
        gameCtrl?.PlayAudioButton();
        if (show == 1)
        {
            AdServices.OfferRewarded(World, TrialEvent, StartTrial);
            return;
        }
        World.Store.SetInt(ProgressKeys.ToShowTrial, TrialWaitAfterDecline);
        trial?.Play(SlideOut, restart: true);
    }

    void StartTrial()
    {
        var store = World.Store;
        // The trial's keys go together: a trial half written would start the wrong run.
        using (var grant = store.Batch())
        {
            store.SetInt(ProgressKeys.ToShowTrial, 1);
            store.SetInt(ProgressKeys.TrialVehicle, trialID);
            store.SetInt(ProgressKeys.PlayGame, 1);
            store.SetInt(ProgressKeys.BonusDistanceTraveled, 0);
            grant.Commit();
        }
        ShowLoading();
        Clock.TimeScale = 1f;
        StartRoutine(LoadYourAsyncScene());
    }

    // ---- pause ----

    /// <summary>
    /// Escape (or P, or Backspace, the home screen's other "back") pauses and resumes, as on any
    /// desktop game; not once the run is over or being left.
    /// </summary>
    public override void Tick()
    {
        // Driving with the arrow keys dismisses the tutorial hint as the pedals do.
        if (vehicle is { left: true } or { right: true }) PlayTutorial();
        var input = Input;
        if (!input.IsKeyPressed(Key.Escape) && !input.IsKeyPressed(Key.P) && !input.IsKeyPressed(Key.Backspace)) return;
        if (checkEnd || leaving || pausePanel is null) return;
        if (pausePanel.ActiveSelf) ClosePause();
        else OpenPause();
    }

    /// <summary>The pause button: stops the game clock and shows the pause panel.</summary>
    public void OpenPause()
    {
        gameCtrl?.PlayAudioButton();
        ShowPause();
    }

    void ShowPause()
    {
        PauseGame(0);
        pausePanel?.SetActive(true);
    }

    /// <summary>
    /// Leaving the window pauses the run behind the pause panel, so coming back does not drop the
    /// player into it mid-jump: they resume when ready.
    /// </summary>
    public override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus || !pauseOnFocusLoss || checkEnd || leaving || pausePanel is null || pausePanel.ActiveSelf) return;
        ShowPause();
    }

    /// <summary>The pause panel's resume button.</summary>
    public void ClosePause()
    {
        gameCtrl?.PlayAudioButton();
        pausePanel?.SetActive(false);
        PauseGame(1);
    }

    // ---- leaving the run ----

    /// <summary>The home button.</summary>
    public void LoadHome()
    {
        AdServices.HideBanner(World);
        var store = World.Store;
        store.SetFloat(ProgressKeys.CountReturnEnergy, Clock.Time);
        gameCtrl?.PlayAudioButton();
        Leave(0);
    }

    /// <summary>The retry button: the same map again.</summary>
    public void Reset()
    {
        gameCtrl?.PlayAudioButton();
        Leave(1);
    }

    /// <summary>The garage button.</summary>
    public void LoadUpgrade()
    {
        World.Store.SetFloat(ProgressKeys.CountReturnEnergy, Clock.Time);
        gameCtrl?.PlayAudioButton();
        Leave(2);
    }

    void Leave(int playGame)
    {
        var store = World.Store;
        store.SetInt(ProgressKeys.PlayGame, playGame);
        ShowLoading();
        Clock.TimeScale = 1f;
        store.SetInt(ProgressKeys.BonusDistanceTraveled, 0);
        StartRoutine(LoadYourAsyncScene());
        AdServices.ShowInterstitial(World);
    }

    void ShowLoading()
    {
        leaving = true;
        loading = LoadingRoot.FindCover(World);
        loading?.SetActive(true);
    }

    IEnumerator LoadYourAsyncScene() => GameSceneReload.Run(World);
}
