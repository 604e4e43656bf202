namespace Vorlune.Game.Scripts.Trap;

/// <summary>What a wall block is made of: picks its picture and its debris.</summary>
public enum BrickName
{
    brick = 0,
    bone = 1,
    log = 2,
    stone = 3,
}
