namespace SquadArena.Engine.UI;

/// <summary>A text label on a canvas; with <see cref="RichText"/> its markup (&lt;b&gt;, &lt;color=…&gt;) is styling, not text. Main thread only.</summary>
public sealed class UiText : UiGraphic
{
    /// <summary>The text, possibly with markup.</summary>
    public string Text = string.Empty;

    /// <summary>Whether markup in <see cref="Text"/> is read as styling.</summary>
    public bool RichText = true;

    /// <summary>The font size in canvas units.</summary>
    public float FontSize = 36f;

    /// <summary>Where the line sits across the rectangle; centred on construction, as game labels mostly are.</summary>
    public UiTextAlignment Alignment = UiTextAlignment.Center;

    /// <summary>Creates a label that does not catch the pointer, so it never hides a button under it.</summary>
    public UiText()
    {
        ReceivesPointer = false;
    }

    /// <summary>The text as shown, markup removed when <see cref="RichText"/> is on.</summary>
    public string DisplayedText => RichText ? Logging.RichText.Strip(Text) : Text;
}
