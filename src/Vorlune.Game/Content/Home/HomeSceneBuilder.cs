using System.Numerics;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Audio;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Content.Sound;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Content.Scenes;

/// <summary>
/// The home part of the game scene: the object tagged "UI Home" with a landscape, the title, the
/// coin balance and the button that starts the first map.
/// </summary>
public static class HomeSceneBuilder
{
    public const string HomePartName = "Home";
    /// <summary>Above the run HUD, below the loading overlay.</summary>
    public const int SortOrder = 20;

    static readonly Engine.Rendering.Color Text = Palette.Paper;
    static readonly Engine.Rendering.Color Shadow = Palette.Ink.WithAlpha(0.75f);

    public sealed record Parts(HomeUI Home, Button Play);

    public static Parts Build(World world, SceneObject? runPart)
    {
        var s = world.Sprites;
        ResultsArt.Register(s);
        var canvas = UiBuilder.Canvas(world, HomePartName, SortOrder);
        var obj = canvas.SceneObject;
        obj.Tag = HomeUI.TagName;
        var home = obj.AddComponent<HomeUI>();
        home.home = obj;
        home.gamePlay = runPart;
        // Outside the home part: the play click switches the part off, which would cut its own sound.
        var audio = world.CreateObject("Home Audio");
        home.buttonAudio = [ClickSource(audio, GameSounds.Click1), ClickSource(audio, GameSounds.Click2)];

        var bg = UiBuilder.Image(obj, "Background", s.Get(LoadingArt.Background(1)));
        bg.Rect.Stretch(0);
        bg.Envelope = true;

        var title = UiBuilder.Label(obj, "Title", "VORLUNE", 120, Palette.Accent, TextAnchor.MiddleCenter, bold: true);
        title.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(900f, 150f), new Vector2(0.5f, 0f));
        title.ShadowColor = Palette.Ink;
        title.ShadowOffset = new Vector2(0f, 7f);
        // Dark letters with a light edge: they read on the sky and on a cloud drifting behind them alike.
        var tagline = UiBuilder.Label(obj, "Tagline", "drive through everything", 34, Palette.Ink, TextAnchor.MiddleCenter, bold: true);
        tagline.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 224f), new Vector2(900f, 50f), new Vector2(0.5f, 0f));
        tagline.ShadowColor = Palette.Paper.WithAlpha(0.8f);

        var purse = UiBuilder.Image(obj, "Coins", s.Get(UiSkin.Panel), null, ImageType.Sliced);
        purse.Rect.Place(new Vector2(1f, 0f), new Vector2(-24f, 20f), new Vector2(230f, 70f), new Vector2(1f, 0f));
        var icon = UiBuilder.Image(purse.SceneObject, "Icon", s.Get(ResultsArt.Coin));
        icon.Rect.Place(new Vector2(0f, 0.5f), new Vector2(14f, -3f), new Vector2(46f, 46f), new Vector2(0f, 0.5f));
        var coin = UiBuilder.Label(purse.SceneObject, "Coin", "0", 34, Palette.Gold, TextAnchor.MiddleRight, bold: true);
        coin.Rect.Stretch(66, 4, 20, 12);
        coin.ShadowColor = Shadow;
        home.coin = coin;

        var play = UiBuilder.Button(obj, "Play", s.Get(UiSkin.ButtonWhite), "PLAY", 56, Text, Palette.Positive);
        play.SceneObject.Ui().Place(new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(340f, 120f), new Vector2(0.5f, 1f));
        play.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!.ShadowColor = Shadow;
        play.OnClick.AddListener(home.PlayFirstMap);
        var pulse = play.SceneObject.AddComponent<Animator>();
        pulse.AddState("loop", Clip.Looping().Length(1.4f).Scale(0f, 1f).Scale(0.7f, 1.06f, Ease.InOutQuad).Scale(1.4f, 1f, Ease.InOutQuad).Build());
        pulse.DefaultState = "loop";

        var anim = obj.AddComponent<Animator>();
        anim.AddState(HomeUI.EntryState, Clip.Once().Length(0.6f)
            .Target("Title").Move(0f, new Vector2(0f, -260f)).Move(0.5f, Vector2.Zero, Ease.OutBack)
            .Build());
        home.anim = anim;
        return new Parts(home, play);
    }

    static AudioSource ClickSource(SceneObject parent, string sound)
        => parent.CreateChild(sound).AddComponent<AudioSource>(a => { a.Clip = parent.World.Sounds.Get(sound); a.PlayOnAwake = false; });
}
