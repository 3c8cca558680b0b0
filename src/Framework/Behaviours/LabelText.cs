using KesmorFramework.Base;
using SquadArena.Engine.Core;
using SquadArena.Engine.UI;

namespace KesmorFramework.Behaviours;

/// <summary>The one way the text replacers write a label.</summary>
internal static class LabelText
{
    /// <summary>Sets the label's text to the value's text form; a missing label or value changes nothing.</summary>
    public static void Write(UiText? label, BaseValue? value)
    {
        if (label.IsAlive() && value.IsAlive())
        {
            label.Text = value.ToString() ?? string.Empty;
        }
    }
}
