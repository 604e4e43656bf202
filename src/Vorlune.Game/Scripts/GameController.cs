using Vorlune.Engine.Core;

namespace Vorlune.Game.Scripts;

/// <summary>The run controller, found by the tag "GameController".</summary>
public sealed partial class GameController : Component
{
    public const string TagName = "GameController";

    /// <summary>The tuning table, wired by the scene.</summary>
    public Data? data;
}
