using Vorlune.Engine.Core;
using Vorlune.Engine.Physics;

namespace Vorlune.Game.Scripts.Trap;

/// <summary>
/// A board that holds something back (stone balls on a slope, a trap group's load) until the camera
/// reaches it: as it comes into view it is gone, with a puff of splinters, and what it held comes loose.
/// </summary>
public sealed class Shield : Component, ITriggerHandler
{
    /// <summary>The splinters left where the board was; not part of the board, so they outlive it.</summary>
    public SceneObject? puff;

    public void OnTriggerEnter(Collision other)
    {
        if (other.Tag != MainCamera.TagName) return;
        if (puff is not null)
        {
            puff.Transform.SetParent(null, worldPositionStays: true);
            puff.SetActive(true);
        }
        Destroy(SceneObject);
    }
}
