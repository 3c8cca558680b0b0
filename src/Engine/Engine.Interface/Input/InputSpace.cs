namespace SquadArena.Engine.Input;

/// <summary>The units a scripted pointer position is given in.</summary>
public enum InputSpace
{
    /// <summary>Screen pixels, origin lower-left.</summary>
    Screen,

    /// <summary>Units of a scaled UI canvas's reference resolution, origin lower-left; mapped to pixels when fed.</summary>
    Reference,
}
