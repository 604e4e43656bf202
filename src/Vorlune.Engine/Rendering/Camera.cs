using System.Numerics;
using Vorlune.Engine.Core;

namespace Vorlune.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down the depth axis. <see cref="OrthographicSize"/> is half the view
/// height in world units. Screen points are pixels, origin top-left, y down; world y is up.
/// </summary>
public sealed class Camera : Component
{
    float orthographicSize = 5f;

    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value > 0.0001f ? value : 0.0001f;
    }

    public Color BackgroundColor { get; set; } = Color.Hex("#6FB7E8");
    /// <summary>When set the camera draws into this texture instead of the screen.</summary>
    public RenderTarget? TargetTexture { get; set; }
    /// <summary>Cameras into textures draw in this order, lowest first.</summary>
    public int Depth { get; set; }

    /// <summary>
    /// A camera into a texture draws every frame when true; when false only after <see cref="RequestRender"/>
    /// (previews and snapshots: each extra pass costs a whole frame's worth on a software GPU).
    /// </summary>
    public bool RenderEveryFrame { get; set; } = true;

    internal bool RenderRequested { get; set; } = true;

    /// <summary>Draws the camera's texture once at this frame's drawing.</summary>
    public void RequestRender() => RenderRequested = true;

    public override void OnActivate() => World.Renderer.AddCamera(this);
    public override void OnDeactivate() => World.Renderer.RemoveCamera(this);

    /// <summary>Pixel size of what this camera draws into.</summary>
    public Vector2 ViewportSize => TargetTexture is { } t
        ? new Vector2(t.Width, t.Height)
        : new Vector2(World.Screen.Width, World.Screen.Height);

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => ViewportSize.Y / (2f * orthographicSize);

    /// <summary>Half the view width in world units.</summary>
    public float HalfWidth => orthographicSize * Aspect;

    public float Aspect
    {
        get
        {
            var v = ViewportSize;
            return v.Y <= 0 ? 1f : v.X / v.Y;
        }
    }

    /// <summary>Screen pixels (x, y) and the depth in front of the camera (z).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = ViewportSize;
        var eye = Transform.Position;
        float ppu = view.Y / (2f * orthographicSize);
        return new Vector3(view.X * 0.5f + (world.X - eye.X) * ppu, view.Y * 0.5f - (world.Y - eye.Y) * ppu, world.Z - eye.Z);
    }

    /// <summary>The world point under a screen pixel; z of the result is <paramref name="screen"/>.Z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var view = ViewportSize;
        var eye = Transform.Position;
        float upp = 2f * orthographicSize / view.Y;
        return new Vector3(eye.X + (screen.X - view.X * 0.5f) * upp, eye.Y - (screen.Y - view.Y * 0.5f) * upp, eye.Z + screen.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen) => ScreenToWorldPoint(new Vector3(screen, 0f));

    /// <summary>The world rectangle in view (x, y of the bottom-left corner, width, height).</summary>
    public (Vector2 Min, Vector2 Max) ViewBounds
    {
        get
        {
            var eye = Transform.Position;
            var half = new Vector2(HalfWidth, orthographicSize);
            return (new Vector2(eye.X, eye.Y) - half, new Vector2(eye.X, eye.Y) + half);
        }
    }
}
