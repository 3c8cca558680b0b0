using System;
using System.Collections.Generic;
using System.Numerics;

namespace SquadArena.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. The axes are
/// +X right, +Y up, +Z forward. Euler angles are degrees, applied roll (Z) first, then
/// pitch (X), then yaw (Y). World values are computed from the parent chain on first read
/// and kept until this transform or an ancestor changes.
/// </summary>
public sealed class Transform : EngineObject
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // World values kept from their last computation, bit for bit what the parent chain gives.
    private Vector3 _worldPosition;
    private Quaternion _worldRotation;
    private Vector3 _worldScale;
    private Matrix4x4 _localToWorld;
    private Kept _kept;

    // Set while this transform or a descendant keeps a world value; a change that finds it
    // clear knows the whole subtree holds nothing to forget and stops there.
    private bool _holding;

    internal Transform(GameObject owner)
    {
        GameObject = owner;
    }

    /// <summary>The object this transform places.</summary>
    public GameObject GameObject { get; }

    /// <inheritdoc />
    public override string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    /// <summary>The parent transform, or none for a root.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>The topmost ancestor (itself for a root).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    /// <summary>The number of children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The position among the parent's children (or the scene's roots).</summary>
    public int SiblingIndex => Parent is { } parent ? ReferenceLists.IndexOf(parent._children, this) : GameObject.Scene?.IndexOfRoot(GameObject) ?? 0;

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Changed();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            Changed();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Changed();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEulerDegrees(_localRotation);
        set => LocalRotation = EulerMath.FromEulerDegrees(value);
    }

    /// <summary>World-space position.</summary>
    public Vector3 Position
    {
        get
        {
            if ((_kept & Kept.Position) == 0)
            {
                _worldPosition = Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
                Keep(Kept.Position);
            }

            return _worldPosition;
        }

        set
        {
            _localPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
            Changed();
        }
    }

    /// <summary>World-space rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            if ((_kept & Kept.Rotation) == 0)
            {
                _worldRotation = Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
                Keep(Kept.Rotation);
            }

            return _worldRotation;
        }

        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => EulerMath.ToEulerDegrees(Rotation);
        set => Rotation = EulerMath.FromEulerDegrees(value);
    }

    /// <summary>
    /// The world scale as the product of local scales up the chain; exact without rotation,
    /// an approximation when a rotated parent scales unevenly (the result cannot be a skew).
    /// </summary>
    public Vector3 LossyScale
    {
        get
        {
            if ((_kept & Kept.Scale) == 0)
            {
                _worldScale = Parent is null ? _localScale : Parent.LossyScale * _localScale;
                Keep(Kept.Scale);
            }

            return _worldScale;
        }
    }

    /// <summary>
    /// The world direction of +Z. Setting it turns the object to face that way with +Y as
    /// close to world up as it can; a zero vector has no direction and leaves the rotation as is.
    /// </summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set
        {
            if (value.LengthSquared() >= 1e-12f)
            {
                Rotation = EulerMath.LookRotation(value, Vector3.UnitY);
            }
        }
    }

    /// <summary>The world direction of +X.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The world direction of +Y.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>The world transform as a matrix (row vectors, System.Numerics layout).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if ((_kept & Kept.Matrix) == 0)
            {
                var local = Matrix4x4.CreateScale(_localScale)
                    * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
                _localToWorld = Parent is null ? local : local * Parent.LocalToWorld;
                Keep(Kept.Matrix);
            }

            return _localToWorld;
        }
    }

    /// <summary>The child at <paramref name="index"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The index is not 0..ChildCount-1.</exception>
    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// Makes room for <paramref name="count"/> children in all, so a spawner that will hold
    /// that many (a level's enemies, its clones) does not grow its list mid-fight.
    /// </summary>
    public void EnsureChildCapacity(int count) => _children.EnsureCapacity(count);

    /// <summary>Finds a descendant by a slash-separated path of names ("Squad/Left"), or none.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t._children)
            {
                if (c.GameObject.Name == part)
                {
                    next = c;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            t = next;
        }

        return t;
    }

    /// <summary>Whether this transform is <paramref name="other"/> or one of its descendants.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (none makes it a root of its scene).
    /// With <paramref name="keepWorld"/> the world position, rotation and scale stay as they
    /// were; otherwise the local values stay and the world ones follow the new parent.
    /// </summary>
    /// <exception cref="InvalidOperationException">The parent is this object or one of its descendants.</exception>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent \"{Name}\" under its own descendant \"{parent.Name}\".");
        }

        // Moving objects into or out of a hierarchy whose destruction hooks are running
        // would leave half-destroyed objects behind.
        if (GameObject.IsDestroyed || GameObject.IsBeingDestroyed)
        {
            throw new InvalidOperationException($"Cannot move \"{Name}\": it is destroyed or being destroyed.");
        }

        if (parent is not null && (parent.GameObject.IsDestroyed || parent.GameObject.IsBeingDestroyed))
        {
            throw new InvalidOperationException($"Cannot parent \"{Name}\" under \"{parent.Name}\": it is destroyed or being destroyed.");
        }

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        GameObject.Reparent(parent);
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
            if (Parent is null)
            {
                _localScale = worldScale;
            }
            else
            {
                var ps = Parent.LossyScale;
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }

            Changed();
        }
    }

    /// <summary>Turns the object so that +Z points at <paramref name="worldPoint"/>, keeping +Y as close to <paramref name="worldUp"/> as it can.</summary>
    public void LookAt(Vector3 worldPoint, Vector3? worldUp = null)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = EulerMath.LookRotation(dir, worldUp ?? Vector3.UnitY);
    }

    /// <summary>Turns the object to face another transform's position.</summary>
    public void LookAt(Transform target, Vector3? worldUp = null) => LookAt(target.Position, worldUp);

    /// <summary>Maps a point from this transform's space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var inParent = _localPosition + Vector3.Transform(local * _localScale, _localRotation);
        return Parent is null ? inParent : Parent.TransformPoint(inParent);
    }

    /// <summary>Maps a world point into this transform's space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var inParent = Parent is null ? world : Parent.InverseTransformPoint(world);
        var unrotated = Vector3.Transform(inParent - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(Div(unrotated.X, _localScale.X), Div(unrotated.Y, _localScale.Y), Div(unrotated.Z, _localScale.Z));
    }

    /// <summary>Maps a direction from this transform's space to world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Moves the object by a world-space offset.</summary>
    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    internal void SetLocalPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _localPosition = position;
        _localRotation = rotation;
        _localScale = scale;
        Changed();
    }

    internal void AttachChild(Transform child)
    {
        _children.Add(child);
        ChildVersion++;
    }

    internal void DetachChild(Transform child)
    {
        if (ReferenceLists.Remove(_children, child))
        {
            ChildVersion++;
        }
    }

    /// <summary>Bumped on every change of the child list, so walks over it can tell it changed under them.</summary>
    internal int ChildVersion { get; private set; }

    internal void SetParentField(Transform? parent)
    {
        Changed();
        Parent = parent;
        GameObject.RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Moves on whenever this transform's world pose may have changed (its own values, an
    /// ancestor's, its parent), between two reads of it: equal numbers mean the same world
    /// position, rotation and scale, so a reader that keeps the number can skip comparing them.
    /// </summary>
    public int WorldVersion { get; private set; }

    internal List<Transform> ChildList => _children;

    internal void MarkDestroyedInternal() => MarkDestroyed();

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    private void Keep(Kept value)
    {
        _kept |= value;
        for (var t = this; t is not null && !t._holding; t = t.Parent)
        {
            t._holding = true;
        }
    }

    // Forgets the kept world values of this transform and every descendant.
    private void Changed()
    {
        if (!_holding)
        {
            return;
        }

        _holding = false;
        _kept = Kept.None;
        WorldVersion++;
        var children = _children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Changed();
        }
    }

    [Flags]
    private enum Kept : byte
    {
        None = 0,
        Position = 1,
        Rotation = 2,
        Scale = 4,
        Matrix = 8,
    }
}
