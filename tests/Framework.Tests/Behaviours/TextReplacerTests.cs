/*
 * Pins down when a text replacer copies its variable into a label: on enable, on start and when
 * SetText is called, but not on every frame. Plain builds a label bound to the shared score
 * variable, and the rich text variant is wired by hand in its own test.
 */
using KesmorFramework.Behaviours;
using KesmorFramework.Variables;
using SquadArena.Engine.Core;
using SquadArena.Engine.UI;
using SquadArena.Framework.Tests.Support;

namespace SquadArena.Framework.Tests.Behaviours;

public class TextReplacerTests
{
    private readonly TestWorld _world = new();
    private readonly IntVariable _score = new IntVariable { Name = "Score" }.Loaded(3);

    [Fact]
    public void Label_ShowsTheValueAsOfItsLastEnableStartOrSetText()
    {
        var (go, label, replacer) = Plain();
        Assert.Equal("3", label.Text);

        // The object is enabled but has not been stepped yet, so this step runs its start, which
        // picks up the 4.
        _score.SetValue(4);
        _world.World.Step();
        Assert.Equal("4", label.Text);

        // Start has already run, so three more frames leave the old 4 on the label until SetText
        // is called.
        _score.SetValue(5);
        _world.World.StepFrames(3);
        Assert.Equal("4", label.Text);

        replacer.SetText();
        Assert.Equal("5", label.Text);

        _score.SetValue(6);
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal("6", label.Text);
    }

    [Fact]
    public void RichLabel_KeepsMarkupOfTheValue()
    {
        var text = new StringVariable { Name = "Title" }.Loaded("<b>LEVEL 2</b>");
        var go = _world.World.CreateObject("Title");
        go.SetActive(false);
        var label = go.AddComponent<UiText>();
        var replacer = go.AddComponent<RichTextReplacer>();
        replacer.Text = label;
        replacer.Value = text;
        go.SetActive(true);
        // The markup stays in Text, while DisplayedText gives the same string without its tags.
        Assert.Equal("<b>LEVEL 2</b>", label.Text);
        Assert.Equal("LEVEL 2", label.DisplayedText);
    }

    [Fact]
    public void SetText_WithoutValue_LeavesTheLabel()
    {
        var (_, label, replacer) = Plain();
        replacer.Value = null;
        label.Text = "kept";
        replacer.SetText();
        Assert.Equal("kept", label.Text);
    }

    /// <summary>
    /// Wires the replacer while the object is inactive, so the enable on activation already finds
    /// both label and value and the label reads "3" on return.
    /// </summary>
    private (GameObject Go, UiText Label, TextReplacer Replacer) Plain()
    {
        var go = _world.World.CreateObject("Score Label");
        go.SetActive(false);
        var label = go.AddComponent<UiText>();
        var replacer = go.AddComponent<TextReplacer>();
        replacer.Text = label;
        replacer.Value = _score;
        go.SetActive(true);
        return (go, label, replacer);
    }
}
