/*
 * Draws one small scene through a recording backend and compares frames as text. Scene builds the
 * widgets, Frame runs a step and returns what was drawn, and Apply makes one change chosen by
 * name. The tests combine three signs: the canvas's NeedsLayout, the text of successive frames,
 * and the renderer's count of kept layouts that disagreed with a fresh one. A scene has to draw
 * before its change is applied, since there is no kept layout to go stale until then.
 */
using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.UI;

namespace Vorlune.Engine.Tests.UI;

/// <summary>
/// A canvas keeps its layout and its opaque covers while nothing they read changes. Each change below
/// must show in the next frame as a fresh layout would show it: the render system checks every kept
/// layout against a fresh one, and the frame drawn must differ from the one before.
/// </summary>
public class LayoutCacheTests
{
    /// <summary>
    /// Owns the fixture and disposes of it. The widgets that the changes act on are exposed as
    /// fields, and each test builds its own scene, so no change leaks into another case.
    /// </summary>
    sealed class Scene : IDisposable
    {
        // Wider than the reference size, so how the canvas matches it shows.
        public readonly UiFixture Ui = new(1600, 720);
        public readonly RecordingRenderer Backend = new() { Bakes = true };
        public readonly UiImage Panel, Badge;
        public readonly Label Caption;
        public readonly UiGroup Group;
        public readonly SceneObject Extra;

        public Scene()
        {
            var w = Ui.World;
            w.UseRenderer(Backend);
            // Turns on the comparison behind StaleUiLayouts; without it a count of zero would
            // prove nothing.
            w.Renderer.CheckUiLayouts = true;
            var cam = w.CreateObject("cam").AddComponent<Camera>();
            cam.OrthographicSize = 3.6f;
            // A world sprite the panel covers wholly: drawn only when the panel stops covering it.
            var under = w.CreateObject("under");
            under.Transform.Position = new Vector3(-4f, 0f, 0f);
            under.AddComponent<SpriteRenderer>().Sprite = new Sprite("under", 100, 100, c => c.Rect(new RectF(0, 0, 100, 100), Color.White));
            // A solid colour with no sprite makes the panel an opaque cover. Several changes take
            // that away by fading, disabling, shrinking or turning it.
            Panel = UiBuilder.Image(Ui.Root, "panel", null, Color.White);
            Panel.Rect.Place(new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(400f, 400f), new Vector2(0f, 0.5f));
            Badge = UiBuilder.Image(Panel.SceneObject, "badge", null, Color.Hex("#FF8000"));
            Badge.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
            Caption = UiBuilder.Label(Panel.SceneObject, "caption", "Hello", 30f, Color.Black);
            Caption.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(300f, 40f), new Vector2(0.5f, 1f));
            Extra = UiBuilder.Image(Ui.Root, "extra", null, Color.Hex("#0080FF")).SceneObject;
            Extra.Ui().Place(new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(80f, 80f), new Vector2(1f, 0f));
            Group = Extra.AddComponent<UiGroup>();
            // Kept away from 1 so that disabling the group changes the drawn tint just as fading
            // it does.
            Group.Alpha = 0.6f;
        }

        /// <summary>
        /// Equal drawing must give equal text, so the backend's lists have to hold a single frame.
        /// Calls, sprite rectangles with tints, and texts are all included, so a change in any one
        /// of them makes the strings differ.
        /// </summary>
        public string Frame()
        {
            Ui.Step();
            return string.Join("\n", Backend.Calls) + "\n" + string.Join("\n", Backend.Sprites.Select(s => $"{s.Sprite} {s.Dest} {s.Tint}"))
                + "\n" + string.Join("\n", Backend.Texts);
        }

        public void Dispose() => Ui.Dispose();
    }

    /// <summary>
    /// Each name needs a matching case in Apply, which throws on a name it does not know.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "size", "position", "anchors", "pivot", "scale", "turn", "switched off", "image disabled", "rect disabled",
        "group faded", "group disabled", "colour faded", "picture", "destroyed", "added", "new parent", "sibling order",
        "window size", "reference size", "match",
    };

    static void Apply(Scene s, string change)
    {
        var w = s.Ui.World;
        switch (change)
        {
            case "size": s.Badge.Rect.SizeDelta = new Vector2(150f, 60f); break;
            case "position": s.Badge.Rect.AnchoredPosition = new Vector2(30f, 10f); break;
            case "anchors": s.Badge.Rect.AnchorMax = new Vector2(1f, 1f); break;
            case "pivot": s.Badge.Rect.Pivot = new Vector2(0f, 0f); break;
            case "scale": s.Panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f); break;
            case "turn": s.Panel.Transform.AngleZ = 10f; break;
            case "switched off": s.Badge.SceneObject.SetActive(false); break;
            case "image disabled": s.Panel.Enabled = false; break;
            case "rect disabled": s.Badge.Rect.Enabled = false; break;
            case "group faded": s.Group.Alpha = 0.3f; break;
            case "group disabled": s.Group.Enabled = false; break;
            case "colour faded": s.Panel.Color = Color.White.WithAlpha(0.5f); break;
            // The circle of radius 30 leaves the corners of its 64 by 64 sprite clear, so the
            // panel stops being a full cover although its rectangle is unchanged.
            case "picture": s.Panel.Sprite = new Sprite("ring", 64, 64, c => c.Circle(new Vector2(32, 32), 30, Color.White)); break;
            case "destroyed": w.Destroy(s.Badge.SceneObject); break;
            case "added": UiBuilder.Image(s.Panel.SceneObject, "new", null, Color.Black).Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(50f, 50f), Vector2.Zero); break;
            // Its anchors and offset are kept and now apply to the panel, so the square moves from
            // the canvas's top right corner to the panel's.
            case "new parent": s.Extra.Transform.SetParent(s.Panel.Transform, worldPositionStays: false); break;
            // The panel has only two children, so index 5 has to mean last: the badge is then
            // drawn after the caption instead of before it.
            case "sibling order": s.Badge.Transform.SetSiblingIndex(5); break;
            case "window size": w.Screen.Width = 1000; w.Screen.Height = 800; break;
            case "reference size": s.Ui.Canvas.ReferenceResolution = new Vector2(1920f, 1080f); break;
            // Matters only when the two ratios differ: 1600 / 1280 is 1.25 while 720 / 720 is 1.
            case "match": s.Ui.Canvas.Match = 0f; break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_shows_in_the_next_frame_as_a_fresh_layout_would_show_it(string change)
    {
        using var s = new Scene();
        // The first frame makes the layout and the second is drawn from the kept one, so the text
        // compared against is already steady.
        s.Frame();
        string before = s.Frame();
        Assert.False(s.Ui.Canvas.NeedsLayout());
        Apply(s, change);
        string after = s.Frame();
        Assert.NotEqual(before, after);
        // And on the frame after, from the kept layout.
        Assert.Equal(after, s.Frame());
        // Assert.True is used for its message, which describes the last stale layout when the
        // count is not zero.
        Assert.True(s.Ui.World.Renderer.StaleUiLayouts == 0, s.Ui.World.Renderer.LastStaleUiLayout);
    }

    [Fact]
    public void A_changed_text_is_drawn_from_the_kept_layout()
    {
        using var s = new Scene();
        s.Frame();
        // The caption's rectangle has a fixed size and does not depend on its text, so the new
        // word must appear without the layout having changed.
        s.Caption.Text = "Goodbye";
        Assert.Contains("Goodbye", s.Frame());
        Assert.True(s.Ui.World.Renderer.StaleUiLayouts == 0, s.Ui.World.Renderer.LastStaleUiLayout);
    }

    [Fact]
    public void An_unchanged_canvas_is_not_laid_out_again_and_a_fresh_layout_agrees_with_the_kept_one()
    {
        using var s = new Scene();
        s.Frame();
        // Settings written with the values they have change nothing.
        for (int i = 0; i < 5; i++)
        {
            s.Badge.Rect.SizeDelta = s.Badge.Rect.SizeDelta;
            s.Group.Alpha = 1f;
            s.Caption.Text = "Hello";
            s.Frame();
            Assert.False(s.Ui.Canvas.NeedsLayout());
        }
        var kept = s.Badge.Rect.ScreenRect;
        // Forces a fresh layout of the unchanged scene; the badge has to come out exactly where
        // the kept layout had it.
        s.Ui.Canvas.Layout();
        Assert.Equal(kept, s.Badge.Rect.ScreenRect);
        Assert.Equal(0, s.Ui.World.Renderer.StaleUiLayouts);
    }
}
