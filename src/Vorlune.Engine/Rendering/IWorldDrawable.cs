using System.Numerics;
using Vorlune.Engine.Core;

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
    /// <summary>
    /// A world box (x, y up) holding everything it may draw wherever the camera looks, for the culling
    /// grid; it must hold at least what <see cref="MayBeVisible"/> tests. Asked again after its
    /// transform changed or after it called <see cref="CullEntry.Changed"/>.
    /// </summary>
    CullReach GetCullBox(out Vector2 min, out Vector2 max);
    /// <summary>Its place in the culling grid.</summary>
    CullEntry Cull { get; }
    Transform Transform { get; }
    void Draw(in WorldView view);
}
