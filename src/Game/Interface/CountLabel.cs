using System;
using System.Globalization;
using KesmorFramework.Variables;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;
using SquadArena.Engine.UI;

namespace SquadArena.Game.Interface;

/// <summary>
/// Shows a count on a label and follows it: the label is written when the object is enabled
/// and in every frame in which the count differs from what the label shows. Texts of the
/// counts 0 to 255 are kept once made, per format and per world (every level's new labels
/// share them), so a battle whose counts rise and fall allocates nothing once each count has
/// been shown.
/// </summary>
public sealed class CountLabel : Component, IPrewarmable
{
    private const int CachedCounts = CountTexts.Kept;

    [Stored]
    private UiText? label = null;

    [Stored]
    private IntVariable? count = null;

    // The composite format the count is written with; "{0}" shows the bare number.
    [Stored]
    private string format = "{0}";

    private string?[]? texts;
    private string? textsFormat;
    private int shown;
    private bool written;

    /// <summary>The label written.</summary>
    public UiText? Label
    {
        get => label;
        set
        {
            label = value;
            written = false;
        }
    }

    /// <summary>The count shown.</summary>
    public IntVariable? Count
    {
        get => count;
        set
        {
            count = value;
            written = false;
        }
    }

    /// <summary>The composite format, "{0}" for the bare number; an unreadable format shows the number.</summary>
    public string Format
    {
        get => format;
        set
        {
            format = value ?? "{0}";
            written = false;
        }
    }

    /// <summary>The text the label shows for <paramref name="value"/>.</summary>
    public string TextFor(int value)
    {
        if (value < 0 || value >= CachedCounts)
        {
            return Compose(value);
        }

        if (texts is null || !ReferenceEquals(textsFormat, format))
        {
            if (GameObject.World is not { } world)
            {
                return Compose(value);
            }

            UseTextsOf(world);
        }

        return texts![value] ??= Compose(value);
    }

    /// <summary>
    /// Makes the texts of every kept count while the level loads (once per format and world),
    /// so that a count first reaching a number mid-fight finds its text made.
    /// </summary>
    public void OnPrewarm(World world)
    {
        UseTextsOf(world);
        for (var value = 0; value < CachedCounts; value++)
        {
            _ = TextFor(value);
        }
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        written = false;
        Refresh();
    }

    /// <inheritdoc />
    protected override void OnTick() => Refresh();

    private void Refresh()
    {
        if (label.IsMissing() || count.IsMissing())
        {
            return;
        }

        var value = count.RuntimeValue;
        if (written && value == shown && ReferenceEquals(label.Text, TextFor(value)))
        {
            return;
        }

        label.Text = TextFor(value);
        shown = value;
        written = true;
    }

    private void UseTextsOf(World world)
    {
        texts = world.Service<CountTexts>().For(format);
        textsFormat = format;
    }

    private string Compose(int value)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, value);
        }
        catch (FormatException)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
