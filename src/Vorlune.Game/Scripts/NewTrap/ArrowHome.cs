using Vorlune.Engine.Core;

namespace Vorlune.Game.Scripts.NewTrap;

/// <summary>The object a pooled arrow was made under, where it goes back to when it leaves a body it stuck in.</summary>
internal struct ArrowHome
{
    Transform? home;
    bool kept;

    /// <summary>Notes the arrow's parent the first time it is called.</summary>
    public void Keep(Transform arrow)
    {
        if (kept) return;
        home = arrow.Parent;
        kept = true;
    }

    /// <summary>Puts the arrow back under its home, where it stands in the world.</summary>
    public void GoBack(Transform arrow)
    {
        Keep(arrow);
        if (arrow.Parent != home) arrow.SetParent(home, worldPositionStays: true);
    }
}
