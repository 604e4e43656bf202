namespace Vorlune.Engine.Rendering;

/// <summary>Something drawn in the world: sorted by order, then depth (larger z first), then age.</summary>
internal interface IWorldDrawable
{
    int SortingOrder { get; }
    float Depth { get; }
    int TexturePage { get; }
    /// <summary>Slot in the render system's list (swap-remove), -1 when not listed.</summary>
    int DrawSlot { get; set; }
    /// <summary>Registration order; keeps equal keys in a stable order.</summary>
    long DrawSequence { get; set; }
    /// <summary>
    /// False when nothing it would draw can reach the view (then it is left out of the sort); true
    /// when it might, or cannot tell.
    /// </summary>
    bool MayBeVisible(in WorldView view);
    void Draw(in WorldView view);
}
