using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;
using SquadArena.Engine.Tweening;

namespace SquadArena.Engine.UI;

/// <summary>
/// Something drawn on a canvas: it has a colour and, when <see cref="ReceivesPointer"/>,
/// catches pointer presses over its <see cref="UiRect"/>. Main thread only.
/// </summary>
public abstract class UiGraphic : Component, IColorTarget
{
    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool ReceivesPointer = true;

    [Stored]
    private Color _color = Color.White;

    /// <summary>The tint; alpha 0 is invisible but still hit-tested.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The rectangle on the same object, or none.</summary>
    public UiRect? Rect => GameObject.GetComponent<UiRect>();
}
