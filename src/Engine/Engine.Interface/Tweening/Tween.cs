/*
 * Holds the data of one tween as plain fields that other code fills and advances; the class itself
 * only resolves the target object and clears itself for reuse. Kind decides which of the target
 * fields TargetObject looks at. Reset leaves Kind, CreatedFrame, Ease and Time as they were, so
 * code that reuses an instance has to assign them.
 */
using System;
using System.Numerics;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tweening;

/// <summary>
/// The state of one tween or delayed call. Instances are recycled by <see cref="TweenRunner"/>;
/// <see cref="Version"/> changes on every reuse so stale handles can tell they lost it.
/// </summary>
internal sealed class Tween
{
    public int Version;
    public bool Alive;
    public TweenKind Kind;
    public long CreatedFrame;

    public Transform? Transform;
    /// <summary>
    /// An interface target need not be an engine object; TargetObject then gives null, the same as
    /// for a kind without a target.
    /// </summary>
    public IAnchoredPositionTarget? Rect;
    public IFillTarget? Image;
    public IColorTarget? ColorTarget;
    public Action<float>? FloatSetter;
    public Action<Vector3>? VectorSetter;
    public Action<Color>? ColorSetter;
    public Action? Callback;
    public Action? Completed;
    public GameObject? Tie;
    public string? Id;

    public float Duration;
    public float Delay;
    public Ease Ease;
    public TweenTime Time;
    public int Loops;
    public LoopKind LoopKind;
    public bool Snapping;
    public TweenAxes Axes;

    /// <summary>
    /// Four components can hold a float, Vector2 or Vector3 alike, so different kinds can share
    /// this pair.
    /// </summary>
    public Vector4 From;
    public Vector4 To;
    public bool HasFrom;
    public bool Started;
    public double Elapsed;

    public Vector3 ShakeStrength;
    public int ShakeVibrato;
    public float ShakeRandomness;
    public bool ShakeFadeOut;
    public int ShakeSegment;
    public Vector3 ShakeSegmentFrom;
    public Vector3 ShakeSegmentTo;
    public Vector3 ShakeDirection;

    /// <summary>The engine object whose loss ends the tween silently, if any.</summary>
    public EngineObject? TargetObject => Kind switch
    {
        TweenKind.Position or TweenKind.LocalPosition or TweenKind.LocalScale or TweenKind.ShakeLocalPosition => Transform,
        TweenKind.AnchoredPosition or TweenKind.ShakeAnchoredPosition => Rect as EngineObject,
        TweenKind.FillAmount => Image as EngineObject,
        TweenKind.Color => ColorTarget as EngineObject,
        _ => null,
    };

    public void Reset()
    {
        // Counted up and never set back, since a repeated number would make an old handle match
        // again.
        Version++;
        Alive = false;
        // Dropping the references and delegates keeps an idle instance from holding scene objects
        // and closures in memory.
        Transform = null;
        Rect = null;
        Image = null;
        ColorTarget = null;
        FloatSetter = null;
        VectorSetter = null;
        ColorSetter = null;
        Callback = null;
        Completed = null;
        Tie = null;
        Id = null;
        Duration = 0f;
        Delay = 0f;
        // One cycle, not the field's initial 0; a newly constructed instance has this value only
        // after Reset.
        Loops = 1;
        LoopKind = LoopKind.Restart;
        Snapping = false;
        Axes = TweenAxes.All;
        From = default;
        To = default;
        HasFrom = false;
        Started = false;
        Elapsed = 0;
        ShakeStrength = default;
        ShakeVibrato = 0;
        ShakeRandomness = 0f;
        ShakeFadeOut = false;
        // Starts below 0, so segment 0 can be told from no segment yet.
        ShakeSegment = -1;
        ShakeSegmentFrom = default;
        ShakeSegmentTo = default;
        ShakeDirection = default;
    }
}
