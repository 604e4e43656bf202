namespace Vorlune.Game.Scripts.Trap;

/// <summary>Something a rocket's blast sets off instead of shoving: a bomb.</summary>
public interface IBlastFuse
{
    void BombHit();
}
