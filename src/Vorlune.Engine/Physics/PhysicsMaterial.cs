namespace Vorlune.Engine.Physics;

/// <summary>
/// Surface of a collider: friction (0 = ice) and bounciness (0 = no bounce, 1 = full). Pairs mix as
/// friction = sqrt(a × b) and bounciness = max(a, b). Immutable: assign another material to change.
/// </summary>
public sealed record PhysicsMaterial(float Friction, float Bounciness)
{
    /// <summary>What a collider uses when it has no material (or its material was cleared).</summary>
    public static readonly PhysicsMaterial Default = new(0.6f, 0f);

    public string Name { get; init; } = "";
}
