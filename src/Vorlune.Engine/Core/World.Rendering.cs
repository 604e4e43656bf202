using Vorlune.Engine.Rendering;

namespace Vorlune.Engine.Core;

public sealed partial class World
{
    RenderSystem? renderSystem;

    /// <summary>Drawing, sprites, cameras and UI. Headless until a window host installs its backend.</summary>
    public RenderSystem Renderer => renderSystem ??= AddSystem(new RenderSystem(this, new HeadlessRenderer()));

    /// <summary>Sprites by resource path.</summary>
    public SpriteRegistry Sprites => Renderer.Sprites;

    /// <summary>Hosts call this before anything is drawn to draw through a real backend.</summary>
    public void UseRenderer(IRenderer backend) => Renderer.SetBackend(backend);
}
