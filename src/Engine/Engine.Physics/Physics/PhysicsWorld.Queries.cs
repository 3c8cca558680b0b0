using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Physics;

// Queries: rays and overlaps against the poses of the last step.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The nearest collider on <paramref name="mask"/> that a ray meets within
    /// <paramref name="maxDistance"/> world units (of equally near ones, the last enabled, so
    /// a ray that starts inside several picks the same one in every process). The direction
    /// need not be unit length. Triggers are skipped unless <paramref name="includeTriggers"/>.
    /// </summary>
    /// <returns>False, with a default hit, when nothing is hit or the direction is zero.</returns>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, out RayHit hit, bool includeTriggers = false)
    {
        hit = default;
        var len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(len))
        {
            return false;
        }

        var dir = direction / len;
        _queryMask = mask;
        _queryTriggers = includeTriggers;
        _rayBest = null;
        _rayBestLambda = maxDistance;
        _jitter.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayFilter, _rayChoice, out _, out _, out _);
        if (_rayBest is not { } c)
        {
            return false;
        }

        var lambda = _rayBestLambda;
        var normal = _rayBestNormal;
        _rayBest = null;
        hit = new RayHit(c, origin + (dir * lambda), normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>
    /// Writes the colliders on <paramref name="mask"/> that overlap a sphere into
    /// <paramref name="results"/>, in the order they were enabled, and returns how many it
    /// wrote: never more than the buffer holds. Allocates nothing once warm.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, LayerMask mask, Collider[] results, bool includeTriggers = false)
    {
        if (results.Length == 0 || !(radius > 0f))
        {
            return 0;
        }

        _candidates.Clear();
        _found.Clear();
        var sink = new ProxySink(_candidates);
        var r = new JVector(radius, radius, radius);
        var c = center.ToJ();
        var box = new JBoundingBox(c - r, c + r);
        _jitter.DynamicTree.Query(ref sink, box);
        var sphere = new SupportPrimitives.Sphere(radius);
        var identity = JQuaternion.Identity;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not RigidBodyShape { RigidBody.Tag: Collider col } shape)
            {
                continue;
            }

            if (!mask.Contains(col.CachedLayer) || (col.IsTrigger && !includeTriggers) || col.Body is null)
            {
                continue;
            }

            var body = col.Body;
            var orientation = body.Orientation;
            var position = body.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, orientation, c, position))
            {
                _found.Add(col);
            }
        }

        CollectionsMarshal.AsSpan(_found).Sort(_bySequence);
        var n = Math.Min(_found.Count, results.Length);
        for (var i = 0; i < n; i++)
        {
            results[i] = _found[i];
        }

        _found.Clear();
        _candidates.Clear();
        return n;
    }

    // The tree keeps the first of equally near hits it meets, and its shape follows the order
    // bodies woke in; the latest enabled collider wins a tie instead, the same in every process.
    // Every hit is refused to the tree, which then tests every candidate along the ray.
    private bool ChooseRayHit(DynamicTree.RayCastResult result)
    {
        if (result.Entity is RigidBodyShape { RigidBody.Tag: Collider c }
            && (result.Lambda < _rayBestLambda || (result.Lambda == _rayBestLambda && _rayBest is { } best && c.Sequence > best.Sequence)))
        {
            _rayBest = c;
            _rayBestLambda = result.Lambda;
            _rayBestNormal = result.Normal;
        }

        return false;
    }

    private bool AcceptForQuery(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody.Tag: Collider c }
        && _queryMask.Contains(c.CachedLayer)
        && (_queryTriggers || !c.IsTrigger);

    private struct ProxySink : ISink<IDynamicTreeProxy>
    {
        private readonly List<IDynamicTreeProxy> _list;

        public ProxySink(List<IDynamicTreeProxy> list) => _list = list;

        public readonly void Add(in IDynamicTreeProxy item) => _list.Add(item);
    }
}
