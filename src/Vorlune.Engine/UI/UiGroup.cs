using Vorlune.Engine.Core;

namespace Vorlune.Engine.UI;

/// <summary>Fades a whole panel and can switch its pointer handling off (fading panels, modal backdrops).</summary>
public sealed class UiGroup : Component
{
    float alpha = 1f;
    bool interactable = true, blocksPointer = true;

    public float Alpha
    {
        get => alpha;
        set => UiChanges.Set(this, ref alpha, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>When false the widgets inside ignore presses; the group still stops the pointer (see <see cref="BlocksPointer"/>).</summary>
    public bool Interactable { get => interactable; set => UiChanges.Set(this, ref interactable, value); }

    /// <summary>When false the pointer passes through everything inside to what lies below.</summary>
    public bool BlocksPointer { get => blocksPointer; set => UiChanges.Set(this, ref blocksPointer, value); }

    public override void OnCreate() => SceneObject.Ui().Group = this;
    public override void OnActivate() => UiChanges.Note(this);
    public override void OnDeactivate() => UiChanges.Note(this);
    internal override void OnRetiring() => UiChanges.Note(this);

    public override void OnDestroyed()
    {
        var r = SceneObject.GetComponent<UiRect>();
        if (r is not null && r.Group == this) r.Group = null;
    }
}
