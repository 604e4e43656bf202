/*
 * Wraps UiBuilder calls into the pieces the home builders repeat, so captions, shadows and
 * placement match from screen to screen. Button, IconButton, Label and Remind each create an
 * object under the given parent and return a handle to it, while Pulse animates an object that
 * already exists. Screen combines Label and Button into a hidden frame whose Body the caller fills
 * and whose root the caller switches on later. The class keeps no state apart from two shared
 * colours.
 */
using System.Numerics;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Art;

namespace Vorlune.Game.Content.Scenes;

/// <summary>Small pieces the home screen's builders share: captioned buttons, marks, screen frames, pulses.</summary>
static class HomeWidgets
{
    public static readonly Color Text = Palette.Paper;
    public static readonly Color Shadow = Palette.Ink.WithAlpha(0.75f);

    /// <summary>
    /// Without a pivot the anchor doubles as one, so position is the offset from a point on the
    /// parent to the same point on the box, y growing downwards. Anchor (0.5, 1) with y -26 leaves
    /// the box's bottom edge 26 above the parent's.
    /// </summary>
    public static Button Button(SceneObject parent, SpriteRegistry s, string name, string caption, float size, Color tint,
        Vector2 anchor, Vector2 position, Vector2 box, Action click, Vector2? pivot = null)
    {
        var b = UiBuilder.Button(parent, name, s.Get(UiSkin.ButtonWhite), caption, size, Text, tint);
        b.SceneObject.Ui().Place(anchor, position, box, pivot ?? anchor);
        b.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!.ShadowColor = Shadow;
        b.OnClick.AddListener(click);
        return b;
    }

    /// <summary>A round button with a picture in it.</summary>
    public static Button IconButton(SceneObject parent, SpriteRegistry s, string name, string icon, Color tint,
        Vector2 anchor, Vector2 position, float size, Action click)
    {
        var image = UiBuilder.Image(parent, name, s.Get(UiSkin.RoundWhite), tint);
        image.Rect.Place(anchor, position, new Vector2(size, size), anchor);
        var b = image.SceneObject.AddComponent<Button>();
        b.TargetGraphic = image;
        var pic = UiBuilder.Image(image.SceneObject, "Icon", s.Get(icon));
        pic.RaycastTarget = false;
        pic.PreserveAspect = true;
        // Insets run left, top, right, bottom: at size 100 they are 20, 16, 20 and 24, leaving a
        // 60 by 60 picture raised 4 above the centre.
        pic.Rect.Stretch(size * 0.2f, size * 0.16f, size * 0.2f, size * 0.24f);
        b.OnClick.AddListener(click);
        return b;
    }

    /// <summary>The red "!" mark on a card, tab or button that has something the balance can buy.</summary>
    public static SceneObject Remind(SceneObject parent, SpriteRegistry s, float size = 32f)
    {
        var mark = UiBuilder.Image(parent, "Remind", s.Get(HomeArt.Remind));
        mark.RaycastTarget = false;
        // The off-centre pivot makes the mark overhang the top right corner: at size 40 it sticks
        // out 8 past the right edge and 8 above the top (12 from the pivot less the 4 offset).
        mark.Rect.Place(new Vector2(1f, 0f), new Vector2(-size * 0.1f, size * 0.1f), new Vector2(size, size), new Vector2(0.7f, 0.3f));
        var bob = mark.SceneObject.AddComponent<Animator>();
        bob.AddState("bob", Clip.Looping().Length(0.9f).Scale(0f, 1f).Scale(0.45f, 1.18f, Ease.InOutQuad).Scale(0.9f, 1f, Ease.InOutQuad).Build());
        bob.DefaultState = "bob";
        mark.SceneObject.SetActive(false);
        return mark.SceneObject;
    }

    public static Label Label(SceneObject parent, string name, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = true)
    {
        var l = UiBuilder.Label(parent, name, text, size, color, align, bold);
        l.ShadowColor = Shadow;
        return l;
    }

    /// <summary>A full-screen screen over the home screen: a dim, a title, a back button. Its content goes under "Body".</summary>
    public static (SceneObject Root, UiRect Body, Button Back) Screen(SceneObject home, SpriteRegistry s, string name, string title, Action back)
    {
        var root = UiBuilder.Rect(home, name);
        root.Stretch(0);
        // Opaque: the home screen under it is not drawn at all while a screen is open.
        var dim = UiBuilder.Image(root.SceneObject, "Dim", null, Palette.PanelDark);
        dim.Rect.Stretch(0);
        // Keeps clicks from reaching the home buttons underneath.
        dim.RaycastTarget = true;
        // Beside the back button, clear of the counters on the right even on a 4:3 screen.
        var head = Label(root.SceneObject, "Title", title, 48, Palette.Accent, TextAnchor.MiddleLeft);
        head.Rect.Place(Vector2.Zero, new Vector2(220f, 18f), new Vector2(380f, 70f), Vector2.Zero);
        head.ShadowOffset = new Vector2(0f, 4f);
        var backButton = Button(root.SceneObject, s, "Back", "\u2190 BACK", 28, Palette.PanelLight,
            Vector2.Zero, new Vector2(24f, 20f), new Vector2(170f, 66f), back);
        var body = UiBuilder.Rect(root.SceneObject, "Body");
        // The top inset of 100 clears the header, where the back button ends at 86 and the title
        // at 88.
        body.Stretch(0, 100, 0, 0);
        var anim = root.SceneObject.AddComponent<Animator>();
        // Target looks the child up by name, so this string must match the "Body" rect above; the
        // header stays still while the content slides up by 60.
        anim.AddState("open", Clip.Once().Length(0.3f).Target("Body").Move(0f, new Vector2(0f, 60f)).Move(0.3f, Vector2.Zero, Ease.OutQuad).Build());
        anim.DefaultState = "open";
        root.SceneObject.SetActive(false);
        return (root.SceneObject, body, backButton);
    }

    public static void Pulse(SceneObject obj, string state, float scale = 1.06f, float length = 1.4f)
    {
        var pulse = obj.AddComponent<Animator>();
        // First and last keys are both 1, so the loop restarts without a jump; the defaults peak
        // at 1.06 after 0.7 seconds.
        pulse.AddState(state, Clip.Looping().Length(length).Scale(0f, 1f).Scale(length / 2f, scale, Ease.InOutQuad).Scale(length, 1f, Ease.InOutQuad).Build());
        pulse.DefaultState = state;
    }
}
