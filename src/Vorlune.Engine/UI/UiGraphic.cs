using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;

namespace Vorlune.Engine.UI;

/// <summary>Something a UI rectangle shows (image, label, raw image).</summary>
public abstract class UiGraphic : Component, ITintable
{
    UiRect? rect;
    Color color = Color.White, stateTint = Color.White;

    public Color Color { get => color; set => UiChanges.Set(this, ref color, value); }
    /// <summary>Whether the pointer stops here (a label usually lets it through).</summary>
    public virtual bool RaycastTarget { get; set; } = true;
    /// <summary>Set by a button to show pressed and disabled states without touching <see cref="Color"/>.</summary>
    internal Color StateTint { get => stateTint; set => UiChanges.Set(this, ref stateTint, value); }

    public UiRect Rect => rect ??= SceneObject.Ui();
    /// <summary>Its rectangle without adding one (an object being destroyed takes no new parts).</summary>
    internal UiRect? RectIfAny => rect ??= SceneObject.GetComponent<UiRect>();

    public override void OnCreate() => Rect.AddGraphic(this);
    public override void OnDestroyed() => rect?.RemoveGraphic(this);
    // What the canvas notes as covered depends on which graphics are on.
    public override void OnActivate() => UiChanges.Note(this);
    public override void OnDeactivate() => UiChanges.Note(this);
    internal override void OnRetiring() => UiChanges.Note(this);

    /// <summary>A subclass's setting that changes what it covers changed.</summary>
    protected void NoteChanged() => UiChanges.Note(this);

    protected Color EffectiveColor(in UiDrawContext ctx)
    {
        var c = Color * StateTint;
        return c.WithAlpha(c.A * ctx.Alpha);
    }

    protected internal abstract void DrawGraphic(in UiDrawContext ctx);

    /// <summary>
    /// A screen rectangle this graphic will paint with fully opaque pixels, so whatever lies under it
    /// need not be drawn; false when it cannot promise one.
    /// </summary>
    protected internal virtual bool TryGetOpaqueRect(in UiDrawContext ctx, out RectF screen)
    {
        screen = default;
        return false;
    }
}

/// <summary>What a graphic needs to draw itself.</summary>
public readonly struct UiDrawContext
{
    internal UiDrawContext(IRenderer backend, RectF screen, float alpha, float scale, Sprite white)
    {
        Backend = backend;
        Screen = screen;
        Alpha = alpha;
        Scale = scale;
        White = white;
    }

    public IRenderer Backend { get; }
    /// <summary>The rectangle in screen pixels.</summary>
    public RectF Screen { get; }
    /// <summary>Group fades multiplied down the tree.</summary>
    public float Alpha { get; }
    /// <summary>Screen pixels per canvas unit, times the scales above.</summary>
    public float Scale { get; }
    public Sprite White { get; }
}
