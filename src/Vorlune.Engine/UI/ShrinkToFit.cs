using System.Numerics;
using Vorlune.Engine.Core;

namespace Vorlune.Engine.UI;

/// <summary>
/// Scales its rectangle down, never up, so that content of <see cref="ContentSize"/> with
/// <see cref="Margin"/> on every side fits inside it: a pop-up laid out for a wide screen still shows
/// whole, buttons and all, on a squarer one. Put it on a wrapper stretched over the space the content
/// may take (pivot in the middle) with the content centred inside, so the content's own scale stays
/// free for its animations. Applied during layout, so a resize never shows a frame cut off.
/// </summary>
public sealed class ShrinkToFit : Component, ILayoutController
{
    public Vector2 ContentSize { get; set; }
    public float Margin { get; set; } = 12f;

    /// <summary>The scale the last layout gave; 1 when the content fits as it is.</summary>
    public float Fit { get; private set; } = 1f;

    public override void OnCreate() => SceneObject.Ui().Controller = this;

    void ILayoutController.ApplyLayout(UiRect rect)
    {
        var own = rect.Resolve(ParentRect());
        Fit = FitFor(new Vector2(own.Width, own.Height), ContentSize, Margin);
        Transform.LocalScale = new Vector3(Fit, Fit, 1f);
    }

    Transform? parentSeen;
    UiRect? parentRect;
    Canvas? parentCanvas;

    /// <summary>The parent's rectangle this layout: its last rectangle, or the canvas's size at the top.</summary>
    Rendering.RectF ParentRect()
    {
        var parent = Transform.Parent;
        // Looked up again only when the object moves to another parent.
        if (!ReferenceEquals(parent, parentSeen))
        {
            parentSeen = parent;
            parentRect = parent?.SceneObject.GetComponent<UiRect>();
            parentCanvas = parent?.SceneObject.GetComponent<Canvas>();
        }
        if (parentRect is not null) return parentRect.Rect;
        if (parentCanvas is not null) return new Rendering.RectF(0f, 0f, parentCanvas.Size.X, parentCanvas.Size.Y);
        return new Rendering.RectF(0f, 0f, ContentSize.X + Margin * 2f, ContentSize.Y + Margin * 2f);
    }

    public static float FitFor(Vector2 available, Vector2 content, float margin)
    {
        if (content.X <= 0f || content.Y <= 0f) return 1f;
        float sx = (available.X - margin * 2f) / content.X, sy = (available.Y - margin * 2f) / content.Y;
        float s = MathF.Min(sx, sy);
        // A parent smaller than the margins still shows a speck rather than a mirrored or NaN layout.
        return s > 0f ? MathF.Min(1f, s) : 0.01f;
    }
}
