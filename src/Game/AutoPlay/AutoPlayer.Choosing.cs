using System.Numerics;
using SquadArena.Game.Battle;

namespace SquadArena.Game.AutoPlay;

// Choosing whom a card goes to, from what the camera shows of each side.
public sealed partial class AutoPlayer
{
    private int Choose(BuffCard card) => card switch
    {
        BuffCard.Clone => ChooseClone(),
        BuffCard.Lightning => ChooseLightning(),
        BuffCard.Bomb => ChooseBomb(),
        BuffCard.Shield => ChooseShield(),
        _ => ChooseSizeUp(),
    };

    // The losing side: the most enemies near for each fighter it has.
    private bool LosingSide(out bool left)
    {
        var leftScore = Pressure(true);
        var rightScore = Pressure(false);
        left = leftScore > rightScore;
        return (left ? leftScore : rightScore) > 0f;
    }

    private float Pressure(bool left)
    {
        var fighters = _view.FightersOn(left);
        return fighters == 0 ? 0f : _view.EnemiesOn(left, NearRadius) / (float)fighters;
    }

    // Cloning takes the selection along, so the fighter with the most neighbours on the losing side.
    private int ChooseClone() => LosingSide(out var left) ? MostNeighbours(left) : -1;

    private int ChooseSizeUp()
    {
        if (!LosingSide(out var left))
        {
            return -1;
        }

        // Growing twice is worth less than growing another group.
        var best = -1;
        var bestScore = 0;
        var fighters = _view.Fighters;
        for (var i = 0; i < fighters.Count; i++)
        {
            var f = fighters[i];
            if (IsLeftOf(f) != left || f.IsSizeUp || !IsOnScreen(f))
            {
                continue;
            }

            var score = 1 + _view.NeighboursOf(i);
            if (score > bestScore)
            {
                bestScore = score;
                best = i;
            }
        }

        return best;
    }

    // One bolt per selected fighter onto up to three enemies: worth it once three are alive and some are close.
    private int ChooseLightning()
    {
        if (_view.Enemies.Count < 3 || (_view.EnemiesOn(true, NearRadius) + _view.EnemiesOn(false, NearRadius)) == 0)
        {
            return -1;
        }

        var best = -1;
        var bestScore = 0f;
        var fighters = _view.Fighters;
        for (var i = 0; i < fighters.Count; i++)
        {
            if (!IsOnScreen(fighters[i]))
            {
                continue;
            }

            // A grown fighter's bolt is a giant one.
            var score = System.Math.Min(3, 1 + _view.NeighboursOf(i)) + (fighters[i].IsSizeUp ? 0.5f : 0f);
            if (score > bestScore)
            {
                bestScore = score;
                best = i;
            }
        }

        return best;
    }

    // The bomb is one fighter of the selection, chosen at random: each of them must have a crowd in reach.
    private int ChooseBomb()
    {
        var fighters = _view.Fighters;
        if (fighters.Count < 3)
        {
            return -1;
        }

        var need = fighters.Count >= 12 ? 2 : 3;
        var best = -1;
        var bestScore = need - 1;
        for (var i = 0; i < fighters.Count; i++)
        {
            if (!IsOnScreen(fighters[i]))
            {
                continue;
            }

            var worst = CrowdInBlast(fighters[i]);
            var p = fighters[i].Transform.Position;
            for (var j = 0; j < fighters.Count && worst > bestScore; j++)
            {
                if (j != i && Vector3.Distance(p, fighters[j].Transform.Position) < BattleView.NeighbourDistance)
                {
                    worst = System.Math.Min(worst, CrowdInBlast(fighters[j]));
                }
            }

            if (worst > bestScore)
            {
                bestScore = worst;
                best = i;
            }
        }

        return best;
    }

    private int CrowdInBlast(Player f) =>
        _view.EnemiesNear(f.Transform.Position, f.IsSizeUp ? GrownBlastRadius : BlastRadius, fightingOnly: true);

    private int ChooseShield()
    {
        var fighters = _view.Fighters;
        var best = -1;
        var bestScore = CrowdCount - 1;
        for (var i = 0; i < fighters.Count; i++)
        {
            if (!IsOnScreen(fighters[i]))
            {
                continue;
            }

            var crowd = _view.EnemiesNear(fighters[i].Transform.Position, CrowdRadius, fightingOnly: true);
            if (crowd > bestScore)
            {
                bestScore = crowd;
                best = i;
            }
        }

        return best;
    }

    private int MostNeighbours(bool left)
    {
        var best = -1;
        var bestScore = -1;
        var fighters = _view.Fighters;
        for (var i = 0; i < fighters.Count; i++)
        {
            var f = fighters[i];
            if (IsLeftOf(f) != left || !IsOnScreen(f))
            {
                continue;
            }

            var score = _view.NeighboursOf(i);
            if (score > bestScore)
            {
                bestScore = score;
                best = i;
            }
        }

        return best;
    }
}
