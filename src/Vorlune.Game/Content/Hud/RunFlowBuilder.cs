using System.Numerics;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Content.Templates.Vehicles;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Content.Scenes;

/// <summary>
/// The run HUD's flow pieces: milestone marks on the distance bar, the first-run tutorial hint, the
/// vehicle trial offer, the pause button and panel, and the rating prompt. Wired into the HUD's
/// <see cref="UIController"/>.
/// </summary>
public static class RunFlowBuilder
{
    public const string PauseButtonName = "Pause";
    public const string PausePanelName = "Pause Panel";
    public const string TrialPanelName = "Trial Offer";
    public const string TutorialName = "Tutorial";
    public const string RatingName = "Rate Game";

    static readonly Color Text = Palette.Paper;
    static readonly Color Shadow = Palette.Ink.WithAlpha(0.75f);
    /// <summary>The trial panel's top edge and size: under the distance bar and the fuel gauge, above the vehicle.</summary>
    public const float TrialTop = 100f;
    /// <summary>The gas pedal's middle from the right edge: it stands 24 in from the corner.</summary>
    const float GasPedalCentreFromRight = -24f - RunHudBuilder.PedalWidth / 2f;
    public static readonly Vector2 TrialSize = new(540f, 118f);
    /// <summary>Where the trial panel waits: off the top of the screen.</summary>
    static readonly Vector2 OffScreen = new(0f, -(TrialTop + 240f));

    public sealed record Parts(Button Pause, SceneObject PausePanel, Button Resume, Button PauseRetry, Button PauseHome,
        SceneObject Trial, Button Accept, Button Decline, SceneObject VehiclePictures, SceneObject Tutorial, SceneObject Rating);

    public static Parts Build(SceneObject hud, SpriteRegistry s, UIController ui, Slider? distanceBar)
    {
        ResultsArt.Register(s);
        if (distanceBar is not null) BuildMilestoneMarks(distanceBar.SceneObject, s, ui);
        var tutorial = BuildTutorial(hud, s, ui);
        var (trial, accept, decline, pictures) = BuildTrialOffer(hud, s, ui);
        var rating = BuildRating(hud, s, ui);
        var (pause, panel, resume, retry, home) = BuildPause(hud, s, ui);
        return new Parts(pause, panel, resume, retry, home, trial, accept, decline, pictures, tutorial, rating);
    }

    // ---- milestone marks ----

    static void BuildMilestoneMarks(SceneObject bar, SpriteRegistry s, UIController ui)
    {
        for (int k = 0; k < ProgressKeys.MilestoneCount - 1; k++)
        {
            var flag = UiBuilder.Image(bar, "Milestone " + k, s.Get(ResultsArt.Flag));
            flag.PreserveAspect = true;
            flag.RaycastTarget = false;
            // Hanging under the bar: the top of the screen is too close above it.
            flag.Rect.Place(new Vector2(EndGame.MilestoneDistance[k] / 100f, 1f), new Vector2(0f, -4f), new Vector2(26f, 34f), new Vector2(0.25f, 0f));
            ui.bonusImage[k] = EarnedMark(flag.SceneObject, s);
        }
        // The finish: four looks, each with its own earned mark as first child; the map picks one.
        for (int v = 0; v < ui.bonus100.Length; v++)
        {
            var marker = UiBuilder.Image(bar, "Finish " + v, s.Get(ResultsArt.FinishMarker[v]));
            marker.PreserveAspect = true;
            marker.RaycastTarget = false;
            marker.Rect.Place(new Vector2(1f, 1f), new Vector2(-6f, -4f), new Vector2(40f, 40f), new Vector2(0.5f, 0f));
            EarnedMark(marker.SceneObject, s);
            marker.SceneObject.SetActive(v == 0);
            ui.bonus100[v] = marker.SceneObject;
        }
        // Milestone 4 is the finish itself; its mark sits on whichever look is shown.
        var finishMark = UiBuilder.Image(bar, "Finish Earned", s.Get(ResultsArt.Earned));
        finishMark.RaycastTarget = false;
        finishMark.Rect.Place(new Vector2(1f, 1f), new Vector2(10f, 32f), new Vector2(20f, 20f), new Vector2(0.5f, 0.5f));
        finishMark.SceneObject.SetActive(false);
        ui.bonusImage[ProgressKeys.MilestoneCount - 1] = finishMark.SceneObject;
    }

    static SceneObject EarnedMark(SceneObject marker, SpriteRegistry s)
    {
        var mark = UiBuilder.Image(marker, "Earned", s.Get(ResultsArt.Earned));
        mark.RaycastTarget = false;
        mark.Rect.Place(new Vector2(1f, 1f), new Vector2(-2f, -2f), new Vector2(20f, 20f), new Vector2(0.5f, 0.5f));
        mark.SceneObject.SetActive(false);
        return mark.SceneObject;
    }

    // ---- tutorial ----

    /// <summary>
    /// The first run's hint: its plate sits high in the middle, under the distance bar, where the
    /// road ahead never runs even uphill, and its arrow bobs over the gas pedal it names.
    /// </summary>
    static SceneObject BuildTutorial(SceneObject hud, SpriteRegistry s, UIController ui)
    {
        var root = UiBuilder.Rect(hud, TutorialName);
        root.Stretch(0);
        // One fade for plate, text and arrow alike; the pointer goes through to the pedals.
        root.SceneObject.AddComponent<UiGroup>(g => g.BlocksPointer = false);
        var plate = UiBuilder.Image(root.SceneObject, "Plate", s.Get(UiSkin.Panel), null, ImageType.Sliced);
        plate.RaycastTarget = false;
        plate.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 104f), new Vector2(400f, 96f), new Vector2(0.5f, 0f));
        var label = UiBuilder.Label(plate.SceneObject, "Text", "HOLD THE GAS PEDAL TO DRIVE", 24, Text, TextAnchor.MiddleCenter, bold: true);
        label.Rect.Stretch(20, 10, 20, 42);
        label.ShadowColor = Shadow;
        // Desktop players mostly drive with the keyboard.
        var keys = UiBuilder.Label(plate.SceneObject, "Keys", "or hold \u2192 on the keyboard", 19, Palette.Lighten(Palette.PanelLight, 0.5f), TextAnchor.MiddleCenter);
        keys.Rect.Stretch(20, 50, 20, 16);
        var arrow = UiBuilder.Image(root.SceneObject, "Arrow", s.Get(ResultsArt.Arrow));
        arrow.RaycastTarget = false;
        arrow.Rect.Place(new Vector2(1f, 1f), new Vector2(GasPedalCentreFromRight, -196f), new Vector2(48f, 56f), new Vector2(0.5f, 0f));
        var anim = root.SceneObject.AddComponent<Animator>();
        anim.AddState("idle", Clip.Looping().Length(1f)
            .Target("Arrow").Move(0f, Vector2.Zero).Move(0.5f, new Vector2(0f, 14f), Ease.InOutQuad).Move(1f, Vector2.Zero, Ease.InOutQuad).Build());
        // Driving dismisses the hint.
        anim.AddState(UIController.TutorialState, Clip.Once().Length(0.4f)
            .Fade(0f, 1f).Fade(0.4f, 0f).Target("Plate").Scale(0f, 1f).Scale(0.4f, 1.15f)
            .OnEnd(a => a.SceneObject.SetActive(false)).Build());
        anim.DefaultState = "idle";
        root.SceneObject.SetActive(false);
        ui.tutorialAnim = anim;
        return root.SceneObject;
    }

    // ---- trial offer ----

    static (SceneObject, Button, Button, SceneObject) BuildTrialOffer(SceneObject hud, SpriteRegistry s, UIController ui)
    {
        // A long, low strip under the distance bar and above the sky the road climbs into: the vehicle
        // and the road ahead stay in plain sight below it, the controls at the edges stay clear. The
        // lent vehicle on the left, what it is in the middle, the buttons on the right.
        var panel = UiBuilder.Image(hud, TrialPanelName, s.Get(UiSkin.Panel), null, ImageType.Sliced);
        // A little left of centre, so on a 4:3 screen it ends before the fuel gauge.
        panel.Rect.Place(new Vector2(0.5f, 0f), new Vector2(-40f, TrialTop), TrialSize, new Vector2(0.5f, 0f));
        var p = panel.SceneObject;
        const float column = 276f;   // centre of the text
        const float buttons = 458f;  // centre of the buttons
        var title = UiBuilder.Label(p, "Title", "FREE TEST DRIVE!", 18, Palette.Accent, TextAnchor.MiddleCenter, bold: true);
        title.Rect.Place(Vector2.Zero, new Vector2(column, 22f), new Vector2(190f, 32f), new Vector2(0.5f, 0f));
        title.ShadowColor = Shadow;
        var sub = UiBuilder.Label(p, "Subtitle", "this one, for a whole run", 16, Text, TextAnchor.MiddleCenter);
        sub.Rect.Place(Vector2.Zero, new Vector2(column, 58f), new Vector2(190f, 26f), new Vector2(0.5f, 0f));

        var picture = new Vector2(94f, TrialSize.Y * 0.5f);
        var fx = UiBuilder.Image(p, "Highlight", s.Get(ResultsArt.Rays), Palette.Accent.WithAlpha(0.4f));
        fx.RaycastTarget = false;
        fx.Rect.Place(Vector2.Zero, picture, new Vector2(114f, 114f), new Vector2(0.5f, 0.5f));
        var spin = fx.SceneObject.AddComponent<Animator>();
        spin.AddState("spin", Clip.Looping().Length(6f).Rotate(0f, 0f).Rotate(6f, -360f).Build());
        spin.DefaultState = "spin";
        fx.SceneObject.SetActive(false);

        var pictures = UiBuilder.Rect(p, "Vehicle Image");
        var frame = new Vector2(164f, 84f);
        pictures.Place(Vector2.Zero, picture, frame, new Vector2(0.5f, 0.5f));
        for (int id = 0; id < ProgressKeys.VehicleCount; id++) VehiclePicture.Build(pictures.SceneObject, s, id, 0, frame);

        var accept = UiBuilder.Button(p, "Accept", s.Get(UiSkin.ButtonWhite), "TRY IT", 24, Text, Palette.Positive);
        accept.SceneObject.Ui().Place(Vector2.Zero, new Vector2(buttons, 12f), new Vector2(150f, 54f), new Vector2(0.5f, 0f));
        // The trial is paid for with a video: its button wears the video mark, as the other video offers do.
        HomeArt.Register(s);
        accept.SceneObject.Transform.Find("Text")!.SceneObject.Ui().Stretch(50, 4, 8, 8);
        var video = UiBuilder.Image(accept.SceneObject, "Video", s.Get(HomeArt.Video));
        video.RaycastTarget = false;
        video.Rect.Place(new Vector2(0f, 0.5f), new Vector2(12f, -3f), new Vector2(38f, 29f), new Vector2(0f, 0.5f));
        accept.OnClick.AddListener(() => ui.VehicleTrial(1));
        var pulse = accept.SceneObject.AddComponent<Animator>();
        pulse.AddState("loop", Clip.Looping().Length(1.2f).Scale(0f, 1f).Scale(0.6f, 1.07f, Ease.InOutQuad).Scale(1.2f, 1f, Ease.InOutQuad).Build());
        pulse.DefaultState = "loop";

        var decline = UiBuilder.Button(p, "Decline", null, "no, thanks", 18, Palette.Lighten(Palette.PanelLight, 0.5f), Color.Clear);
        decline.SceneObject.Ui().Place(Vector2.Zero, new Vector2(buttons, 72f), new Vector2(150f, 34f), new Vector2(0.5f, 0f));
        decline.OnClick.AddListener(() => ui.VehicleTrial(0));
        var late = decline.SceneObject.AddComponent<Animator>();
        late.AddState(UIController.LateButton, Clip.Once().Length(0.3f)
            .Event(0f, a => a.SceneObject.SetActive(true)).Scale(0f, 0.4f).Scale(0.3f, 1f, Ease.OutBack).Build());
        decline.SceneObject.SetActive(false);

        var slide = p.AddComponent<Animator>();
        slide.AddState(UIController.SlideIn, Clip.Once().Length(0.45f)
            .Event(0f, a => a.SceneObject.SetActive(true)).Move(0f, OffScreen).Move(0.45f, Vector2.Zero, Ease.OutBack).Build());
        slide.AddState(UIController.SlideOut, Clip.Once().Length(0.35f)
            .Move(0f, Vector2.Zero).Move(0.35f, OffScreen, Ease.InQuad).OnEnd(a => a.SceneObject.SetActive(false)).Build());
        p.SetActive(false);
        ui.WireTrial(pictures.SceneObject, slide, fx.SceneObject, late);
        return (p, accept, decline, pictures.SceneObject);
    }

    /// <summary>A screen-wide dim that holds every click, with a "Panel" card of <paramref name="size"/> in the middle.</summary>
    static (UiRect Root, UiImage Panel) PopUp(SceneObject hud, SpriteRegistry s, string name, float dimAlpha, Vector2 size)
    {
        var root = UiBuilder.Rect(hud, name);
        root.Stretch(0);
        var dim = UiBuilder.Image(root.SceneObject, "Dim", null, Palette.Ink.WithAlpha(dimAlpha));
        dim.Rect.Stretch(0);
        dim.RaycastTarget = true;
        var panel = UiBuilder.Image(root.SceneObject, "Panel", s.Get(UiSkin.Panel), null, ImageType.Sliced);
        panel.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return (root, panel);
    }

    // ---- rating prompt ----

    static SceneObject BuildRating(SceneObject hud, SpriteRegistry s, UIController ui)
    {
        // It comes up over the results, so it is a pop-up of its own: a dim that holds the clicks and a
        // card in the middle, which the player answers before going on.
        var (root, panel) = PopUp(hud, s, RatingName, 0.45f, new Vector2(560f, 190f));
        var p = panel.SceneObject;
        var text = UiBuilder.Label(p, "Text", "Enjoying Vorlune? Tell us!", 28, Text, TextAnchor.MiddleCenter, bold: true);
        text.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(520f, 48f), new Vector2(0.5f, 0f));
        text.ShadowColor = Shadow;
        var rateButton = UiBuilder.Button(p, "Rate", s.Get(UiSkin.ButtonWhite), "RATE IT", 26, Text, Palette.Positive);
        rateButton.SceneObject.Ui().Place(new Vector2(0.5f, 1f), new Vector2(-88f, -28f), new Vector2(200f, 66f), new Vector2(0.5f, 1f));
        var close = UiBuilder.Button(p, "Later", s.Get(UiSkin.ButtonWhite), "LATER", 24, Text, Palette.PanelLight);
        close.SceneObject.Ui().Place(new Vector2(0.5f, 1f), new Vector2(120f, -28f), new Vector2(150f, 66f), new Vector2(0.5f, 1f));
        // The later button comes two seconds after the prompt, so the first answer on offer is to rate.
        var lateAnim = close.SceneObject.AddComponent<Animator>();
        lateAnim.AddState(RateGame.LaterState, Clip.Once().Unscaled().Length(0.3f).Scale(0f, 0.4f).Scale(0.3f, 1f, Ease.OutBack).Build());
        close.SceneObject.SetActive(false);
        var rateAnim = rateButton.SceneObject.AddComponent<Animator>();
        rateAnim.AddState(RateGame.RateState, Clip.Looping().Unscaled().Length(1.2f).Scale(0f, 1f).Scale(0.6f, 1.07f, Ease.InOutQuad).Scale(1.2f, 1f, Ease.InOutQuad).Build());
        // The results underneath keep counting on real time; so does the card.
        var slide = root.SceneObject.AddComponent<Animator>();
        slide.AddState(UIController.SlideIn, Clip.Once().Unscaled().Length(0.45f)
            .Event(0f, a => a.SceneObject.SetActive(true))
            .Target("Panel").Move(0f, new Vector2(0f, 420f)).Move(0.45f, Vector2.Zero, Ease.OutBack).Build());
        slide.AddState(UIController.SlideOut, Clip.Once().Unscaled().Length(0.3f)
            .Target("Panel").Move(0f, Vector2.Zero).Move(0.3f, new Vector2(0f, 420f), Ease.InQuad)
            .OnEnd(a => a.SceneObject.SetActive(false)).Build());
        var prompt = root.SceneObject.AddComponent<RateGame>();
        prompt.latter = lateAnim;
        prompt.rate = rateAnim;
        prompt.click = () => ui.gameCtrl?.PlayAudioButton();
        prompt.close = () => slide.Play(UIController.SlideOut, restart: true);
        rateButton.OnClick.AddListener(prompt.RateNow);
        close.OnClick.AddListener(prompt.Later);
        root.SceneObject.SetActive(false);
        ui.WireRating(slide);
        return root.SceneObject;
    }

    // ---- pause ----

    static (Button, SceneObject, Button, Button, Button) BuildPause(SceneObject hud, SpriteRegistry s, UIController ui)
    {
        var pause = UiBuilder.Button(hud, PauseButtonName, s.Get(UiSkin.RoundWhite), "II", 30, Text, Palette.PanelLight);
        pause.SceneObject.Ui().Place(new Vector2(1f, 0f), new Vector2(-20f, 14f), new Vector2(64f, 64f), new Vector2(1f, 0f));
        pause.OnClick.AddListener(ui.OpenPause);

        var (root, panel) = PopUp(hud, s, PausePanelName, 0.6f, new Vector2(420f, 456f));
        var title = UiBuilder.Label(panel.SceneObject, "Title", "PAUSED", 44, Palette.Accent, TextAnchor.MiddleCenter, bold: true);
        title.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(380f, 56f), new Vector2(0.5f, 0f));
        title.ShadowColor = Shadow;
        var resume = PanelButton(panel.SceneObject, s, "Resume", "RESUME", Palette.Positive, 104f, ui.ClosePause);
        var retry = PanelButton(panel.SceneObject, s, "Retry", "RETRY", Palette.Accent, 190f, ui.Reset);
        var home = PanelButton(panel.SceneObject, s, "Home", "HOME", Palette.PanelLight, 276f, ui.LoadHome);
        if (ui.gameCtrl is { } game) RunSoundBuilder.BuildSoundSwitch(hud, panel.SceneObject, s, game, 366f);
        // The game clock stands still while paused, so the panel animates on real time.
        var anim = panel.SceneObject.AddComponent<Animator>();
        anim.AddState("open", Clip.Once().Unscaled().Length(0.25f).Scale(0f, 0.7f).Scale(0.25f, 1f, Ease.OutBack).Build());
        anim.DefaultState = "open";
        // The pause panel leaves the bottom of the screen free for the banner.
        services.Ads.BannerSpot.AddTo(root.SceneObject);
        root.SceneObject.SetActive(false);
        ui.pausePanel = root.SceneObject;
        return (pause, root.SceneObject, resume, retry, home);
    }

    static Button PanelButton(SceneObject panel, SpriteRegistry s, string name, string caption, Color tint, float y, Action click)
    {
        var b = UiBuilder.Button(panel, name, s.Get(UiSkin.ButtonWhite), caption, 30, Text, tint);
        b.SceneObject.Ui().Place(new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(280f, 72f), new Vector2(0.5f, 0f));
        b.OnClick.AddListener(click);
        return b;
    }
}
