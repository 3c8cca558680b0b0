namespace SquadArena.Game.Battle;

/// <summary>The values a fighter writes to its animator's integer parameter "PlayerAnimation"; 2 to 9 are the attacks.</summary>
public enum PlayerAnimation
{
    Idle = 0,
    Run = 1,
    Aduket = 2,
    Hook = 3,
    JabCross = 4,
    FlyingKick = 5,
    InsideKick = 6,
    Kicking = 7,
    MmaKick = 8,
    MmaKick2 = 9,
    Explode = 10,
}
