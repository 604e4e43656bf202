using System.Collections;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.Timing;
using Vorlune.Engine.UI;

namespace Vorlune.Game.Scripts.UI;

/// <summary>
/// The level select's pager: two pages of map cards (eight, then five). It reopens on the page last
/// centred, saved in "select_map", and brings the cards of a newly centred page in one after another.
/// </summary>
public sealed class ScrollViewSelectLevel : Component
{
    public const string CardIn = "scale_00_100";
    public const string CardOut = "scale_100_00";
    public const string CardHidden = "scale_00";
    public const int FirstPageCards = 8;

    public PagingScrollView? scroller;
    public Animator?[] mapAnim = [];
    /// <summary>While set, the pager does not follow the centred page (the cards are held still).</summary>
    public bool open;
    /// <summary>One dot per page; the one of the page shown is lit.</summary>
    public UiImage?[] dots = [];
    /// <summary>The arrows either side; each goes away at the end it cannot go past.</summary>
    public SceneObject? previous, next;
    /// <summary>Wait before the cards appear, in 60ths of a second.</summary>
    public float delay;
    int page;
    bool tracking;

    public int Page => page;

    /// <summary>The card range [from, to) on <paramref name="page"/>.</summary>
    public static (int From, int To) CardsOn(int page) => page == 0 ? (0, FirstPageCards) : (FirstPageCards, int.MaxValue);

    public override void FirstTick()
    {
        int saved = World.Store.GetInt(ProgressKeys.SelectMap);
        if (saved > 0) scroller?.GoToPage(saved, animate: false);
        page = scroller?.TargetPage ?? 0;
        open = true;
    }

    public override void Tick()
    {
        if (scroller is not null)
        {
            int shown = scroller.TargetPage;
            for (int d = 0; d < dots.Length; d++)
                if (dots[d] is { } dot) dot.Color = d == shown ? Content.Art.Palette.Accent : Content.Art.Palette.PanelLight;
            ShowIf(previous, shown > 0);
            ShowIf(next, shown < dots.Length - 1);
        }
        if (open || scroller is null || scroller.IsMoving) return;
        int centred = scroller.CurrentPage;
        if (centred != page || !tracking)
        {
            tracking = true;
            if (centred != page)
            {
                page = centred;
                PlayAnim(centred);
            }
            World.Store.SetInt(ProgressKeys.SelectMap, centred);
        }
    }

    static void ShowIf(SceneObject? arrow, bool wanted)
    {
        if (arrow is not null && arrow.ActiveSelf != wanted) arrow.SetActive(wanted);
    }

    /// <summary>Holds every card out of sight until its page brings it in.</summary>
    public void HideAll()
    {
        for (int j = 0; j < mapAnim.Length; j++) mapAnim[j]?.Play(CardHidden, restart: true);
    }

    public void StartDelayFirst() => StartRoutine(DelayFirst());

    IEnumerator DelayFirst()
    {
        yield return Wait.Seconds(delay / 60f);
        PlayAnim(page);
        open = false;
    }

    public void PlayAnim(int i)
    {
        if (i is not (0 or 1)) return;
        var (from, to) = CardsOn(i);
        for (int j = 0; j < mapAnim.Length; j++)
        {
            if (j >= from && j < to) StartRoutine(ScaleMap(0.06f * (j - from + (i == 1 ? 3 : 0)), j));
            else mapAnim[j]?.Play(CardOut, restart: true);
        }
    }

    IEnumerator ScaleMap(float a, int id)
    {
        yield return Wait.Seconds(a * 50f / 60f);
        mapAnim[id]?.Play(CardIn, restart: true);
    }
}
