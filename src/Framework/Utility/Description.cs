namespace KesmorFramework.Utility;

/// <summary>A designer's note, edited as a multi-line text area of 5 to 10 lines.</summary>
public sealed class Description
{
    /// <summary>The note.</summary>
    public string Text = string.Empty;
}
