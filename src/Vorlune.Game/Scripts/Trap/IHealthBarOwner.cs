namespace Vorlune.Game.Scripts.Trap;

/// <summary>Something breakable with a floating health bar that blasts can take health from.</summary>
public interface IHealthBarOwner
{
    /// <summary>The bar, or null once it is gone (then nothing more can hurt the thing).</summary>
    HealthBar? Bar { get; }
}
