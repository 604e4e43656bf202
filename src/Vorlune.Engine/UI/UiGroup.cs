using Vorlune.Engine.Core;

namespace Vorlune.Engine.UI;

/// <summary>Fades a whole panel and can switch its pointer handling off (fading panels, modal backdrops).</summary>
public sealed class UiGroup : Component
{
    float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false the widgets inside ignore presses; the group still stops the pointer (see <see cref="BlocksPointer"/>).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false the pointer passes through everything inside to what lies below.</summary>
    public bool BlocksPointer { get; set; } = true;

    public override void OnCreate() => SceneObject.Ui().Group = this;

    public override void OnDestroyed()
    {
        var r = SceneObject.GetComponent<UiRect>();
        if (r is not null && r.Group == this) r.Group = null;
    }
}
