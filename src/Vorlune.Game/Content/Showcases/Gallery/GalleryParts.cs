using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.Rendering;
using Vorlune.Engine.Rendering.Art;
using Vorlune.Engine.UI;
using Vorlune.Game.Content.Art;

namespace Vorlune.Game.Content.Showcases.Gallery;

/// <summary>Slides a cloud along and wraps it round.</summary>
sealed class Drift : Component
{
    public float Speed { get; set; } = 0.1f;

    public override void Tick()
    {
        var p = Transform.Position;
        p.X += Speed * Clock.DeltaTime;
        if (p.X > 8f) p.X -= 16f;
        Transform.Position = p;
    }
}

/// <summary>Frames per second, averaged over half a second of real time.</summary>
sealed class FrameRateLabel : Component
{
    Label? label;
    float elapsed;
    int frames;

    public override void FirstTick() => label = GetComponent<Label>();

    public override void Tick()
    {
        elapsed += Clock.UnscaledDeltaTime;
        frames++;
        if (elapsed < 0.5f || label is null) return;
        label.Text = $"{frames / elapsed:0} fps";
        elapsed = 0;
        frames = 0;
    }
}

/// <summary>A skill slot emptying its radial overlay over and over, with a countdown.</summary>
sealed class CooldownDemo : Component
{
    public UiImage? Overlay { get; set; }
    public Label? Countdown { get; set; }
    public float Seconds { get; set; } = 5f;
    public float Offset { get; set; }
    int shown = -1;

    public override void Tick()
    {
        if (Overlay is null || Countdown is null) return;
        float cycle = Seconds + 1.2f;
        float t = (Clock.Time + Offset) % cycle;
        float fill = t < Seconds ? 1f - t / Seconds : 0f;
        Overlay.FillAmount = fill;
        int n = fill > 0 ? (int)MathF.Ceiling(fill * Seconds) : 0;
        if (n == shown) return;
        shown = n;
        Countdown.Text = n > 0 ? n.ToString() : "";
    }
}

/// <summary>A fuel bar draining and refilling.</summary>
sealed class FuelDemo : Component
{
    public UiImage? Fill { get; set; }

    public override void Tick()
    {
        if (Fill is null) return;
        float t = Clock.Time % 6f;
        Fill.FillAmount = t < 5f ? 1f - t / 5f * 0.85f : 0.15f + (t - 5f) * 0.85f;
        Fill.Color = Fill.FillAmount < 0.3f ? Palette.Red : Palette.Orange;
    }
}

/// <summary>Shows how long the pedal button has been held.</summary>
sealed class PedalReadout : Component
{
    Button? pedal;
    Label? label;
    float heldFor;

    public void Init(Button button, Label readout)
    {
        pedal = button;
        label = readout;
        button.OnPress.AddListener(() => heldFor = 0f);
        button.OnRelease.AddListener(() => readout.Text = $"Released after {heldFor:0.0} s");
    }

    public override void Tick()
    {
        if (pedal is null || label is null || !pedal.IsHeld) return;
        heldFor += Clock.UnscaledDeltaTime;
        label.Text = $"Held {heldFor:0.0} s";
    }
}

/// <summary>Lights the dot of the page the pager rests on or heads to.</summary>
sealed class PageDots : Component
{
    public PagingScrollView? Pager { get; set; }
    public UiImage[] Dots { get; set; } = [];

    public override void LateTick()
    {
        if (Pager is null) return;
        int page = Pager.TargetPage;
        for (int i = 0; i < Dots.Length; i++)
        {
            Dots[i].Color = i == page ? Palette.Accent : Palette.PanelLight;
            Dots[i].Transform.LocalScale = i == page ? new Vector3(1.25f, 1.25f, 1) : Vector3.One;
        }
    }
}

/// <summary>Redraws the preview camera's texture a few times a second.</summary>
sealed class PreviewRefresh : Component
{
    public Camera? Camera { get; set; }
    float next;

    public override void Tick()
    {
        if (Camera is null || Clock.UnscaledTime < next) return;
        next = Clock.UnscaledTime + 0.25f;
        Camera.RequestRender();
    }
}

/// <summary>Sizes the camera so the world lines up with the UI sheet, which keeps all of itself in view at any window shape.</summary>
sealed class FollowSheet : Component
{
    float baseSize;

    public override void OnCreate() => baseSize = GetComponent<Camera>()!.OrthographicSize;

    public override void LateTick()
    {
        var cam = GetComponent<Camera>();
        if (cam is null) return;
        var screen = new Vector2(World.Screen.Width, World.Screen.Height);
        float fit = Canvas.FitScale(screen, new Vector2(1280, 720));
        cam.OrthographicSize = baseSize * screen.Y / (720f * fit);
    }
}
