using System;
using System.Collections;
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Reflection;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace SquadArena.Engine.Physics;

/// <summary>
/// Room made ahead in a Jitter2 world's own working collections: its table and pool of
/// contacts, the lists it sorts contacts and constraints into at every step, its queues of
/// new and broken contacts, its island bookkeeping and its broad phase's list of moved bodies. Jitter2 grows each of them the first
/// time a step needs more than ever before, so a level's busiest moment (a heap of ragdolls,
/// a crowd at the fight line) would allocate mid-fight, at each new high mark, long after the
/// game has warmed up. The room follows the number of bodies and is made while they are
/// created, as a level loads. Jitter2 offers no capacity setting, so the private collections
/// are sized by reflection, here only. Only capacities change, and the pooled contacts are as
/// blank as the ones Jitter2 makes itself, so the simulation is the same either way. A
/// collection a Jitter2 release renames is skipped, and a test says so.
/// </summary>
internal sealed class JitterWorldCapacity
{
    // A body touches a few others at most and most touch none: a heap of ragdolls, the
    // busiest case, stays well under one contact per body.
    internal const int ContactsPerBody = 1;

    // A ragdoll joint is three constraints over two bones, a few of them small ones.
    internal const int ConstraintsPerBody = 2;

    // Room grows in steps, so a level's hundreds of new bodies resize each collection a few
    // times, not at every body.
    internal const int BodyStep = 256;

    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;

    internal static readonly FieldInfo? ContactTableField = typeof(JWorld).GetField("arbiters", Private);
    internal static readonly FieldInfo? ContactPoolField = typeof(JWorld).GetField("arbiterPool", Private);
    internal static readonly FieldInfo? IslandLookupField = typeof(JWorld).GetField("handleToIsland", Private);
    internal static readonly FieldInfo? SleepQueueField = typeof(JWorld).GetField("inactivateIslands", Private);
    internal static readonly FieldInfo? IslandPoolField = typeof(JWorld).GetField("islandPool", Private);

    // The broad phase's stack of freed tree nodes: a ragdoll frozen at rest frees a node per bone.
    internal static readonly FieldInfo? FreeNodesField = typeof(DynamicTree).GetField("freeNodes", Private);

    // Lists of Jitter2's own entry types, sized through their Capacity.
    internal static readonly ImmutableArray<string> ContactLists = ["sortedContacts", "dispatchArbiters", "retiredArbiters"];
    internal static readonly ImmutableArray<string> ConstraintLists = ["sortedConstraints", "sortedSmallConstraints", "islandRanges"];

    // Jitter2's own growable arrays ("bags"), sized by replacing the array with a larger copy.
    internal static readonly ImmutableArray<string> ContactBags = ["deferredArbiters", "brokenArbiters"];

    // The broad phase's bag of the proxies that moved in a step: every body, at a level's start.
    internal const string MovedProxiesBag = "movedProxies";

    private int _roomFor;

    /// <summary>The number of bodies the world has room for.</summary>
    public int RoomFor => _roomFor;

    /// <summary>Makes room for the world's bodies, in steps; nothing when there is room already.</summary>
    public void Reserve(JWorld world)
    {
        var bodies = world.RigidBodies.Count;
        if (bodies <= _roomFor)
        {
            return;
        }

        _roomFor = ((bodies / BodyStep) + 1) * BodyStep;
        var contacts = _roomFor * ContactsPerBody;
        ReserveContactTable(world, contacts);
        ReserveContactPool(world, contacts);
        foreach (var name in ContactLists)
        {
            ReserveList(world, name, contacts);
        }

        foreach (var name in ConstraintLists)
        {
            ReserveList(world, name, _roomFor * ConstraintsPerBody);
        }

        foreach (var name in ContactBags)
        {
            ReserveBag(world, name, contacts);
        }

        ReserveBag(world.DynamicTree, MovedProxiesBag, _roomFor);

        // A body's proxy is a leaf, and the tree has about as many inner nodes as leaves.
        (FreeNodesField?.GetValue(world.DynamicTree) as Stack<int>)?.EnsureCapacity(2 * _roomFor);

        (IslandLookupField?.GetValue(world) as Dictionary<int, int>)?.EnsureCapacity(_roomFor);
        (IslandPoolField?.GetValue(world) as Stack<Island>)?.EnsureCapacity(_roomFor);
        var sleepQueue = SleepQueueField?.GetValue(world);
        sleepQueue?.GetType().GetMethod("EnsureCapacity", [typeof(int)])?.Invoke(sleepQueue, [_roomFor]);
    }

    /// <summary>Whether every collection named here is still where this build of Jitter2 keeps it.</summary>
    internal static bool FindsEveryCollection()
    {
        if (ContactTableField?.FieldType.GetField("dictionaries", Private) is null || ContactPoolField is null
            || IslandLookupField is null || SleepQueueField is null || IslandPoolField is null || FreeNodesField is null)
        {
            return false;
        }

        foreach (var name in (string[])[.. ContactLists, .. ConstraintLists])
        {
            if (typeof(JWorld).GetField(name, Private)?.FieldType.GetProperty("Capacity") is null)
            {
                return false;
            }
        }

        foreach (var name in ContactBags)
        {
            if (typeof(JWorld).GetField(name, Private)?.FieldType.GetField("array", Private) is null)
            {
                return false;
            }
        }

        return typeof(DynamicTree).GetField(MovedProxiesBag, Private)?.FieldType.GetField("array", Private) is not null;
    }

    // The table is split in shards by key hash; each shard gets room for twice its even share,
    // as the keys do not spread evenly.
    private static void ReserveContactTable(JWorld world, int contacts)
    {
        if (Shards(world) is not { } shards)
        {
            return;
        }

        var perShard = (2 * contacts / Math.Max(1, shards.Length)) + 8;
        foreach (var shard in shards)
        {
            (shard as Dictionary<ArbiterKey, Arbiter>)?.EnsureCapacity(perShard);
        }
    }

    // Pooled contacts are what Jitter2 would make at a new pair: blank, handed out and
    // filled in when a pair first touches.
    private static void ReserveContactPool(JWorld world, int contacts)
    {
        if (ContactPoolField?.GetValue(world) is not Stack<Arbiter> pool || Shards(world) is not { } shards)
        {
            return;
        }

        var live = 0;
        foreach (var shard in shards)
        {
            live += (shard as ICollection)?.Count ?? 0;
        }

        pool.EnsureCapacity(contacts);
        for (var n = pool.Count + live; n < contacts; n++)
        {
            pool.Push(new Arbiter());
        }
    }

    private static void ReserveList(JWorld world, string name, int capacity)
    {
        var list = typeof(JWorld).GetField(name, Private)?.GetValue(world);
        var property = list?.GetType().GetProperty("Capacity");
        if (property?.GetValue(list) is int current && current < capacity)
        {
            property.SetValue(list, capacity);
        }
    }

    private static void ReserveBag(object owner, string name, int capacity)
    {
        var bag = owner.GetType().GetField(name, Private)?.GetValue(owner);
        if (bag?.GetType().GetField("array", Private) is not { } field || field.GetValue(bag) is not Array array || array.Length >= capacity)
        {
            return;
        }

        var larger = Array.CreateInstance(array.GetType().GetElementType()!, capacity);
        Array.Copy(array, larger, array.Length);
        field.SetValue(bag, larger);
    }

    private static Array? Shards(JWorld world)
    {
        var table = ContactTableField?.GetValue(world);
        return table?.GetType().GetField("dictionaries", Private)?.GetValue(table) as Array;
    }
}
