using System.Numerics;
using Raylib_cs;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;
using SquadArena.Engine.UI;

namespace SquadArena.Desktop.Window;

/// <summary>
/// What the window feeds the engine's input each frame: the screen's size, scale and safe
/// area, the mouse as the engine's pointer, and keys 1 to 5 as presses of their cards. The
/// engine's screen and pointer use a lower-left origin; the window's use the top left.
/// </summary>
internal sealed class WindowInput
{
    private (int Width, int Height, DeviceProfile? Device) _screenFor;
    private Vector2 _fedPointer = new(float.NaN, float.NaN);
    private bool _fedDown;
    private KeyboardKey _heldCardKey = KeyboardKey.Null;

    /// <summary>The simulated device whose safe area the engine's screen reports, or none.</summary>
    public DeviceProfile? Device { get; set; }

    /// <summary>
    /// Starts from nothing, for a new world or scene: a held card key or button belongs to the
    /// old one, and the screen is given again.
    /// </summary>
    public void Reset()
    {
        ResetPointer();
        _screenFor = default;
    }

    /// <summary>Forgets the pointer and card key fed so far; the screen stays as given.</summary>
    public void ResetPointer()
    {
        _fedPointer = new Vector2(float.NaN, float.NaN);
        _fedDown = false;
        _heldCardKey = KeyboardKey.Null;
    }

    /// <summary>The screen is given again at the next frame (the window took another device, say).</summary>
    public void ForgetScreen() => _screenFor = default;

    /// <summary>Gives <paramref name="screen"/> the window's size, scale and the simulated device's safe area, when they changed.</summary>
    public void ApplyScreen(Screen screen)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var dpi = Raylib.GetWindowScaleDPI().X;
        if (width <= 0 || height <= 0 || (_screenFor == (width, height, Device) && screen.Width == width && screen.Height == height && screen.DpiScale == dpi))
        {
            return;
        }

        _screenFor = (width, height, Device);
        DeviceWindow.Apply(screen, width, height, dpi, Device);
    }

    /// <summary>
    /// Feeds this frame's screen, and unless <paramref name="mouseWatches"/> the pointer and the
    /// card keys. Only changes are fed, so a script driving the engine's pointer is not undone by
    /// an idle mouse; a pointer on <paramref name="panel"/> is the panel's.
    /// </summary>
    public void Feed(World world, IWindowKeys keys, IWindowPanel? panel, bool mouseWatches)
    {
        var input = world.Service<InputState>();
        ApplyScreen(input.Screen);
        if (mouseWatches)
        {
            return;
        }

        var height = Raylib.GetScreenHeight();
        var pointer = keys.Pointer;
        if (panel?.Covers(pointer, Raylib.GetScreenWidth(), height, GameWindow.InterfaceScale) == true)
        {
            return;
        }

        var position = new Vector2(pointer.X, height - pointer.Y);
        var down = keys.PointerDown;
        if (panel?.IsTyping != true)
        {
            HandleCardKeys(world, keys, down);
        }

        down |= _heldCardKey != KeyboardKey.Null;
        if (position != _fedPointer)
        {
            input.MovePointer(position);
            _fedPointer = position;
        }

        if (down != _fedDown)
        {
            input.SetPointer(position, down);
            _fedDown = down;
        }
    }

    // Keys 1 to 5 press the card that joined under that number, at the pointer, as long as the key is held.
    private void HandleCardKeys(World world, IWindowKeys keys, bool pointerDown)
    {
        if (_heldCardKey != KeyboardKey.Null)
        {
            if (!keys.Down(_heldCardKey))
            {
                _heldCardKey = KeyboardKey.Null;
            }

            return;
        }

        if (pointerDown || _fedDown)
        {
            return;
        }

        for (var n = 1; n <= 5; n++)
        {
            var key = KeyboardKey.Zero + n;
            if (!keys.Pressed(key))
            {
                continue;
            }

            var element = world.GetService<UiShortcuts>()?.Find(n);
            if (element is not null)
            {
                world.Service<UiEventSystem>().RouteNextPress(element);
                _heldCardKey = key;
            }

            return;
        }
    }
}
