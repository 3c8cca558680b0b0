using System.Collections.Generic;
using System.Reflection;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace SquadArena.Engine.Physics;

/// <summary>
/// Room made ahead in a new Jitter2 body's own lists of contacts and connections, and in its
/// island's set of bodies. Jitter2 makes them small and grows them at the body's first
/// contacts, mid-fight; it offers no capacity setting, so the three private collections are
/// sized here by reflection. Only
/// their capacity changes, never their contents, so the simulation is the same either way.
/// When a Jitter2 release renames them nothing is sized (and a test says so).
/// </summary>
internal static class JitterCapacity
{
    // A fighter touches the floor, a fight line and a few neighbours at once.
    internal const int ContactsPerBody = 8;

    // What lies about rests on static bodies: the arena under a level's fallen ragdolls touches
    // fifty bones at once. A level has a dozen static bodies, so the room costs little.
    internal const int ContactsPerStaticBody = 64;

    // Jitter2 lists a body's neighbour once per constraint between them, and a ragdoll joint is
    // three constraints: a pelvis with three joints lists nine before any contact.
    internal const int ConnectionsPerBody = 16;

    // Touching bodies join one island, kept in the surviving island's own set. Islands are
    // pooled and handed out again at random, so any of them may have to take a heap: a few
    // ragdolls fallen on each other, or the crowd pressed at the fight line. Jitter2 makes an
    // island per body, so every island gets this room when its first body is made.
    internal const int BodiesPerIsland = 32;

    internal static readonly FieldInfo? ContactsField =
        typeof(RigidBody).GetField("InternalContacts", BindingFlags.Instance | BindingFlags.NonPublic);

    internal static readonly FieldInfo? ConnectionsField =
        typeof(RigidBody).GetField("InternalConnections", BindingFlags.Instance | BindingFlags.NonPublic);

    internal static readonly FieldInfo? IslandBodiesField =
        typeof(Island).GetField("InternalBodies", BindingFlags.Instance | BindingFlags.NonPublic);

    public static void Reserve(RigidBody body, bool isStatic)
    {
        (IslandBodiesField?.GetValue(body.Island) as HashSet<RigidBody>)?.EnsureCapacity(BodiesPerIsland);
        (ContactsField?.GetValue(body) as HashSet<Arbiter>)?.EnsureCapacity(isStatic ? ContactsPerStaticBody : ContactsPerBody);
        if (ConnectionsField?.GetValue(body) is List<RigidBody> connections && connections.Capacity < ConnectionsPerBody)
        {
            connections.Capacity = ConnectionsPerBody;
        }
    }
}
