using SquadArena.Engine.Core;

namespace SquadArena.Engine.UI;

/// <summary>
/// Puts its object in the world's <see cref="UiShortcuts"/> under <see cref="Number"/> while
/// enabled, so that shortcut presses the object as the pointer would (a card joins as 1 to 5).
/// Main thread only.
/// </summary>
public sealed class UiShortcut : Component
{
    /// <summary>The shortcut's number; on the desktop the digit keys 1 to 5 press shortcuts 1 to 5.</summary>
    public int Number;

    /// <inheritdoc />
    protected override void OnEnabled() => World.Service<UiShortcuts>().Add(this);

    /// <inheritdoc />
    protected override void OnDisabled() => World.GetService<UiShortcuts>()?.Remove(this);
}
