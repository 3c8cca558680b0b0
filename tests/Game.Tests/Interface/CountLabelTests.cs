/*
 * Checks how CountLabel turns an IntVariable into the text of a UiText. The constructor builds the
 * label on an inactive object, each test adjusts it and then activates it, and stepping the world
 * lets it follow later changes. The last test measures allocation once the texts have been made.
 */
using KesmorFramework.Variables;
using SquadArena.Engine.Core;
using SquadArena.Engine.UI;
using SquadArena.Game.Interface;
using SquadArena.TestSupport;

namespace SquadArena.Game.Tests.Interface;

public class CountLabelTests
{
    private readonly World _world = new();
    private readonly IntVariable _count = new() { Name = "Enemy Count" };
    private readonly UiText _text;
    private readonly CountLabel _label;

    public CountLabelTests()
    {
        _count.Enable();
        _count.SetValue(12);
        var go = _world.CreateObject("Enemy Count Label");
        // Kept inactive so that the label is first enabled by the test itself, after its format
        // and count are in place.
        go.SetActive(false);
        go.AddComponent<UiRect>();
        _text = go.AddComponent<UiText>();
        _text.Text = "placeholder";
        _label = go.AddComponent<CountLabel>();
        _label.Label = _text;
        _label.Count = _count;
    }

    /// <summary>
    /// Only one argument is supplied, so "{1}" cannot be formatted; the label must then fall back
    /// to the plain number.
    /// </summary>
    [Theory]
    [InlineData("{0}", 12, "12")]
    [InlineData("Squad standing  <color=#2F7BEF>{0}</color>", 7, "Squad standing  <color=#2F7BEF>7</color>")]
    [InlineData("{0:000}", 5, "005")]
    [InlineData("{0}", 300, "300")]
    [InlineData("{0}", -2, "-2")]
    [InlineData("broken {1}", 4, "4")]
    public void Label_ShowsTheCountInItsFormat_OnEnable(string format, int value, string expected)
    {
        _label.Format = format;
        _count.SetValue(value);
        _label.GameObject.SetActive(true);
        Assert.Equal(expected, _text.Text);
    }

    [Fact]
    public void Label_FollowsTheCount_AndTakesBackTheTextWhenSomethingElseWroteIt()
    {
        _label.GameObject.SetActive(true);
        _world.Step();
        Assert.Equal("12", _text.Text);

        _count.SetValue(11);
        _world.Step();
        Assert.Equal("11", _text.Text);

        // The count has not changed here, so a label that reacted only to count changes would
        // leave "stale" standing.
        _text.Text = "stale";
        _world.Step();
        Assert.Equal("11", _text.Text);

        _label.Format = "x{0}";
        _world.Step();
        Assert.Equal("x11", _text.Text);
    }

    [Fact]
    public void Label_WithoutACount_LeavesTheLabelAlone()
    {
        _label.Count = null;
        _label.GameObject.SetActive(true);
        _world.Step();
        Assert.Equal("placeholder", _text.Text);
    }

    [Fact]
    public void RisingAndFallingCounts_AllocateNothing_OnceEachWasShown()
    {
        _label.GameObject.SetActive(true);
        // Warm-up: shows each value from 0 to 40 once, so the measured loop meets no new number.
        for (var i = 0; i <= 40; i++)
        {
            _count.SetValue(i);
            _world.Step();
        }

        var bytes = SteadyAllocation.Measure(() =>
        {
            for (var i = 0; i < 400; i++)
            {
                _count.SetValue(40 - (i % 41));
                _world.Step();
            }
        });

        Assert.Equal(0, bytes);
        // The last pass has i = 399, and 399 % 41 is 30, so the count ends at 40 - 30 = 10.
        Assert.Equal("10", _text.Text);
        // Same instance, not just equal text: the string is kept and handed out again.
        Assert.Same(_label.TextFor(10), _text.Text);
    }
}
