using System.Numerics;
using Vorlune.Engine.Core;

namespace Vorlune.Engine.UI;

/// <summary>
/// A horizontal pager. Its pages are the active UI rectangles among the children of <see cref="Content"/>
/// (its own children when no content is set), one page per view width. Each layout puts every page's
/// horizontal anchored position at its distance from the view's centre, so the centred page reads 0 at
/// rest and lies strictly between -1 and 1 only when it is centred. Swipes and the scroll operations
/// always come to rest on a whole page. Runs on unscaled time, so it moves while the game is paused.
/// </summary>
public sealed class PagingScrollView : Component, IPointerTarget, IWheelTarget, ILayoutController
{
    readonly List<UiRect> pages = new(16);
    float position;
    int target;
    bool dragging;
    float dragStartPosition;
    Vector2 dragStart;
    float lastDragX;
    float dragVelocity;
    float lastDragTime;
    int lastReportedPage = -1;

    /// <summary>Holds the pages; the scroll view's own object when null.</summary>
    public UiRect? Content { get; set; }
    /// <summary>Gap between pages in canvas units.</summary>
    public float Spacing { get; set; }
    /// <summary>Width of one page step in canvas units; the view's width when 0.</summary>
    public float PageWidth { get; set; }
    /// <summary>How fast a released page settles (per second; higher is snappier).</summary>
    public float SnapSpeed { get; set; } = 14f;
    /// <summary>Fraction of a page a swipe must travel to turn the page.</summary>
    public float SwipeThreshold { get; set; } = 0.18f;
    public bool Interactable { get; set; } = true;
    /// <summary>Hides what lies outside the view.</summary>
    public bool Clip
    {
        get => SceneObject.Ui().Clips;
        set => SceneObject.Ui().Clips = value;
    }

    public UiEvent<int> OnPageChanged { get; } = new();

    public int PageCount
    {
        get
        {
            CollectPages();
            return pages.Count;
        }
    }

    /// <summary>The page the view rests on or is heading to.</summary>
    public int TargetPage => target;
    /// <summary>The page nearest the centre now.</summary>
    public int CurrentPage => Math.Clamp((int)MathF.Round(position), 0, Math.Max(0, pages.Count - 1));
    /// <summary>Scroll position in pages (0: the first page centred).</summary>
    public float Position => position;
    public bool IsMoving => dragging || position != target;

    public override void OnCreate()
    {
        var rect = SceneObject.Ui();
        rect.Handler = this;
        rect.Controller = this;
        rect.Clips = true;
    }

    /// <summary>Moves forward (towards later pages) by <paramref name="pages"/> whole pages, stopping at the last.</summary>
    public void ScrollForward(int pages = 1) => GoToPage(target + pages);

    /// <summary>Moves back by <paramref name="pages"/> whole pages, stopping at the first.</summary>
    public void ScrollBack(int pages = 1) => GoToPage(target - pages);

    public void GoToPage(int page, bool animate = true)
    {
        CollectPages();
        target = Math.Clamp(page, 0, Math.Max(0, this.pages.Count - 1));
        if (!animate) position = target;
    }

    public override void Tick()
    {
        if (dragging) return;
        float dt = Clock.UnscaledDeltaTime;
        if (position != target && dt > 0f)
        {
            float k = 1f - MathF.Exp(-SnapSpeed * dt);
            position += (target - position) * k;
            // Settle exactly on the page once less than half a unit from it.
            if (MathF.Abs(target - position) * StepWidth() < 0.5f) position = target;
        }
        int current = CurrentPage;
        if (current != lastReportedPage && !dragging && position == target)
        {
            bool first = lastReportedPage < 0;
            lastReportedPage = current;
            if (!first) OnPageChanged.Invoke(current); // the page it opens on is no change
        }
    }

    float StepWidth()
    {
        float w = PageWidth > 0 ? PageWidth : SceneObject.Ui().Width;
        return w + Spacing;
    }

    void CollectPages()
    {
        pages.Clear();
        var holder = (Content ?? SceneObject.Ui()).Transform;
        foreach (var child in holder.Children)
        {
            var obj = child.SceneObject;
            if (!obj.ActiveSelf || !obj.Exists) continue;
            if (obj.GetComponent<UiRect>() is { } r) pages.Add(r);
        }
    }

    void ILayoutController.ApplyLayout(UiRect rect)
    {
        CollectPages();
        if (target >= pages.Count && pages.Count > 0) target = pages.Count - 1;
        float step = PageWidth > 0 ? PageWidth + Spacing : rect.Resolve(ParentRect(rect)).Width + Spacing;
        for (int i = 0; i < pages.Count; i++)
        {
            var p = pages[i];
            p.AnchorMin = new Vector2(0.5f, p.AnchorMin.Y);
            p.AnchorMax = new Vector2(0.5f, p.AnchorMax.Y);
            p.Pivot = new Vector2(0.5f, p.Pivot.Y);
            p.AnchoredPosition = new Vector2((i - position) * step, p.AnchoredPosition.Y);
        }
    }

    static Core.Transform? ParentTransform(UiRect rect) => rect.Transform.Parent;

    /// <summary>The parent rectangle as last laid out (the canvas size for a top-level pager).</summary>
    static Rendering.RectF ParentRect(UiRect rect)
    {
        for (var t = ParentTransform(rect); t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<UiRect>() is { } r) return r.Rect;
            if (t.SceneObject.GetComponent<Canvas>() is { } c) return new Rendering.RectF(0, 0, c.Size.X, c.Size.Y);
        }
        return new Rendering.RectF(0, 0, rect.World.Screen.Width, rect.World.Screen.Height);
    }

    public bool AcceptsPointer => Interactable && IsActiveAndEnabled;
    public bool TakesDrag => true;

    public void PointerDown(Vector2 screen)
    {
        dragging = true;
        dragStart = screen;
        dragStartPosition = position;
        lastDragX = screen.X;
        dragVelocity = 0f;
        lastDragTime = Clock.UnscaledTime;
    }

    public void PointerDrag(Vector2 screen)
    {
        if (!dragging) return;
        float pxPerPage = PixelsPerPage();
        if (pxPerPage <= 0) return;
        float p = dragStartPosition - (screen.X - dragStart.X) / pxPerPage;
        // Past either end the page follows at a third of the finger's speed.
        float last = Math.Max(0, pages.Count - 1);
        if (p < 0) p /= 3f;
        else if (p > last) p = last + (p - last) / 3f;
        position = p;
        float dt = MathF.Max(Clock.UnscaledDeltaTime, 1e-4f);
        dragVelocity = -(screen.X - lastDragX) / pxPerPage / dt;
        lastDragX = screen.X;
        lastDragTime = Clock.UnscaledTime;
    }

    public void PointerUp(Vector2 screen, bool inside) => EndDrag();

    /// <summary>A notch down turns to the next page, a notch up to the one before.</summary>
    public void Wheel(float notches)
    {
        if (!AcceptsPointer || dragging) return;
        if (notches < 0) ScrollForward();
        else if (notches > 0) ScrollBack();
    }
    public void PointerCancel() => EndDrag();

    void EndDrag()
    {
        if (!dragging) return;
        dragging = false;
        float moved = position - dragStartPosition;
        int from = (int)MathF.Round(dragStartPosition);
        // A finger held still before letting go is not a flick.
        if (Clock.UnscaledTime - lastDragTime > 0.1f) dragVelocity = 0f;
        int to;
        if (MathF.Abs(moved) >= 0.5f) to = (int)MathF.Round(position, MidpointRounding.AwayFromZero);
        else if (moved >= SwipeThreshold || dragVelocity > 2f) to = from + 1;
        else if (moved <= -SwipeThreshold || dragVelocity < -2f) to = from - 1;
        else to = from;
        GoToPage(to);
    }

    float PixelsPerPage()
    {
        var rect = SceneObject.Ui();
        float w = rect.Width;
        if (w <= 0) return 0;
        return rect.ScreenRect.Width / w * StepWidth();
    }

    public override void OnDeactivate()
    {
        dragging = false;
        position = target;
    }
}
