using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.UI;

namespace Vorlune.Game.Scripts.UI;

/// <summary>
/// A garage tab's row of cards on a pager one card wide: the centred card is the selected one and is
/// drawn full size, the others smaller. Wheeling or dragging the row selects the card it stops on.
/// </summary>
public class ShopCarousel : Component
{
    /// <summary>How far a card moves toward its size each 60th of a second.</summary>
    const float Approach = 0.06f;

    public PagingScrollView? scroller;
    public UiRect?[] rect = [];
    public ShopController? shop;
    public int tab;
    /// <summary>The size of cards off centre.</summary>
    public float restScale = 0.7f;
    int id;
    bool listening;

    /// <summary>The centred card.</summary>
    public int Id => id;

    public override void OnCreate()
    {
        if (scroller is null || listening) return;
        listening = true;
        scroller.OnPageChanged.AddListener(page => shop?.SelectOnTab(tab, page));
    }

    public void CenterOn(int n, bool animate) => scroller?.GoToPage(n, animate);

    /// <summary>A card's button: centres (and so selects) card <paramref name="a"/>.</summary>
    public void ClickToCenter(int a)
    {
        shop?.homeUI?.PlayAudioButton();
        shop?.SelectOnTab(tab, a);
    }

    public override void Tick()
    {
        float k = 1f - MathF.Pow(1f - Approach, Clock.UnscaledDeltaTime * 60f);
        for (int i = 0; i < rect.Length; i++)
        {
            if (rect[i] is not { } r) continue;
            float x = r.AnchoredPosition.X;
            if (x > -1f && x < 1f) id = i;
            float goal = x > -1f && x < 1f ? 1f : restScale;
            var t = r.Transform;
            float s = t.LocalScale.X;
            if (MathF.Abs(s - goal) < 1e-3f) continue;
            s += (goal - s) * k;
            t.LocalScale = new Vector3(s, s, 1f);
        }
    }
}

/// <summary>The vehicle cards' carousel.</summary>
public sealed class ScrollViewUpgrade : ShopCarousel
{
    public ScrollViewUpgrade() => restScale = 0.7f;
}

/// <summary>The skin cards' carousel.</summary>
public sealed class ScrollViewBuySkin : ShopCarousel
{
    public ScrollViewBuySkin() => restScale = 0.8f;
}
