/*
 * Builds the consent pop-up in code and connects it to a LocalConsent component. Build lays out a
 * dimmed backdrop, a card, the question, a label for the present answer and two buttons whose
 * clicks go to LocalConsent.Answer. It then hands the dialog root and the label to the component,
 * which shows and hides the root from then on.
 */
using System.Numerics;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Art;

namespace Vorlune.Game.services.Manager;

/// <summary>Builds the consent pop-up on a canvas of its own above everything, kept across scene loads.</summary>
public static class ConsentDialogBuilder
{
    /// <summary>
    /// Higher than PromotionBuilder's 1050, so the question is drawn over the promotion button.
    /// </summary>
    public const int SortOrder = 1200;
    public const string AllowName = "Allow Analytics";
    public const string DenyName = "No Analytics";
    static readonly Color Text = Palette.Paper;

    static readonly string[] lines =
    [
        "May Vorlune keep a note of how you play: the screens you open,",
        "the videos you watch, the maps you start? It stays in a file on",
        "this computer and helps us make the game better. Ads are shown",
        "either way. You can change your answer from the home screen.",
    ];

    public static LocalConsent Build(World world)
    {
        var s = world.Sprites;
        UiSkin.Register(s);
        using var _ = world.BeginBuild();
        var canvas = UiBuilder.Canvas(world, "Consent", SortOrder);
        canvas.SceneObject.KeepAcrossLoads();
        // The component sits on the canvas object, outside the root that gets switched off. Its
        // OnCreate only loads the saved answer, so it can run before dialog and current are
        // assigned below.
        var consent = canvas.SceneObject.AddComponent<LocalConsent>();

        var root = UiBuilder.Rect(canvas.SceneObject, "Consent Dialog");
        root.Stretch(0);
        var dim = UiBuilder.Image(root.SceneObject, "Dim", null, Palette.Ink.WithAlpha(0.78f));
        dim.Rect.Stretch(0);
        // Pointer hits land on the backdrop instead of on the screen beneath the question.
        dim.RaycastTarget = true;
        var card = UiBuilder.Image(root.SceneObject, "Card", s.Get(UiSkin.Panel), null, ImageType.Sliced);
        card.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 460f));
        var pop = card.SceneObject.AddComponent<Animator>();
        // Unscaled because LocalConsent holds the clock while the dialog is open, and the opening
        // pop must not depend on that clock.
        pop.AddState("open", Clip.Once().Unscaled().Length(0.3f).Scale(0f, 0.8f).Scale(0.3f, 1f, Ease.OutBack).Build());
        pop.DefaultState = "open";
        var c = card.SceneObject;

        var title = UiBuilder.Label(c, "Title", "YOUR PRIVACY", 42, Palette.Accent, TextAnchor.MiddleCenter, bold: true);
        title.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(700f, 54f), new Vector2(0.5f, 0f));
        title.ShadowColor = Palette.Ink.WithAlpha(0.75f);
        // Lines start at 100 and step by 36, so the fourth sits at 208 and ends at 242, just above
        // the answer label at 256. A fifth would start at 244 and run into that label.
        for (int i = 0; i < lines.Length; i++)
        {
            var line = UiBuilder.Label(c, "Line " + (i + 1), lines[i], 23, Text, TextAnchor.MiddleCenter);
            line.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 100f + 36f * i), new Vector2(740f, 34f), new Vector2(0.5f, 0f));
        }
        // Empty here; LocalConsent.Open fills it at each opening, and leaves it blank until there
        // is an answer.
        var current = UiBuilder.Label(c, "Current Answer", "", 20, Palette.Lighten(Palette.PanelLight, 0.55f), TextAnchor.MiddleCenter, bold: true);
        current.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 256f), new Vector2(700f, 30f), new Vector2(0.5f, 0f));
        consent.current = current;

        var allow = UiBuilder.Button(c, AllowName, s.Get(UiSkin.ButtonWhite), "ANALYTICS ON", 28, Text, Palette.Positive);
        // Centred 170 to either side and 310 wide, the two buttons leave a gap of 30 between them.
        allow.SceneObject.Ui().Place(new Vector2(0.5f, 1f), new Vector2(-170f, -36f), new Vector2(310f, 76f), new Vector2(0.5f, 1f));
        allow.OnClick.AddListener(() => consent.Answer(true));
        var deny = UiBuilder.Button(c, DenyName, s.Get(UiSkin.ButtonWhite), "ANALYTICS OFF", 28, Text, Palette.PanelLight);
        deny.SceneObject.Ui().Place(new Vector2(0.5f, 1f), new Vector2(170f, -36f), new Vector2(310f, 76f), new Vector2(0.5f, 1f));
        deny.OnClick.AddListener(() => consent.Answer(false));

        // Starts hidden; LocalConsent.Open activates it when an answer is wanted.
        root.SceneObject.SetActive(false);
        consent.dialog = root.SceneObject;
        return consent;
    }
}
