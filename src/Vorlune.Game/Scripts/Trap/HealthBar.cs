using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.UI;
using Vorlune.Game.Scripts.UI;

namespace Vorlune.Game.Scripts.Trap;

/// <summary>
/// The floating health bar of a breakable thing, drawn on the health-bar canvas over the thing it
/// follows. Copies made from the template start hidden and are shown by their owner on the first hit.
/// </summary>
public sealed class HealthBar : Component
{
    /// <summary>The template's own name; only an object of exactly this name is shown from the start.</summary>
    public const string TemplateName = "Slider Prefabs";

    public UIController? uiCtrl;
    public SceneObject? parent;
    public UiRect? rect;
    public Vector3 offset;
    public Slider? slider;
    public float health;
    Canvas? canvas;

    public override void FirstTick()
    {
        rect = SceneObject.Ui();
        canvas = GetComponentInParent<Canvas>();
        if (Name != TemplateName) SceneObject.SetActive(false);
    }

    /// <summary>
    /// Makes a bar from the run controller's template on its health-bar canvas, following
    /// <paramref name="follow"/> at <paramref name="offset"/>, full at <paramref name="health"/>;
    /// null when the run has no template or canvas.
    /// </summary>
    public static HealthBar? Create(GameController? game, UIController? hud, SceneObject follow, Vector3 offset, float health)
    {
        if (game?.canvasHealthbar is not { } canvas || game.healthbarPrefabs is not { } template) return null;
        var bar = follow.World.Templates.Instantiate(template, canvas.Transform)?.GetComponent<HealthBar>();
        if (bar is null) return null;
        bar.uiCtrl = hud;
        bar.parent = follow;
        bar.offset = offset;
        bar.health = health;
        if (bar.slider is { } s)
        {
            s.MaxValue = health;
            s.Value = health;
        }
        return bar;
    }

    /// <summary>Green while half or more is left, then yellow, then orange under a quarter.</summary>
    public static Color HealthColor(float fraction) => fraction >= 0.5f ? Healthy : fraction >= 0.25f ? Hurt : Failing;

    static readonly Color Healthy = Color.Hex("#4CC26E");
    static readonly Color Hurt = Color.Hex("#FFD23F");
    static readonly Color Failing = Color.Hex("#F28C28");

    /// <summary>The one way anything takes health off a breakable thing.</summary>
    public void TakeDamage(int damage)
    {
        health -= damage;
        if (slider is not null)
        {
            slider.Value = health;
            if (slider.FillRect?.GetComponent<UiImage>() is { } fill && slider.MaxValue > 0f) fill.Color = HealthColor(health / slider.MaxValue);
        }
        if (health <= 0f && SceneObject.Exists) Destroy(SceneObject);
    }

    public override void Tick()
    {
        if (!parent.IsAlive()) Destroy(SceneObject);
    }

    // After the camera has followed the vehicle this frame, against where the view and the thing are
    // drawn, so the bar holds still over its thing on screen.
    public override void LateTick()
    {
        if (rect is null || !parent.IsAlive() || World.Renderer.MainCamera is not { } cam) return;
        if (!ReferenceEquals(cam, shiftOf))
        {
            shiftOf = cam;
            viewShift = cam.GetComponent<DrawShift>();
        }
        var shift = viewShift?.Amount ?? Vector3.Zero;
        if (!ReferenceEquals(parent, bodyOf))
        {
            bodyOf = parent;
            parentBody = parent!.GetComponent<RigidBody>();
        }
        var over = parentBody?.DrawnPosition ?? parent!.Transform.Position;
        var screen = cam.WorldToScreenPoint(over + offset - shift);
        var at = new Vector2(screen.X, screen.Y);
        var local = canvas is null ? at : canvas.ScreenToCanvas(at);
        // On whole pixels, so the thin outline never smears across two.
        rect.AnchoredPosition = new Vector2(MathF.Round(local.X), MathF.Round(local.Y));
    }

    Camera? shiftOf;
    DrawShift? viewShift;
    SceneObject? bodyOf;
    RigidBody? parentBody;
}
