using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tweening;

/// <summary>Something with a colour a tween can drive: a UI image, a material instance.</summary>
public interface IColorTarget
{
    /// <summary>The current colour.</summary>
    Color Color { get; set; }
}
