using SquadArena.Engine.Core;
using SquadArena.Engine.Input;
using SquadArena.Engine.UI;

namespace SquadArena.Game.Interface;

/// <summary>
/// Keeps the whole reference layout of its canvas on the screen whatever the screen's shape:
/// a screen narrower than the layout scales the canvas by its width (a tall phone gets more
/// room between the top bar and the cards), a wider one by its height (a landscape window
/// gets room at the sides). Checked every frame, so a turned or resized screen follows.
/// </summary>
public sealed class CanvasFit : Component
{
    private UiCanvas? canvas;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        canvas = GetComponent<UiCanvas>();
        Fit();
    }

    /// <inheritdoc />
    protected override void OnTick() => Fit();

    private void Fit()
    {
        var screen = World.GetService<Screen>();
        if (canvas is null || screen is null || screen.Width <= 0 || screen.Height <= 0)
        {
            return;
        }

        var reference = canvas.ReferenceResolution;
        var narrower = screen.Width * reference.Y <= screen.Height * reference.X;
        canvas.MatchWidthOrHeight = narrower ? 0f : 1f;
    }
}
