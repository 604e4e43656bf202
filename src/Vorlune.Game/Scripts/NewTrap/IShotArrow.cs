namespace Vorlune.Game.Scripts.NewTrap;

/// <summary>What a launcher needs of the arrows in its pool, plain or explosive.</summary>
public interface IShotArrow
{
    /// <summary>Hands the arrow the map's sound pool, effect pool and coin dispenser.</summary>
    void Equip(AudioController? audio, FxController? fx, CoinIngame? coin);

    /// <summary>Builds the arrow's body and shapes ahead of its first shot; its pool calls it once, outside any build.</summary>
    void MakeReady();

    /// <summary>Takes the arrow out of the body it is stuck in, back under the object it was made under.</summary>
    void Unstick();

    /// <summary>Fires an arrow that has been placed, turned and activated.</summary>
    void Shoot();
}
