namespace SquadArena.Game.Battle;

/// <summary>The side of the arena a fighter belongs to: left is negative z, right is z of zero or more.</summary>
public enum FightDirection
{
    /// <summary>Negative z.</summary>
    Left = 0,

    /// <summary>Z of zero or more.</summary>
    Right = 1,
}
