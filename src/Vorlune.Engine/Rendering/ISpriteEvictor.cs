namespace Vorlune.Engine.Rendering;

/// <summary>
/// A backend that lets go of pictures baked only when drawn (<see cref="Sprite.BakeWhenDrawn"/>) once
/// they have not been drawn for a while; the render system puts them back among the waiting sprites.
/// </summary>
internal interface ISpriteEvictor
{
    /// <summary>Adds the sprites let go since the last call to <paramref name="into"/>.</summary>
    void TakeLetGo(List<Sprite> into);
}
