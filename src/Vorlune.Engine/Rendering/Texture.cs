using Vorlune.Engine.Rendering.Pixels;

namespace Vorlune.Engine.Rendering;

/// <summary>A picture on the graphics side (a loaded preview, a camera's render target).</summary>
public class Texture
{
    internal Texture(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>Backend data; null headless.</summary>
    internal object? Handle { get; set; }
    public bool IsReleased { get; internal set; }
}

/// <summary>A texture a camera draws into; read it back with <see cref="RenderSystem.ReadPixels(RenderTarget)"/>.</summary>
public sealed class RenderTarget : Texture
{
    internal RenderTarget(int width, int height) : base(width, height) { }
}

/// <summary>A picture plus the texture showing it, for raw images.</summary>
public sealed class PictureTexture : Texture
{
    internal PictureTexture(RgbImage picture) : base(picture.Width, picture.Height) => Picture = picture;
    public RgbImage Picture { get; }
}
