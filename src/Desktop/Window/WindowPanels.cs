using SquadArena.Engine.Audio;

namespace SquadArena.Desktop.Window;

/// <summary>
/// The panels the window puts over the game: the pause panel (Esc), shown while the game's
/// pause holds, and the tool panel it hosts (the inspector, F2).
/// </summary>
internal sealed class WindowPanels
{
    // The sound cue of the content's buttons, which the pause panel's buttons sound too.
    private const string ClickCue = "Button Click";

    private readonly PausePanel _pause = new();

    /// <summary>The tool panel (the inspector), or none.</summary>
    public IWindowPanel? Tool { get; set; }

    /// <summary>Whether the keyboard is the tool panel's.</summary>
    public bool IsTyping => Tool?.IsTyping == true;

    /// <summary>Shows or hides the tool panel.</summary>
    public void ToggleTool()
    {
        if (Tool is not null)
        {
            Tool.Visible = !Tool.Visible;
        }
    }

    /// <summary>Draws the tool panel and, when <paramref name="paused"/>, the pause panel; returns what was chosen on the pause panel this frame.</summary>
    public PausePanel.Choice Draw(bool paused, ContentGame? game, UiFont font, IWindowKeys keys, PlayerSettings? settings, bool multisampled)
    {
        var width = Raylib_cs.Raylib.GetScreenWidth();
        var height = Raylib_cs.Raylib.GetScreenHeight();
        var scale = GameWindow.InterfaceScale;
        Tool?.Draw(game, font, keys, width, height, scale);
        if (!paused)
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
