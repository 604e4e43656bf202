using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Art;
using Vorlune.Game.services;
using Vorlune.Game.services.Ads;

namespace Vorlune.Game.Content.Scenes;

/// <summary>
/// The house ads on their own (--scene ads): buttons that show an interstitial, a rewarded video and
/// the banner without waiting for the pacing interval, to look at them (--click Video@120).
/// </summary>
public static class AdsShowcase
{
    public const int BuildIndex = 95;
    public const string Name = "ads";

    public static void Register(World world) => world.Scenes.Register(BuildIndex, Name, Build);

    static void Build(World world)
    {
        var canvas = UiBuilder.Canvas(world, "Ads Showcase");
        var bg = UiBuilder.Image(canvas.SceneObject, "Background", world.Sprites.Get(LoadingArt.Background(3)));
        bg.Rect.Stretch(0);
        bg.Envelope = true;
        var bridge = ServicesBuilder.BuildForGame(world, askConsent: false);
        var manager = bridge.ads!.adsManager!;
        string[] names = ["Interstitial", "Video", "Banner"];
        Action[] actions =
        [
            () => manager.ShowInterstitial(null),
            () => manager.ShowReward(null, null),
            () => { if (manager.IsAvailableBanner()) manager.ShowBanner(); },
        ];
        for (int i = 0; i < names.Length; i++)
        {
            var b = UiBuilder.Button(canvas.SceneObject, names[i], world.Sprites.Get(UiSkin.ButtonWhite), names[i].ToUpperInvariant(), 28, Palette.Paper, Palette.PanelLight);
            b.SceneObject.Ui().Place(new Vector2(0.5f, 0f), new Vector2(-320f + 320f * i, 60f), new Vector2(280f, 72f), new Vector2(0.5f, 0f));
            b.OnClick.AddListener(actions[i]);
        }
    }
}
