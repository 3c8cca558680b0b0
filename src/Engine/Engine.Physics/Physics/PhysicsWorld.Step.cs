using System;
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace SquadArena.Engine.Physics;

// The step: transforms pushed into the solver, the solve, dynamic poses pulled back.
public sealed partial class PhysicsWorld
{
    /// <summary>Pushes every collider's transform pose into the solver now, outside a fixed step.</summary>
    public void SyncTransforms()
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i] is { } c)
            {
                PushPose(c, force: false);
            }
        }
    }

    private void StepOnce(float dt)
    {
        // Free once done. A world stepped on a thread it was not made on (the program's main thread
        // takes over the game its loading thread started) makes that thread's buffers here, once.
        JitterWarmUp.OnThisThread();
        _inStep = true;
        try
        {
            PushPoses(dt);

            // After the poses, so a new joint's rest pose is where its bodies now are.
            for (var i = 0; i < _joints.Count; i++)
            {
                _joints[i].EnsureConstraints(_jitter);
            }

            Solve(dt);
            PullPoses();
            FindContacts();
        }
        finally
        {
            _inStep = false;
        }

        DeliverContacts();
        if (_removedSinceCompact)
        {
            Compact();
        }
    }

    private void PushPoses(float dt)
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c is not null)
            {
                PushPose(c, force: false, dt);
            }
        }
    }

    private void Solve(float dt)
    {
        if (_settings.SteppedInParallel)
        {
            lock (WorkerPool.Gate)
            {
                _jitter.Step(dt, true);
            }
        }
        else
        {
            _jitter.Step(dt, false);
        }

        _heaps.Balance(_jitter);
    }

    private void PullPoses()
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c?.Body is { MotionType: MotionType.Dynamic } body)
            {
                var position = body.Position;
                var orientation = body.Orientation;
                if (!c.PushedSincePull && SameVector(position, c.PulledPosition) && SameRotation(orientation, c.PulledOrientation))
                {
                    continue;
                }

                PullPose(c, body);
                c.PulledPosition = position;
                c.PulledOrientation = orientation;
                c.PushedSincePull = false;
            }
        }
    }

    internal void RefreshShape(Collider c) => PushPose(c, force: true);

    // The large island sets waiting for a heap, for tests.
    internal IslandRoom Heaps => _heaps;

    private void PushPose(Collider c, bool force, float dt = 0f)
    {
        var body = c.Body!;
        var t = c.Transform;
        if (!force && !c.ShapeDirty && t.WorldVersion == c.SyncedVersion)
        {
            // The transform has not changed since its pose was synced.
            StopGliding(c, body);
            return;
        }

        var scale = t.LossyScale;
        if (c.ShapeDirty || scale != c.SyncedScale)
        {
            Reshape(c, body, scale);
            force = true;
        }

        var position = t.Position;
        var rotation = t.Rotation;
        var moved = position != c.SyncedPosition;
        var turned = rotation != c.SyncedRotation;
        if (!force && !moved && !turned)
        {
            c.SyncedVersion = t.WorldVersion;
            StopGliding(c, body);
            return;
        }

        var target = BodyPosition(c, position, rotation, scale).ToJ();
        if (!InRange(target))
        {
            // Left where it was until its transform comes back within reach.
            ReportOutOfRange(c);
            c.SyncedVersion = t.WorldVersion;
            return;
        }

        c.PushedSincePull = true;
        MoveBody(c, body, target, rotation, turned, force, dt);
        c.SyncedPosition = position;
        c.SyncedRotation = rotation;
        c.SyncedVersion = t.WorldVersion;
    }

    private void Reshape(Collider c, RigidBody body, Vector3 scale)
    {
        if (!c.ResizeShape(c.Shape!, scale))
        {
            var shape = c.CreateShape(scale);
            body.RemoveShape(c.Shape!);
            body.AddShape(shape);
            c.Shape = shape;
        }

        // A shape resized in place is the same object: the contact pass must look again.
        c.ContactDirty = true;
        c.SyncedScale = scale;
        c.ShapeDirty = false;
        ApplyMotion(c);
    }

    private static void MoveBody(Collider c, RigidBody body, in JVector target, Quaternion rotation, bool turned, bool force, float dt)
    {
        if (!force && !turned && c.IsKinematicBody && dt > 0f && (target - body.Position).LengthSquared() < GlideLimitSquared)
        {
            // A kinematic body glides to its transform's pose within the step: the solver moves
            // it along with everything else and dynamic bodies feel its velocity.
            body.Velocity = (target - body.Position) * (1f / dt);
            c.Gliding = true;
            return;
        }

        body.Position = target;
        if (turned || force)
        {
            body.Orientation = rotation.ToJ();
        }

        StopGliding(c, body);
    }

    private static void StopGliding(Collider c, RigidBody body)
    {
        if (c.Gliding)
        {
            body.Velocity = JVector.Zero;
            c.Gliding = false;
        }
    }

    // Comparisons with NaN are false, so a NaN coordinate is out of range too.
    private static bool InRange(in JVector v) =>
        MathF.Abs(v.X) <= MaxCoordinate && MathF.Abs(v.Y) <= MaxCoordinate && MathF.Abs(v.Z) <= MaxCoordinate;

    private void ReportOutOfRange(Collider c)
    {
        if (!c.OutOfRangeReported)
        {
            c.OutOfRangeReported = true;
            _world.Log.Error($"\"{c.GameObject.Name}\" reaches beyond {MaxCoordinate:0} m of the origin, outside the physics world; its collider is left out of the simulation there.", c);
        }
    }

    private static void PullPose(Collider c, RigidBody body)
    {
        var t = c.Transform;
        var rotation = body.Orientation.ToNumerics();
        var position = body.Position.ToNumerics();
        if (c.Center != Vector3.Zero)
        {
            position -= Vector3.Transform(c.Center * c.SyncedScale, rotation);
        }

        t.SetPositionAndRotation(position, rotation);
        c.SyncedPosition = t.Position;
        c.SyncedRotation = t.Rotation;
        c.SyncedVersion = t.WorldVersion;
    }
}
