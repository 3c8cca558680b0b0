using System;
using System.Numerics;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;
using SquadArena.Engine.Physics;

namespace SquadArena.Game.Battle;

/// <summary>
/// Flashes the one a blow lands on: given where the attacker struck from, the nearest body of
/// the other side within reach (see <see cref="BodyLook.Flash"/>). It fits the hit events of
/// both sides beside the hit sparks; it only looks, and changes nothing of the fight.
/// </summary>
public sealed class HitFlasher : Component
{
    private const int Candidates = 8;

    [Stored]
    private LayerMask fighterLayers = LayerMask.None;

    [Stored]
    private LayerMask enemyLayers = LayerMask.None;

    [Stored]
    private float reach = 2f;

    private readonly Collider[] _hits = new Collider[Candidates];

    /// <summary>An enemy struck from <paramref name="attacker"/>: the nearest fighter flashes.</summary>
    public void FlashFighterNear(Vector3 attacker) => FlashNearest(attacker, fighterLayers);

    /// <summary>A fighter struck from <paramref name="attacker"/>: the nearest enemy flashes.</summary>
    public void FlashEnemyNear(Vector3 attacker) => FlashNearest(attacker, enemyLayers);

    private void FlashNearest(Vector3 from, LayerMask mask)
    {
        var count = World.Service<PhysicsWorld>().OverlapSphere(from, reach, mask, _hits);
        BodyLook? nearest = null;
        var best = float.MaxValue;
        for (var i = 0; i < count; i++)
        {
            var look = _hits[i].GetComponentInParent<BodyLook>();
            var d = Vector3.DistanceSquared(from, _hits[i].Transform.Position);
            if (look is not null && d < best)
            {
                best = d;
                nearest = look;
            }
        }

        Array.Clear(_hits);
        nearest?.Flash();
    }
}
