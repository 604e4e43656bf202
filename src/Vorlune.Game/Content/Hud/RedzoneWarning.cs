/*
 * Builds two hidden overlays on the run HUD and hands them to the camera script, which holds the
 * only references given out here. Build registers the two drawn sprites first, because the images
 * look them up by key straight afterwards. Each overlay carries its own Animator, and both objects
 * are left inactive.
 */
using System.Numerics;
using Vorlune.Engine.Animation;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Scripts;

namespace Vorlune.Game.Content.Scenes;

/// <summary>
/// The red zone's warning on the run HUD: a red glow around the screen's edges that pulses
/// ("blur_loop") and a warning sign, both hidden until the camera box meets the zone's markers.
/// </summary>
static class RedzoneWarning
{
    public const string Glow = "Run HUD/Redzone Glow";
    public const string Sign = "Run HUD/Redzone Sign";

    public static void Build(SceneObject hud, SpriteRegistry s, MainCamera camera)
    {
        Register(s);
        var glow = UiBuilder.Image(hud, "Redzone Warning", s.Get(Glow));
        glow.Rect.Stretch(0f);
        glow.RaycastTarget = false;
        glow.SceneObject.AddComponent<UiGroup>();
        var anim = glow.SceneObject.AddComponent<Animator>();
        // The loop starts and ends at 0.35, so it repeats without a jump, and it peaks halfway at
        // 0.55 s. Unlike the sign, this Animator gets no DefaultState, so it is passed to the
        // camera along with the object.
        anim.AddState(MainCamera.BlurLoopState, Clip.Looping().Length(1.1f)
            .Fade(0f, 0.35f).Fade(0.55f, 1f, Ease.InOutQuad).Fade(1.1f, 0.35f, Ease.InOutQuad).Build());
        glow.SceneObject.SetActive(false);

        var sign = UiBuilder.Image(hud, "Warning Triangle", s.Get(Sign));
        // The size equals the sprite's 120 by 108 pixels, so the triangle keeps its proportions.
        sign.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(120f, 108f), new Vector2(0.5f, 0f));
        sign.RaycastTarget = false;
        var pulse = sign.SceneObject.AddComponent<Animator>();
        pulse.AddState("warning_loop", Clip.Looping().Length(0.6f).Scale(0f, 1f).Scale(0.3f, 1.15f, Ease.OutQuad).Scale(0.6f, 1f).Build());
        pulse.DefaultState = "warning_loop";
        sign.SceneObject.SetActive(false);

        camera.redzoneWarning = glow.SceneObject;
        camera.redzoneWarningAnim = anim;
        camera.warningTriangle = sign.SceneObject;
    }

    static void Register(SpriteRegistry s)
    {
        // Both sprites are registered together, so finding Glow stands for Sign too.
        if (s.Contains(Glow)) return;
        // Stretched over the screen: only the rim is red, the middle stays clear.
        s.Register(Glow, 64, 36, c =>
        {
            var red = Palette.Red;
            // The side bands take 12 of 64 columns and the top and bottom bands 7 of 36 rows.
            // Columns 12 to 52 of rows 7 to 29 are never painted. The bands overlap in the
            // corners.
            c.HorizontalGradient(new RectF(0, 0, 12, 36), red.WithAlpha(0.75f), red.WithAlpha(0f));
            c.HorizontalGradient(new RectF(52, 0, 12, 36), red.WithAlpha(0f), red.WithAlpha(0.75f));
            c.VerticalGradient(new RectF(0, 0, 64, 7), red.WithAlpha(0.6f), red.WithAlpha(0f));
            c.VerticalGradient(new RectF(0, 29, 64, 7), red.WithAlpha(0f), red.WithAlpha(0.6f));
        });
        s.Register(Sign, 120, 108, c =>
        {
            Span<Vector2> outer = [new(60, 4), new(116, 102), new(4, 102)];
            // Painted over the outer triangle, this leaves a dark border. The bar ends at y 74 and
            // the dot starts at 76.5, which keeps them apart.
            Span<Vector2> inner = [new(60, 20), new(102, 94), new(18, 94)];
            c.Polygon(outer, Palette.Ink);
            c.Polygon(inner, Palette.Yellow);
            c.RoundedRect(new RectF(54, 42, 12, 32), 5f, Palette.Ink);
            c.Circle(new Vector2(60, 83), 6.5f, Palette.Ink);
        });
    }
}
