using System.Numerics;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Scripts.Daily;

namespace Vorlune.Game.Content.Daily;

/// <summary>The shared frame of the daily pop-ups: a dim that holds clicks, a card, a title and a close button.</summary>
public static class DailyPanel
{
    public static readonly Color Text = Palette.Paper;
    public static readonly Color Shadow = Palette.Ink.WithAlpha(0.75f);
    public const string OpenState = "open";
    /// <summary>Where the title starts, clear of the close button.</summary>
    public const float TitleLeft = 70f;
    /// <summary>How far the close button hangs over the card's top left corner.</summary>
    const float CloseOverhang = 14f;
    /// <summary>Where the home screen's counters end, from the top.</summary>
    const float CountersBottom = 90f;

    public sealed record Frame(SceneObject Root, SceneObject Card, Button Close, PopupToggle Toggle);

    public static Frame Build(SceneObject parent, SpriteRegistry s, string name, string title, Vector2 size)
    {
        var root = UiBuilder.Rect(parent, name);
        root.Stretch(0);
        var dim = UiBuilder.Image(root.SceneObject, "Dim", null, Palette.Ink.WithAlpha(0.6f));
        dim.Rect.Stretch(0);
        dim.RaycastTarget = true;
        // The cards are laid out for a wide screen; on a squarer one they shrink to stay whole, the
        // close button that hangs over the corner included. They keep below the home screen's coin
        // and energy counters, which stay over the top right of every screen.
        var fit = UiBuilder.Rect(root.SceneObject, "Fit");
        fit.Stretch(0f, CountersBottom, 0f, 0f);
        fit.SceneObject.AddComponent<ShrinkToFit>(f =>
        {
            f.ContentSize = size;
            f.Margin = CloseOverhang + 10f;
        });
        var card = UiBuilder.Image(fit.SceneObject, "Panel", s.Get(UiSkin.Panel), null, ImageType.Sliced);
        card.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var t = UiBuilder.Label(card.SceneObject, "Title", title, 46, Palette.Accent, TextAnchor.MiddleLeft, bold: true);
        t.Rect.Place(new Vector2(0f, 0f), new Vector2(TitleLeft, 18f), new Vector2(size.X * 0.5f, 60f), Vector2.Zero);
        t.ShadowColor = Palette.Ink;
        t.ShadowOffset = new Vector2(0f, 4f);
        var close = UiBuilder.Button(card.SceneObject, "Close", s.Get(DailyArt.Close), "", 10, Text);
        // Top left: the home screen's coin and energy counters stay over the top right of every screen.
        close.SceneObject.Ui().Place(new Vector2(0f, 0f), new Vector2(-CloseOverhang, -CloseOverhang), new Vector2(64f, 64f), new Vector2(0f, 0f));
        var anim = card.SceneObject.AddComponent<Animator>();
        anim.AddState(OpenState, Clip.Once().Length(0.3f).Scale(0f, 0.75f).Scale(0.3f, 1f, Ease.OutBack).Build());
        var toggle = root.SceneObject.AddComponent<PopupToggle>();
        toggle.openAnim = anim;
        close.OnClick.AddListener(toggle.Close);
        root.SceneObject.SetActive(false);
        return new Frame(root.SceneObject, card.SceneObject, close, toggle);
    }

    /// <summary>An icon and a number side by side, filling <paramref name="parent"/>.</summary>
    public static Label IconAmount(SceneObject parent, SpriteRegistry s, string icon, float iconSize, float fontSize, Color color)
    {
        var pic = UiBuilder.Image(parent, "Icon", s.Get(icon));
        pic.RaycastTarget = false;
        pic.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(iconSize, iconSize), new Vector2(0.5f, 0f));
        var amount = UiBuilder.Label(parent, "Amount", "0", fontSize, color, TextAnchor.MiddleCenter, bold: true);
        amount.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(120f, fontSize + 8f), new Vector2(0.5f, 1f));
        amount.ShadowColor = Shadow;
        return amount;
    }
}
