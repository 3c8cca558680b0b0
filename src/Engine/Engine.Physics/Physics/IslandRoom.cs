using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace SquadArena.Engine.Physics;

/// <summary>
/// Large body sets made ahead for the Jitter2 islands that become heaps. Touching bodies join
/// one island and the larger island's set takes the other's bodies; a few ragdolls fallen on
/// each other outgrow the room every island gets (<see cref="JitterCapacity.BodiesPerIsland"/>)
/// and Jitter2 grows the set mid-fight. Giving every island a heap's room would cost megabytes
/// in a crowd, so between steps an island that has begun to heap up takes a large set from a
/// reserve made while the level loads, and an island down to a body or two hands its large set
/// back. A heap then grows into room it has, however its islands merge in the step; only a
/// reserve run dry (more heaps at once than the world's bodies suggest) leaves Jitter2 to grow a
/// set, as it would have anyway. The bodies are moved in the order they were listed, so the
/// world steps the same way every run. Jitter2 offers no way to size an island, so its set is
/// swapped through the private field, here only; when a Jitter2 release renames it nothing is
/// swapped (and a test says so).
/// </summary>
internal sealed class IslandRoom
{
    // More than one ragdoll (six bones), or one with the living it lies against: a heap forming.
    // Below it, a step that merges a few such islands at once still fits the room they have.
    internal const int HeapBodies = 8;

    // A heap of some twenty ragdolls.
    internal const int BodiesPerHeap = 128;

    // An island down to this has come apart; its large set goes back for the next heap.
    internal const int LoneBodies = 2;

    // Large sets made with each step of room the world makes for its bodies.
    internal const int HeapsPerBodyStep = 8;

    private readonly Stack<HashSet<RigidBody>> _heapSets = new();
    private readonly Stack<HashSet<RigidBody>> _smallSets = new();
    private int _made;

    /// <summary>Large sets made so far.</summary>
    public int Made => _made;

    /// <summary>Large sets waiting for a heap.</summary>
    public int Waiting => _heapSets.Count;

    /// <summary>Makes large sets for a world with room for this many bodies; nothing when made already.</summary>
    public void Reserve(int roomFor)
    {
        if (JitterCapacity.IslandBodiesField is null)
        {
            return;
        }

        var wanted = roomFor / JitterWorldCapacity.BodyStep * HeapsPerBodyStep;
        if (wanted <= _made)
        {
            return;
        }

        _heapSets.EnsureCapacity(wanted);
        _smallSets.EnsureCapacity(wanted);
        for (; _made < wanted; _made++)
        {
            _heapSets.Push(new HashSet<RigidBody>(BodiesPerHeap));
        }
    }

    /// <summary>Gives the world's awake islands the room their size calls for; between steps only.</summary>
    public void Balance(JWorld world)
    {
        if (_made == 0)
        {
            return;
        }

        var awake = world.Islands.Active;
        for (var i = 0; i < awake.Length; i++)
        {
            ref var bodies = ref BodiesOf(awake[i]);
            var count = bodies.Count;
            if (count >= HeapBodies)
            {
                if (bodies.EnsureCapacity(0) < BodiesPerHeap && _heapSets.TryPop(out var heap))
                {
                    _smallSets.Push(Swap(ref bodies, heap));
                }
            }
            else if (count <= LoneBodies && bodies.EnsureCapacity(0) >= BodiesPerHeap
                && _heapSets.Count < _made && _smallSets.TryPop(out var small))
            {
                _heapSets.Push(Swap(ref bodies, small));
            }
        }
    }

    // Moves the island's bodies into the new set, in the order the old one lists them, and
    // hands back the old set, empty.
    private static HashSet<RigidBody> Swap(ref HashSet<RigidBody> bodies, HashSet<RigidBody> into)
    {
        var old = bodies;
        foreach (var body in old)
        {
            into.Add(body);
        }

        old.Clear();
        bodies = into;
        return old;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> BodiesOf(Island island);
}
