using System.Numerics;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Art;

namespace Vorlune.Game.Content.Hud;

/// <summary>
/// The "+5" that pops up under the fuel gauge when a fuel can's glow arrives. A fuel can switches it
/// off and on again, which plays the pop from the start: it jumps in, rises and fades.
/// </summary>
public static class FuelPopup
{
    public const string ShowState = "plus5_show";

    public static SceneObject Build(SceneObject hud)
    {
        var label = UiBuilder.Label(hud, "Plus 5", "+5", 34, Palette.Yellow, TextAnchor.MiddleCenter, bold: true);
        // Under the fuel icon (the gauge's right end), clear of the bar.
        label.Rect.Place(new Vector2(1f, 0f), new Vector2(-44f, 168f), new Vector2(90f, 44f), new Vector2(0.5f, 0.5f));
        label.ShadowColor = Palette.Ink;
        label.RaycastTarget = false;
        var obj = label.SceneObject;
        obj.AddComponent<UiGroup>(g => { g.Alpha = 0f; g.BlocksPointer = false; g.Interactable = false; });
        var anim = obj.AddComponent<Animator>();
        anim.AddState(ShowState, Clip.Once().Length(1.1f)
            .Fade(0f, 0f).Fade(0.1f, 1f).Fade(0.75f, 1f).Fade(1.1f, 0f)
            .Scale(0f, 0.4f).Scale(0.15f, 1.3f, Ease.OutBack).Scale(0.3f, 1f)
            .Move(0f, Vector2.Zero).Move(1.1f, new Vector2(0f, -26f), Ease.OutQuad)
            .Build());
        anim.DefaultState = ShowState;
        obj.SetActive(false);
        return obj;
    }
}
