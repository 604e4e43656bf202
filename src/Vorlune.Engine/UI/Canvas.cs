using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;

namespace Vorlune.Engine.UI;

/// <summary>
/// A screen-space UI root. Its children are laid out in a reference-sized space (1280 × 720 by default)
/// scaled to the screen: <see cref="Match"/> 0 keeps the reference width, 1 the reference height, and
/// values between blend the two, so corner-anchored widgets stay in their corners at any aspect and
/// centred panels keep their proportions. Later siblings draw on top and take the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    struct Item
    {
        public UiRect Rect;
        public int Parent;
        public int SubtreeEnd;
        public RectF Clip;
        public bool Clipped;
        public float Alpha;
        public bool Interactable;
        public bool Blocks;
    }

    // Room for a full HUD with its pop-ups, so a run does not grow it the first time one shows.
    Item[] items = new Item[128];
    int itemCount;
    // The last layout and what it was made against: kept while nothing it read has changed.
    readonly List<RectF> opaque = new(64);
    int laidOutVersion = -1;
    bool layoutDirty = true;
    Canvas? enclosing;
    int enclosingFoundAt = -1;
    int laidOutWidth = -1, laidOutHeight = -1;
    bool hasControllers;
    Vector2 referenceResolution = new(1280f, 720f);
    float match = 0.5f;
    bool fitInside;

    public Vector2 ReferenceResolution { get => referenceResolution; set => UiChanges.Set(this, ref referenceResolution, value); }
    public float Match { get => match; set => UiChanges.Set(this, ref match, value); }
    /// <summary>Scales so the whole reference rectangle fits on screen (bars at the sides or top and bottom) instead of matching.</summary>
    public bool FitInside { get => fitInside; set => UiChanges.Set(this, ref fitInside, value); }
    /// <summary>Higher canvases draw on top and take the pointer first.</summary>
    public int SortOrder { get; set; }
    internal long Sequence { get; set; }

    /// <summary>Screen pixels per canvas unit, from the last layout.</summary>
    public float Scale { get; private set; } = 1f;
    /// <summary>The screen in canvas units, from the last layout.</summary>
    public Vector2 Size { get; private set; }

    public override void OnActivate()
    {
        World.Renderer.AddCanvas(this);
        // The parts below look for their canvas again.
        World.Renderer.UiHierarchyChanged();
        layoutDirty = true;
    }

    public override void OnDeactivate()
    {
        World.Renderer.RemoveCanvas(this);
        World.Renderer.UiHierarchyChanged();
    }

    /// <summary>The nearest canvas at or above <paramref name="from"/>.</summary>
    internal static Canvas? Enclosing(Transform? from)
    {
        for (var t = from; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }

    /// <summary>Lays out again next time; a canvas inside another is laid out by that one too.</summary>
    internal void MarkLayoutDirty()
    {
        if (layoutDirty) return;
        layoutDirty = true;
        if (!IsAttached) return;
        if (enclosingFoundAt != World.Renderer.UiHierarchyVersion)
        {
            enclosingFoundAt = World.Renderer.UiHierarchyVersion;
            enclosing = Enclosing(Transform.Parent);
        }
        enclosing?.MarkLayoutDirty();
    }

    public static float ScaleFor(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        float m = Math.Clamp(match, 0f, 1f);
        float lw = MathF.Log2(screen.X / reference.X), lh = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }

    public static float FitScale(Vector2 screen, Vector2 reference)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        return MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / Scale;
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * Scale;

    /// <summary>Lays out every active rectangle under the canvas against the current screen size.</summary>
    public void Layout()
    {
        var system = World.Renderer;
        var screenInfo = World.Screen;
        system.BeginUiLayout();
        try
        {
            var screen = new Vector2(screenInfo.Width, screenInfo.Height);
            Scale = FitInside ? FitScale(screen, ReferenceResolution) : ScaleFor(screen, ReferenceResolution, Match);
            Size = screen / Scale;
            itemCount = 0;
            hasControllers = false;
            var root = new RectF(0, 0, Size.X, Size.Y);
            var full = new RectF(0, 0, screen.X, screen.Y);
            Visit(Transform, root, Vector2.One, Vector2.Zero, -1, full, false, 1f, true, true);
            CollectOpaque();
        }
        finally
        {
            system.EndUiLayout();
        }
        laidOutVersion = system.UiVersion;
        layoutDirty = false;
        system.UiLayoutsMade++;
        laidOutWidth = screenInfo.Width;
        laidOutHeight = screenInfo.Height;
    }

    /// <summary>
    /// Lays out unless the last layout still holds: same window size and nothing under any canvas
    /// changed since. A canvas with a widget that arranges its children (pager, slider) is laid out
    /// every time, as those move their children from state of their own.
    /// </summary>
    internal void EnsureLaidOut()
    {
        if (!NeedsLayout())
        {
            if (World.Renderer.CheckUiLayouts) CheckLayoutStillHolds();
            return;
        }
        Layout();
    }

    /// <summary>Lays out afresh and reports to the render system when that differs from the kept layout.</summary>
    void CheckLayoutStillHolds()
    {
        var kept = items.AsSpan(0, itemCount).ToArray();
        var keptRects = new (RectF Rect, RectF Canvas, RectF Screen)[itemCount];
        for (int i = 0; i < itemCount; i++) keptRects[i] = (items[i].Rect.Rect, items[i].Rect.CanvasRect, items[i].Rect.ScreenRect);
        var keptOpaque = opaque.ToArray();
        var (keptScale, keptSize) = (Scale, Size);
        Layout();
        string? differs = null;
        if (itemCount != kept.Length) differs = $"{kept.Length} items kept, {itemCount} now";
        else if (keptScale != Scale || keptSize != Size) differs = "scale or size";
        else if (!opaque.SequenceEqual(keptOpaque)) differs = "opaque covers";
        for (int i = 0; differs is null && i < itemCount; i++)
        {
            ref var a = ref kept[i];
            ref var b = ref items[i];
            if (!ReferenceEquals(a.Rect, b.Rect) || a.Parent != b.Parent || a.SubtreeEnd != b.SubtreeEnd || a.Clip != b.Clip || a.Clipped != b.Clipped
                || a.Alpha != b.Alpha || a.Interactable != b.Interactable || a.Blocks != b.Blocks
                || keptRects[i] != (b.Rect.Rect, b.Rect.CanvasRect, b.Rect.ScreenRect))
                differs = $"item {i} ('{b.Rect.Name}')";
        }
        World.Renderer.NoteKeptUiLayoutChecked(differs is null ? null : $"canvas '{Name}': {differs}");
    }

    internal bool NeedsLayout()
        => layoutDirty || hasControllers || laidOutVersion != World.Renderer.UiVersion || laidOutWidth != World.Screen.Width || laidOutHeight != World.Screen.Height;

    void Visit(Transform parent, RectF parentRect, Vector2 affScale, Vector2 affOffset, int parentItem, RectF clip, bool clipped, float alpha, bool interactable, bool blocks)
    {
        var children = parent.Children;
        for (int ci = 0; ci < children.Count; ci++)
        {
            var child = children[ci];
            var obj = child.SceneObject;
            if (!obj.ActiveSelf || !obj.Exists) continue;
            var rect = obj.GetComponent<UiRect>();
            if (rect is null || !rect.Enabled)
            {
                Visit(child, parentRect, affScale, affOffset, parentItem, clip, clipped, alpha, interactable, blocks);
                continue;
            }
            if (rect.Controller is { } controller)
            {
                hasControllers = true;
                controller.ApplyLayout(rect);
            }
            var local = rect.Resolve(parentRect);
            var s = new Vector2(child.LocalScale.X, child.LocalScale.Y);
            var pivot = new Vector2(local.X + local.Width * rect.Pivot.X, local.Y + local.Height * rect.Pivot.Y);
            var scale = s * affScale;
            var offset = pivot * (Vector2.One - s) * affScale + affOffset;
            var a = new Vector2(local.X, local.Y) * scale + offset;
            var b = new Vector2(local.Right, local.Bottom) * scale + offset;
            var canvasRect = RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
            rect.Rect = local;
            rect.CanvasRect = canvasRect;
            var screenRect = new RectF(canvasRect.X * Scale, canvasRect.Y * Scale, canvasRect.Width * Scale, canvasRect.Height * Scale);
            rect.ScreenRect = screenRect;

            float itemAlpha = alpha * (rect.Group is { } g && g.IsActiveAndEnabled ? g.Alpha : 1f);
            bool itemInteractable = interactable && (rect.Group is not { } g2 || !g2.IsActiveAndEnabled || g2.Interactable);
            bool itemBlocks = blocks && (rect.Group is not { } g3 || !g3.IsActiveAndEnabled || g3.BlocksPointer);
            int index = itemCount;
            if (index == items.Length) Array.Resize(ref items, items.Length * 2);
            items[index] = new Item
            {
                Rect = rect,
                Parent = parentItem,
                Clip = clip,
                Clipped = clipped,
                Alpha = itemAlpha,
                Interactable = itemInteractable,
                Blocks = itemBlocks,
            };
            itemCount++;
            var childClip = clip;
            bool childClipped = clipped;
            if (rect.Clips)
            {
                childClip = clipped ? Intersect(clip, screenRect) : screenRect;
                childClipped = true;
            }
            Visit(child, local, scale, offset, index, childClip, childClipped, itemAlpha, itemInteractable, itemBlocks);
            items[index].SubtreeEnd = itemCount;
        }
    }

    static RectF Intersect(RectF a, RectF b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.Right, b.Right), y1 = MathF.Min(a.Bottom, b.Bottom);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>Lays out when something changed, then notes the screen rectangles this canvas will paint fully opaque.</summary>
    internal void LayoutAndCollectOccluders(ScreenOccluders into)
    {
        EnsureLaidOut();
        for (int i = 0; i < opaque.Count; i++) into.Add(opaque[i]);
    }

    /// <summary>
    /// True when one of the laid-out items paints the whole <paramref name="width"/> × <paramref name="height"/>
    /// screen fully opaque (a start-up or loading screen): nothing drawn before this canvas can show.
    /// </summary>
    internal bool CoversScreen(float width, float height)
    {
        for (int i = 0; i < opaque.Count; i++)
        {
            var r = opaque[i];
            if (r.X <= 0f && r.Y <= 0f && r.Right >= width && r.Bottom >= height) return true;
        }
        return false;
    }

    /// <summary>The screen rectangles the laid-out items will paint fully opaque, clipped.</summary>
    void CollectOpaque()
    {
        opaque.Clear();
        var white = World.Renderer.White;
        for (int i = 0; i < itemCount; i++)
        {
            ref var item = ref items[i];
            if (item.Alpha < BoundsCanvas.OpaqueAlpha) continue;
            var graphics = item.Rect.graphics;
            if (graphics.Count == 0) continue;
            float pxPerUnit = item.Rect.Rect.Width != 0 ? item.Rect.ScreenRect.Width / MathF.Abs(item.Rect.Rect.Width) : Scale;
            var ctx = new UiDrawContext(World.Renderer.Backend, item.Rect.ScreenRect, item.Alpha, pxPerUnit, white);
            for (int g = 0; g < graphics.Count; g++)
            {
                var graphic = graphics[g];
                if (!graphic.IsActiveAndEnabled || !graphic.TryGetOpaqueRect(ctx, out var r)) continue;
                if (item.Clipped) r = Intersect(r, item.Clip);
                opaque.Add(r);
            }
        }
    }

    /// <param name="laidOut">True when <see cref="Layout"/> already ran this frame.</param>
    internal void DrawCanvas(IRenderer backend, bool laidOut = false)
    {
        if (!laidOut) Layout();
        var white = World.Renderer.White;
        bool clipOn = false;
        RectF currentClip = default;
        for (int i = 0; i < itemCount; i++)
        {
            ref var item = ref items[i];
            if (item.Alpha <= 0f) continue;
            if (item.Clipped != clipOn || (item.Clipped && item.Clip != currentClip))
            {
                if (clipOn) backend.EndClip();
                clipOn = item.Clipped;
                currentClip = item.Clip;
                if (clipOn) backend.BeginClip(currentClip);
            }
            if (item.Clipped && !item.Clip.Overlaps(item.Rect.ScreenRect)) continue;
            var graphics = item.Rect.graphics;
            if (graphics.Count == 0) continue;
            float pxPerUnit = item.Rect.Rect.Width != 0 ? item.Rect.ScreenRect.Width / MathF.Abs(item.Rect.Rect.Width) : Scale;
            var ctx = new UiDrawContext(backend, item.Rect.ScreenRect, item.Alpha, pxPerUnit, white);
            for (int g = 0; g < graphics.Count; g++)
            {
                var graphic = graphics[g];
                if (graphic.IsActiveAndEnabled) graphic.DrawGraphic(ctx);
            }
        }
        if (clipOn) backend.EndClip();
    }

    /// <summary>
    /// The topmost rectangle under the point that stops the pointer, and the widget that takes it (the
    /// nearest handler at or above that rectangle). Uses the last layout.
    /// </summary>
    internal bool HitTest(Vector2 screen, out UiRect? hit, out IPointerTarget? target)
    {
        for (int i = itemCount - 1; i >= 0; i--)
        {
            ref var item = ref items[i];
            if (!item.Blocks) continue;
            var rect = item.Rect;
            if (!rect.ScreenRect.Contains(screen)) continue;
            if (item.Clipped && !item.Clip.Contains(screen)) continue;
            if (!rect.Exists || !rect.BlocksPointer) continue;
            hit = rect;
            // A group switched off still stops the press; nothing inside answers it.
            target = item.Interactable ? FindTarget(i) : null;
            return true;
        }
        hit = null;
        target = null;
        return false;
    }

    IPointerTarget? FindTarget(int index)
    {
        for (int i = index; i >= 0; i = items[i].Parent)
            if (items[i].Rect.Handler is { } h) return h;
        return null;
    }

    /// <summary>The nearest drag-taking widget above <paramref name="target"/>'s rectangle, if any.</summary>
    internal IPointerTarget? FindDragParent(IPointerTarget target)
    {
        for (int i = 0; i < itemCount; i++)
        {
            if (!ReferenceEquals(items[i].Rect.Handler, target)) continue;
            for (int p = items[i].Parent; p >= 0; p = items[p].Parent)
                if (items[p].Rect.Handler is { TakesDrag: true, AcceptsPointer: true } d) return d;
            return null;
        }
        return null;
    }
}
