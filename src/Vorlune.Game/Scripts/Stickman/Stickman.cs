using Vorlune.Engine.Core;

namespace Vorlune.Game.Scripts.Stickmen;

/// <summary>A stickman figure: the root of its body parts.</summary>
public sealed class Stickman : Component
{
    /// <summary>The figure drives a vehicle; its limbs keep their joints' strength in slow motion.</summary>
    public bool driver;
}
