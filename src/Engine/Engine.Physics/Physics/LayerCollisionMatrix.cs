using System.Collections.Generic;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Physics;

/// <summary>
/// Which layers do not collide with which, as content sets it: every pair of layers
/// collides unless listed in <see cref="Ignored"/>. Applied with
/// <see cref="PhysicsWorld.ApplyMatrix(LayerCollisionMatrix)"/>.
/// </summary>
public sealed class LayerCollisionMatrix : DataAsset
{
    /// <summary>The layer pairs that neither touch nor push each other.</summary>
    public List<LayerPair> Ignored = new();

    /// <summary>Adds an ignored pair (for code and tests) and returns this matrix.</summary>
    public LayerCollisionMatrix Ignore(string a, string b)
    {
        Ignored.Add(new LayerPair { A = a, B = b });
        return this;
    }
}
