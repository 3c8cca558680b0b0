using System.Numerics;

namespace SquadArena.Engine.Tweening;

/// <summary>Something placed by an anchored position a tween can drive: a UI rectangle.</summary>
public interface IAnchoredPositionTarget
{
    /// <summary>The offset of its pivot from its anchors, in canvas units.</summary>
    Vector2 AnchoredPosition { get; set; }
}
