using SquadArena.Engine.Core;
using SquadArena.Engine.Tweening;

namespace SquadArena.Game.Battle;

/// <summary>
/// The tint of a fighter's body: the colour of its own material instance, which the renderer
/// draws and tweens flash. Tinting one fighter leaves the others as they are.
/// </summary>
public sealed class BodyTint : Component, IColorTarget
{
    /// <summary>The colour the body is drawn in.</summary>
    public Color Color { get; set; } = Color.White;
}
