using Vorlune.Engine.Platform;

namespace Vorlune.Engine.Core;

public sealed partial class World
{
    /// <summary>The frame rate and screen-sleep settings the game asks the host for.</summary>
    public DisplaySettings Display { get; } = new();
}
