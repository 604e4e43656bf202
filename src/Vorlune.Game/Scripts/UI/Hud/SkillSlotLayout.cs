using System.Numerics;
using Vorlune.Engine.Core;
using Vorlune.Engine.UI;

namespace Vorlune.Game.Scripts.UI;

/// <summary>
/// Stands the three skill buttons in a column up the left edge, or, on a screen narrower than 3:2
/// (4:3, 5:4), in a row along the bottom beside the brake: there the camera's view is so narrow that
/// a long vehicle waiting at the start reaches back into the column. Follows the window's shape.
/// </summary>
public sealed class SkillSlotLayout : Component
{
    /// <summary>Screens narrower than this (width over height) put the buttons in a row.</summary>
    public const float RowBelowAspect = 1.5f;

    public UiRect?[] slots = [];
    /// <summary>Each button's anchored position in the column and in the row.</summary>
    public Vector2[] column = [], row = [];

    /// <summary>True while the buttons stand in the row.</summary>
    public bool InRow { get; private set; }
    bool placed;

    public override void FirstTick() => Place();

    public override void LateTick() => Place();

    void Place()
    {
        bool inRow = World.Screen.Aspect < RowBelowAspect;
        if (placed && inRow == InRow) return;
        placed = true;
        InRow = inRow;
        var at = inRow ? row : column;
        for (int i = 0; i < slots.Length && i < at.Length; i++)
            if (slots[i] is { } slot) slot.AnchoredPosition = at[i];
    }
}
