using SquadArena.Engine.Audio;
using SquadArena.Engine.Core;

namespace SquadArena.Desktop.Window;

/// <summary>
/// The panels the window puts over the game: the pause panel (Esc), which stops game time
/// while it shows, and the tool panel it hosts (the inspector, F2).
/// </summary>
internal sealed class WindowPanels
{
    // The sound cue of the content's buttons, which the pause panel's buttons sound too.
    private const string ClickCue = "Button Click";

    private readonly PausePanel _pause = new();
    private float _timeScaleBeforePause = 1f;

    /// <summary>Whether the game is paused: its time stands and the pause panel shows.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>The tool panel (the inspector), or none.</summary>
    public IWindowPanel? Tool { get; set; }

    /// <summary>Whether the keyboard is the tool panel's.</summary>
    public bool IsTyping => Tool?.IsTyping == true;

    /// <summary>A new world plays: it is not paused, and its own time scale is the one to come back to.</summary>
    public void Forget()
    {
        IsPaused = false;
        _timeScaleBeforePause = 1f;
    }

    /// <summary>Pauses <paramref name="world"/> (its time scale goes to 0) or resumes it at the scale it had.</summary>
    public void SetPaused(World? world, bool paused)
    {
        if (paused == IsPaused || world is null)
        {
            return;
        }

        IsPaused = paused;
        if (paused)
        {
            _timeScaleBeforePause = world.Clock.TimeScale;
            world.Clock.TimeScale = 0f;
        }
        else
        {
            world.Clock.TimeScale = _timeScaleBeforePause;
        }
    }

    /// <summary>Shows or hides the tool panel.</summary>
    public void ToggleTool()
    {
        if (Tool is not null)
        {
            Tool.Visible = !Tool.Visible;
        }
    }

    /// <summary>Draws the tool panel and, while paused, the pause panel; returns what was chosen on the pause panel this frame.</summary>
    public PausePanel.Choice Draw(ContentGame? game, UiFont font, IWindowKeys keys, PlayerSettings? settings, bool multisampled)
    {
        var width = Raylib_cs.Raylib.GetScreenWidth();
        var height = Raylib_cs.Raylib.GetScreenHeight();
        var scale = GameWindow.InterfaceScale;
        Tool?.Draw(game, font, keys, width, height, scale);
        if (!IsPaused)
        {
            return PausePanel.Choice.None;
        }

        var choice = _pause.Draw(font, keys, width, height, scale, settings, multisampled);
        if (choice != PausePanel.Choice.None || _pause.SettingClicked)
        {
            PlayClick(game);
        }

        return choice;
    }

    // The panel's own buttons sound the click the content's buttons sound.
    private static void PlayClick(ContentGame? game)
    {
        if (game?.Content.Asset<SoundCue>(ClickCue) is { } click)
        {
            game.World.Service<AudioMixer>().Play(click, 0f);
        }
    }
}
