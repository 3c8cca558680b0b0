using SquadArena.Engine.Core;
using SquadArena.Engine.Input;
using SquadArena.Engine.UI;

namespace SquadArena.Desktop.Demo;

/// <summary>
/// Keeps the whole reference layout on screen whatever its shape: a screen narrower than the
/// layout scales by its width, a wider one (a landscape window) by its height.
/// </summary>
internal sealed class ExpandCanvas : Component
{
    private UiCanvas? _canvas;

    protected override void OnCreated()
    {
        _canvas = GetComponent<UiCanvas>();
        Fit();
    }

    protected override void OnTick() => Fit();

    private void Fit()
    {
        var screen = World.GetService<Screen>();
        if (_canvas is null || screen is null)
        {
            return;
        }

        var reference = _canvas.ReferenceResolution;
        var narrower = screen.Width * reference.Y <= screen.Height * reference.X;
        _canvas.MatchWidthOrHeight = narrower ? 0f : 1f;
    }
}
