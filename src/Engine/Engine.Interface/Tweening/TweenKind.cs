/*
 * Selects which property or setter Capture and Apply work on, and sets shakes and delayed calls
 * apart.
 */
namespace SquadArena.Engine.Tweening;

/// <summary>What a pooled tween drives.</summary>
internal enum TweenKind
{
    Position,
    LocalPosition,
    LocalScale,
    AnchoredPosition,
    Color,
    FillAmount,
    FloatSetter,
    VectorSetter,
    ColorSetter,
    ShakeLocalPosition,
    ShakeAnchoredPosition,
    Call,
}
