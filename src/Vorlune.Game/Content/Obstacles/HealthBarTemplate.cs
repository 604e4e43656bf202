using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Game.Content.Art;
using Vorlune.Engine.UI;
using Vorlune.Game.Scripts.Trap;

namespace Vorlune.Game.Content.Obstacles;

/// <summary>
/// The floating health bar, registered as "Slider Prefabs". Copies are named "Health Bar" so they
/// start hidden; they never take the pointer, so a bar over a pedal cannot swallow a press.
/// </summary>
public static class HealthBarTemplate
{
    public const string Path = HealthBar.TemplateName;
    /// <summary>A little narrower than a wall block at the standstill view (about 51 units), so the bars of blocks side by side stay apart.</summary>
    public static readonly Vector2 Size = new(46f, 12f);

    public static void Register(World world) => world.Templates.Register(Path, Build);

    static SceneObject Build(World w)
    {
        var bar = w.CreateObject("Health Bar");
        bar.Ui().Place(Vector2.Zero, Vector2.Zero, Size, new Vector2(0.5f, 0.5f));
        var slider = UiBuilder.Slider(bar, "Slider", w.Sprites.Get(UiSkin.BarTrack), w.Sprites.Get(UiSkin.BarFill), null, Palette.Red);
        slider.SceneObject.Ui().Stretch(0);
        slider.Interactable = false;
        slider.WholeNumbers = false;
        foreach (var g in bar.GetComponentsInChildren<UiGraphic>()) g.RaycastTarget = false;
        bar.AddComponent<HealthBar>(h => h.slider = slider);
        return bar;
    }
}
