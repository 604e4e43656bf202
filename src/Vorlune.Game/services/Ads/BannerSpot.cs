using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Art;

namespace Vorlune.Game.services.Ads;

/// <summary>Gives a panel the banner: a dark backdrop strip along the bottom of the screen and <see cref="ShowBanner"/>.</summary>
public static class BannerSpot
{
    public static ShowBanner AddTo(SceneObject panel)
    {
        var strip = UiBuilder.Image(panel, "Banner Backdrop", null, Palette.Ink.WithAlpha(0.85f));
        strip.Rect.AnchorMin = new Vector2(0f, 1f);
        strip.Rect.AnchorMax = new Vector2(1f, 1f);
        strip.Rect.Pivot = new Vector2(0.5f, 1f);
        strip.Rect.AnchoredPosition = Vector2.Zero;
        strip.Rect.SizeDelta = new Vector2(0f, HouseAdsBuilder.BannerHeight + 8f);
        strip.SceneObject.SetActive(false);
        return panel.AddComponent<ShowBanner>(b => b.panelBlack = strip.SceneObject);
    }
}
