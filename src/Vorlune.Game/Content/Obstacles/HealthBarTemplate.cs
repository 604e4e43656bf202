using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Art;
using Vorlune.Game.Scripts.Trap;

namespace Vorlune.Game.Content.Obstacles;

/// <summary>
/// The floating health bar, registered as "Slider Prefabs". Copies are named "Health Bar" so they
/// start hidden; they never take the pointer, so a bar over a pedal cannot swallow a press. Drawn
/// at its own pixel size with a hard ink outline, so it stays crisp, and filled green to yellow to
/// orange as health goes: nothing like a red rocket.
/// </summary>
public static class HealthBarTemplate
{
    public const string Path = HealthBar.TemplateName;
    public const string TrackSprite = "UI/Health Track";
    public const string FillSprite = "UI/Health Fill";
    /// <summary>Narrower than a wall block at the standstill view (about 51 pixels), so the bars of blocks side by side stay apart.</summary>
    public static readonly Vector2 Size = new(40f, 10f);

    public static void Register(World world)
    {
        RegisterArt(world);
        world.Templates.Register(Path, Build);
    }

    static void RegisterArt(World w)
    {
        if (w.Sprites.Contains(TrackSprite)) return;
        // Baked at the size they are shown, with slices as thick as the outline, so nothing is
        // scaled into a blur.
        w.Sprites.Register(TrackSprite, 40, 10, c =>
        {
            c.RoundedRect(new RectF(0, 0, c.Width, c.Height), 3, Palette.Ink);
            c.RoundedRect(new RectF(2, 2, c.Width - 4, c.Height - 4), 2, Palette.PanelDark);
        }, border: new SpriteBorder(4, 4, 4, 4));
        w.Sprites.Register(FillSprite, 36, 6, c =>
        {
            c.RoundedRect(new RectF(0, 0, c.Width, c.Height), 2, new Color(0.8f, 0.8f, 0.8f));
            c.RoundedRect(new RectF(0, 0, c.Width, c.Height - 2), 2, Color.White);
        }, border: new SpriteBorder(2, 2, 2, 2));
    }

    static SceneObject Build(World w)
    {
        var bar = w.CreateObject("Health Bar");
        bar.Ui().Place(Vector2.Zero, Vector2.Zero, Size, new Vector2(0.5f, 0.5f));
        var slider = UiBuilder.Slider(bar, "Slider", w.Sprites.Get(TrackSprite), w.Sprites.Get(FillSprite), null, HealthBar.HealthColor(1f));
        slider.SceneObject.Ui().Stretch(0);
        // The fill sits inside the outline.
        slider.SceneObject.Transform.Find("Fill Area")!.SceneObject.Ui().Stretch(2);
        slider.Interactable = false;
        slider.WholeNumbers = false;
        foreach (var g in bar.GetComponentsInChildren<UiGraphic>()) g.RaycastTarget = false;
        bar.AddComponent<HealthBar>(h => h.slider = slider);
        return bar;
    }
}
