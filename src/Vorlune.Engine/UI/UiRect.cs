using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;

namespace Vorlune.Engine.UI;

/// <summary>
/// A UI rectangle laid out inside its parent's rectangle (or the canvas). Units are canvas reference
/// units (the 1280 × 720 layout), origin top-left, y down. Anchors are fractions of the parent
/// rectangle; where an axis's two anchors differ the rectangle stretches with the parent. The pivot is
/// the point (fractions of this rectangle) that <see cref="AnchoredPosition"/> places, relative to the
/// pivot-weighted point between the anchors. The object's local scale scales the rectangle and its
/// children about the pivot.
/// </summary>
public sealed class UiRect : Component, ITransformListener
{
    internal readonly List<UiGraphic> graphics = new(2);
    Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f), anchoredPosition, sizeDelta = new(100f, 100f);
    IPointerTarget? handler;
    ILayoutController? controller;
    UiGroup? group;
    bool clips;

    public Vector2 AnchorMin { get => anchorMin; set => UiChanges.Set(this, ref anchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => UiChanges.Set(this, ref anchorMax, value); }
    public Vector2 Pivot { get => pivot; set => UiChanges.Set(this, ref pivot, value); }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => UiChanges.Set(this, ref anchoredPosition, value); }
    /// <summary>Size beyond the anchors' span: the whole size where the anchors meet.</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => UiChanges.Set(this, ref sizeDelta, value); }

    /// <summary>Last layout, in the parent's unscaled units.</summary>
    public RectF Rect { get; internal set; }
    /// <summary>Last layout, in canvas units after every scale above.</summary>
    public RectF CanvasRect { get; internal set; }
    /// <summary>Last layout, in screen pixels.</summary>
    public RectF ScreenRect { get; internal set; }
    public float Width => Rect.Width;
    public float Height => Rect.Height;

    /// <summary>A widget that receives the pointer on this rectangle (button, slider, pager).</summary>
    internal IPointerTarget? Handler { get => handler; set => UiChanges.SetRef(this, ref handler, value); }
    /// <summary>A widget that positions children before they are laid out (slider fill, pager pages).</summary>
    internal ILayoutController? Controller { get => controller; set => UiChanges.SetRef(this, ref controller, value); }
    internal UiGroup? Group { get => group; set => UiChanges.SetRef(this, ref group, value); }
    internal bool Clips { get => clips; set => UiChanges.Set(this, ref clips, value); }

    // Layouts are kept until something they read changes: this rectangle, its object's scale, its
    // place in the tree, whether it is on.
    public override void OnActivate()
    {
        Transform.AddListener(this);
        UiChanges.Note(this);
    }

    public override void OnDeactivate()
    {
        Transform.RemoveListener(this);
        UiChanges.Note(this);
    }

    internal override void OnRetiring() => UiChanges.Note(this);

    Canvas? canvas;
    int canvasFoundAt = -1;

    /// <summary>The canvas this rectangle is laid out on (the nearest above it), found again after any change of parents.</summary>
    internal Canvas? OwnCanvas
    {
        get
        {
            var renderer = World.Renderer;
            if (canvasFoundAt != renderer.UiHierarchyVersion)
            {
                canvasFoundAt = renderer.UiHierarchyVersion;
                canvas = Canvas.Enclosing(Transform.Parent);
            }
            return canvas;
        }
    }

    /// <summary>Something this rectangle's layout reads changed: its canvas lays out again.</summary>
    internal void NoteChanged()
    {
        if (!IsAttached || World.Renderer.InUiLayout) return;
        OwnCanvas?.MarkLayoutDirty();
    }

    ITransformListener? ITransformListener.NextListener { get; set; }
    void ITransformListener.TransformChanged() => UiChanges.Note(this);

    internal bool BlocksPointer
    {
        get
        {
            if (Handler is { } h && h.AcceptsPointer) return true;
            for (int i = 0; i < graphics.Count; i++)
                if (graphics[i].RaycastTarget && graphics[i].IsActiveAndEnabled) return true;
            return false;
        }
    }

    /// <summary>Fixed size placed at an anchor point of the parent.</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, less an inset on every side.</summary>
    public UiRect Stretch(float inset = 0f) => Stretch(inset, inset, inset, inset);

    public UiRect Stretch(float left, float top, float right, float bottom)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        return this;
    }

    /// <summary>This rectangle inside a parent rectangle, before this object's own scale.</summary>
    public RectF Resolve(RectF parent)
    {
        var aMin = new Vector2(parent.X + AnchorMin.X * parent.Width, parent.Y + AnchorMin.Y * parent.Height);
        var aMax = new Vector2(parent.X + AnchorMax.X * parent.Width, parent.Y + AnchorMax.Y * parent.Height);
        var size = aMax - aMin + SizeDelta;
        var pivotPoint = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        var min = pivotPoint - size * Pivot;
        return new RectF(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>True when the screen point lies inside the last laid-out rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenRect.Contains(screen);

    /// <summary>The middle of the rectangle on screen, where a pointer presses it.</summary>
    public Vector2 ScreenCentre => new(ScreenRect.X + ScreenRect.Width / 2f, ScreenRect.Y + ScreenRect.Height / 2f);

    internal void AddGraphic(UiGraphic g)
    {
        if (graphics.Contains(g)) return;
        graphics.Add(g);
        UiChanges.Note(this);
    }

    internal void RemoveGraphic(UiGraphic g)
    {
        if (graphics.Remove(g)) UiChanges.Note(this);
    }
}

public static class UiObjectExtensions
{
    /// <summary>The object's UI rectangle, added when missing.</summary>
    public static UiRect Ui(this SceneObject obj) => obj.GetComponent<UiRect>() ?? obj.AddComponent<UiRect>();
}

/// <summary>A widget that arranges its children each layout (a slider's fill, a pager's pages).</summary>
internal interface ILayoutController
{
    void ApplyLayout(UiRect rect);
}
