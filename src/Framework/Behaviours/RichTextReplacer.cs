using KesmorFramework.Base;
using KesmorFramework.Behaviours.Interfaces;
using SquadArena.Engine.UI;

namespace KesmorFramework.Behaviours;

/// <summary>
/// Shows a value asset's text form, markup included, on a rich-text label: when enabled,
/// at start and whenever a response calls <see cref="SetText"/>.
/// </summary>
public sealed class RichTextReplacer : BaseBehaviour
{
    /// <summary>The rich-text label written.</summary>
    public UiText? Text;

    /// <summary>Any value asset; its text form is that of its runtime value.</summary>
    public BaseValue? Value;

    /// <summary>Writes the value's text form to the label.</summary>
    public void SetText() => LabelText.Write(Text, Value);

    /// <summary>Fills the label as the object is enabled.</summary>
    protected override void OnEnabled() => SetText();

    /// <summary>Fills the label again at start.</summary>
    protected override void OnStarted() => SetText();
}
