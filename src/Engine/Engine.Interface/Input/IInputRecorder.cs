namespace SquadArena.Engine.Input;

/// <summary>Hears every raw event that <see cref="InputState"/> receives, whoever fed it (the window, a script, the automatic player).</summary>
public interface IInputRecorder
{
    /// <summary>Called once per event, as it is received and before it is sampled.</summary>
    void Record(in InputEvent inputEvent);
}
