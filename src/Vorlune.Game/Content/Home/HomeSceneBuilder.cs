using System.Numerics;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Audio;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Content.Daily;
using Vorlune.Game.Content.Sound;
using Vorlune.Game.Scripts;
using Vorlune.Game.Scripts.UI;
using static Vorlune.Game.Content.Scenes.HomeWidgets;

namespace Vorlune.Game.Content.Scenes;

/// <summary>
/// The home part of the game scene: the object tagged "UI Home" with the changing background, the
/// title, the coin and energy counters, the sound and music switches, the consent button, the play,
/// garage and free-coin buttons, and the screens they open (level select, garage) with the purchase
/// pop-up and the coin-fly effect over everything.
/// </summary>
public static class HomeSceneBuilder
{
    public const string HomePartName = "Home";
    static readonly Vector2 GroundKept = new(0.5f, 0.75f);
    /// <summary>Above the run HUD, below the loading overlay.</summary>
    public const int SortOrder = 20;
    public const string PlayName = "Play", GarageName = "Garage", FreeCoinsName = "Free Coins";
    public const string SoundName = "Sound Switch", MusicName = "Music Switch", ConsentName = "Consent";

    public sealed record Parts(HomeUI Home, Button Play, Button Garage, Button FreeCoins, Button Sound, Button Music,
        Button Consent, SelectLevel Levels, ShopController Shop, Popup Popup, FxPlusFly CoinFly);

    public static Parts Build(World world, SceneObject? runPart) => Build(world, runPart, null, devKeys: false);

    public static Parts Build(World world, SceneObject? runPart, Data? data, bool devKeys)
    {
        var s = world.Sprites;
        ResultsArt.Register(s);
        HomeArt.Register(s);
        var canvas = UiBuilder.Canvas(world, HomePartName, SortOrder);
        // Every home screen is laid out at 1280x720 and fits whole on any screen shape: the map cards
        // keep their width on 5:4, the garage's carousel its height on 21:9.
        canvas.FitInside = true;
        var obj = canvas.SceneObject;
        obj.Tag = HomeUI.TagName;
        var home = obj.AddComponent<HomeUI>();
        home.home = obj;
        home.gamePlay = runPart;
        home.devKeys = devKeys;
        // Outside the home part: the play click switches the part off, which would cut its own sound.
        var audio = world.CreateObject("Home Audio");
        home.buttonAudio = [Source(audio, GameSounds.Click1), Source(audio, GameSounds.Click2)];
        home.purchaseAudio = Source(audio, GameSounds.Reward);
        home.bgMusic = Music(obj, GameSounds.MusicHome);

        BuildBackground(obj, s, home);
        BuildTitle(obj);
        var (sound, music, consent) = BuildSwitches(obj, s, home);

        var play = Button(obj, s, PlayName, "PLAY", 56, Palette.Positive, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(340f, 120f), home.OpenLevelSelect);
        Pulse(play.SceneObject, "loop");
        var garage = Button(obj, s, GarageName, "GARAGE", 32, Palette.Blue, new Vector2(0.5f, 1f), new Vector2(-330f, -72f), new Vector2(240f, 96f), home.OpenShop);
        var shopRemind = Remind(garage.SceneObject, s, 40f);
        var coins = Button(obj, s, FreeCoinsName, "+5000", 32, Palette.Red, new Vector2(0.5f, 1f), new Vector2(330f, -72f), new Vector2(240f, 96f), home.BuyCoinByWatchVideo);
        coins.SceneObject.Transform.Find("Text")!.SceneObject.Ui().Stretch(76, 6, 12, 12);
        var video = UiBuilder.Image(coins.SceneObject, "Video", s.Get(HomeArt.Video));
        video.RaycastTarget = false;
        video.Rect.Place(new Vector2(0f, 0.5f), new Vector2(22f, -4f), new Vector2(58f, 44f), new Vector2(0f, 0.5f));
        home.buyCoin0 = coins.SceneObject;

        // The screens open over the home screen; the counters stay on top of them so the balance shows.
        var levels = LevelSelectBuilder.Build(obj, s, home, data, runPart);
        var shop = GarageBuilder.Build(obj, s, home, data);
        // Daily quests, the login calendar and the lucky wheel, with their buttons down the left side.
        var daily = DailyScreensBuilder.Build(obj, s, home, shop);
        // The level select and the garage cover the home screen's buttons, the daily ones too.
        levels.SceneObject.Transform.SetSiblingIndex(int.MaxValue);
        shop.SceneObject.Transform.SetSiblingIndex(int.MaxValue);
        shop.shopRemind = shopRemind;
        var (coinAnim, coinIcon) = BuildCounters(obj, s, home);
        levels.coinAnim = coinAnim;
        shop.coinAnim = coinAnim;
        var popup = PopupBuilder.Build(obj, s, home, shop, levels);
        var fly = PopupBuilder.BuildCoinFly(obj, s, coinIcon);
        home.fxCoinFly = fly.SceneObject;
        home.selectLevel = levels;
        home.shop = shop;
        home.layers = [popup, levels, shop, .. daily.Layers];

        var anim = obj.AddComponent<Animator>();
        anim.AddState(HomeUI.EntryState, Clip.Once().Length(0.6f)
            .Target("Title").Move(0f, new Vector2(0f, -260f)).Move(0.5f, Vector2.Zero, Ease.OutBack)
            .Build());
        home.anim = anim;
        return new Parts(home, play, garage, coins, sound, music, consent, levels, shop, popup, fly);
    }

    static void BuildBackground(SceneObject obj, Engine.Rendering.SpriteRegistry s, HomeUI home)
    {
        var bg = UiBuilder.Image(obj, "Background", s.Get(LoadingArt.Background(1)));
        bg.Rect.Stretch(0);
        bg.Envelope = true;
        // On a screen wider than the picture most of the crop comes off the sky (three parts to one off
        // the bottom), so the road keeps about the share of the screen it has on 16:9 and the play,
        // garage and coin buttons stand on it instead of over the scenery.
        bg.EnvelopeAlignment = GroundKept;
        home.bg = bg;
        // The picture on top fades out over the new one, then takes the new one and fades back in.
        var bg2 = UiBuilder.Image(obj, "Background 2", s.Get(LoadingArt.Background(1)));
        bg2.Rect.Stretch(0);
        bg2.Envelope = true;
        bg2.EnvelopeAlignment = GroundKept;
        bg2.RaycastTarget = false;
        var group = bg2.SceneObject.AddComponent<UiGroup>();
        group.BlocksPointer = false;
        var fade = bg2.SceneObject.AddComponent<Animator>();
        fade.AddState(HomeUI.FadeOutState, Clip.Once().Length(HomeUI.SwitchHalf).Fade(0f, 1f).Fade(HomeUI.SwitchHalf, 0f, Ease.InOutQuad).Build());
        fade.AddState(HomeUI.FadeInState, Clip.Once().Length(HomeUI.SwitchHalf).Fade(0f, 0f).Fade(HomeUI.SwitchHalf, 1f, Ease.InOutQuad).Build());
        home.bg2 = bg2;
        home.bg2Anim = fade;
    }

    static void BuildTitle(SceneObject obj)
    {
        var title = UiBuilder.Label(obj, "Title", "VORLUNE", 120, Palette.Accent, TextAnchor.MiddleCenter, bold: true);
        title.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 96f), new Vector2(760f, 150f), new Vector2(0.5f, 0f));
        title.ShadowColor = Palette.Ink;
        title.ShadowOffset = new Vector2(0f, 7f);
        // Dark letters with a light edge: they read on the sky and on a cloud drifting behind them alike.
        var tagline = UiBuilder.Label(obj, "Tagline", "drive through everything", 34, Palette.Ink, TextAnchor.MiddleCenter, bold: true);
        tagline.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 240f), new Vector2(760f, 50f), new Vector2(0.5f, 0f));
        tagline.ShadowColor = Palette.Paper.WithAlpha(0.8f);
    }

    static (Button Sound, Button Music, Button Consent) BuildSwitches(SceneObject obj, Engine.Rendering.SpriteRegistry s, HomeUI home)
    {
        var (sound, soundSlider, soundOn) = Switch(obj, s, SoundName, HomeArt.Speaker, 20f, () => home.ToggleAudio(ProgressKeys.Sound));
        home.soundSlider = soundSlider;
        home.soundOFF = soundOn;
        var (music, musicSlider, musicOn) = Switch(obj, s, MusicName, HomeArt.Note, 98f, () => home.ToggleAudio(ProgressKeys.Music));
        home.musicSlider = musicSlider;
        home.musicOFF = musicOn;
        var consent = Button(obj, s, ConsentName, "PRIVACY", 22, Palette.PanelLight, Vector2.Zero, new Vector2(24f, 178f), new Vector2(176f, 56f), home.OnConfirmAds);
        consent.SceneObject.SetActive(false);
        home.gdprButton = consent.SceneObject;
        return (sound, music, consent);
    }

    /// <summary>A switch: a pill with the channel's picture and a slider knob that sits right while the channel is on.</summary>
    static (Button, Slider, SceneObject) Switch(SceneObject obj, Engine.Rendering.SpriteRegistry s, string name, string icon, float y, Action toggle)
    {
        var pill = UiBuilder.Image(obj, name, s.Get(UiSkin.Panel), null, Engine.UI.ImageType.Sliced);
        pill.Rect.Place(Vector2.Zero, new Vector2(24f, y), new Vector2(176f, 68f), Vector2.Zero);
        var button = pill.SceneObject.AddComponent<Button>();
        button.TargetGraphic = pill;
        button.OnClick.AddListener(toggle);
        var pic = UiBuilder.Image(pill.SceneObject, "Icon", s.Get(icon));
        pic.RaycastTarget = false;
        pic.Rect.Place(new Vector2(0f, 0.5f), new Vector2(14f, -3f), new Vector2(46f, 46f), new Vector2(0f, 0.5f));
        var slider = UiBuilder.Slider(pill.SceneObject, "Switch", s.Get(UiSkin.BarTrack), s.Get(UiSkin.BarFill), s.Get(UiSkin.Knob), Palette.Positive, 38f);
        slider.SceneObject.Ui().Place(new Vector2(1f, 0.5f), new Vector2(-30f, -3f), new Vector2(76f, 30f), new Vector2(1f, 0.5f));
        slider.Interactable = false;
        // The whole pill is the switch: no part of the slider takes the click.
        foreach (var g in slider.SceneObject.GetComponentsInChildren<UiImage>(includeInactive: true)) g.RaycastTarget = false;
        // Shown while the channel is on: the word on the track.
        var on = UiBuilder.Label(slider.SceneObject, "On", "ON", 16, Palette.Ink, TextAnchor.MiddleLeft, bold: true);
        on.Rect.Stretch(12, 0, 0, 2);
        return (button, slider, on.SceneObject);
    }

    static (Animator CoinAnim, UiRect CoinIcon) BuildCounters(SceneObject obj, Engine.Rendering.SpriteRegistry s, HomeUI home)
    {
        var purse = UiBuilder.Image(obj, "Coins", s.Get(UiSkin.Panel), null, Engine.UI.ImageType.Sliced);
        purse.Rect.Place(new Vector2(1f, 0f), new Vector2(-24f, 20f), new Vector2(230f, 70f), new Vector2(1f, 0f));
        var icon = UiBuilder.Image(purse.SceneObject, "Icon", s.Get(ResultsArt.Coin));
        icon.RaycastTarget = false;
        icon.Rect.Place(new Vector2(0f, 0.5f), new Vector2(14f, -3f), new Vector2(46f, 46f), new Vector2(0f, 0.5f));
        var coin = Label(purse.SceneObject, "Coin", "0", 34, Palette.Gold, TextAnchor.MiddleRight);
        coin.Rect.Stretch(66, 4, 20, 12);
        home.coin = coin;
        var coinAnim = purse.SceneObject.AddComponent<Animator>();
        coinAnim.AddState(HomeUI.CoinPulseState, Clip.Once().Length(0.25f).Scale(0f, 1f).Scale(0.1f, 1.12f, Ease.OutQuad).Scale(0.25f, 1f, Ease.InQuad).Build());
        // Not enough coins: the counter shakes and flashes red.
        coinAnim.AddState(SelectLevel.FlashState, Clip.Once().Length(0.6f)
            .Move(0f, Vector2.Zero).Move(0.1f, new Vector2(-8f, 0f)).Move(0.2f, new Vector2(8f, 0f)).Move(0.3f, new Vector2(-6f, 0f)).Move(0.4f, new Vector2(4f, 0f)).Move(0.5f, Vector2.Zero)
            .Tint(0f, Engine.Rendering.Color.White).Tint(0.1f, Palette.Red).Tint(0.45f, Palette.Red).Tint(0.6f, Engine.Rendering.Color.White).Build());
        home.coinAnim = coinAnim;

        var plate = UiBuilder.Image(obj, "Energy", s.Get(UiSkin.Panel), null, Engine.UI.ImageType.Sliced);
        plate.Rect.Place(new Vector2(1f, 0f), new Vector2(-266f, 20f), new Vector2(170f, 70f), new Vector2(1f, 0f));
        var bolt = UiBuilder.Image(plate.SceneObject, "Icon", s.Get(ResultsArt.Energy));
        bolt.RaycastTarget = false;
        bolt.Rect.Place(new Vector2(0f, 0.5f), new Vector2(12f, -3f), new Vector2(44f, 44f), new Vector2(0f, 0.5f));
        var energy = Label(plate.SceneObject, "Count", "0/8", 32, Palette.Sky, TextAnchor.MiddleRight);
        energy.Rect.Stretch(60, 4, 20, 12);
        home.energy = energy;
        var energyAnim = plate.SceneObject.AddComponent<Animator>();
        energyAnim.AddState(HomeUI.EnergyPulseState, Clip.Once().Length(0.3f).Scale(0f, 1f).Scale(0.12f, 1.15f, Ease.OutQuad).Scale(0.3f, 1f, Ease.InQuad).Build());
        home.energyAnim = energyAnim;
        return (coinAnim, icon.Rect);
    }

    static AudioSource Source(SceneObject parent, string sound)
        => parent.CreateChild(sound).AddComponent<AudioSource>(a => { a.Clip = parent.World.Sounds.Get(sound); a.PlayOnAwake = false; });

    /// <summary>A looping tune on its own object; the home screen's switch turns the object on and off.</summary>
    public static SceneObject Music(SceneObject parent, string tune, float volume = 0.45f)
    {
        var obj = parent.CreateChild("Music");
        var source = obj.AddComponent<AudioSource>(a =>
        {
            a.Clip = parent.World.Sounds.Get(tune);
            a.PlayOnAwake = false;
            a.Loop = true;
            a.Volume = volume;
        });
        obj.AddComponent<BackgroundMusic>(m => m.source = source);
        return obj;
    }
}
