/*
 * Checks the assertion helper Tassert: a failed condition writes one Assert entry, a condition
 * that holds writes none. The tests use recorders named by the test as sender or context, because
 * that name is built into the typed message. They compare both the marked-up text and the plain
 * text that the log entry derives from it.
 */
using KesmorFramework.Events;
using KesmorFramework.Utility;
using SquadArena.Engine.Logging;
using SquadArena.Framework.Tests.Support;

namespace SquadArena.Framework.Tests.Utility;

public class TassertTests
{
    /// <summary>
    /// The line breaks and the twenty spaces before Expected and Given are part of the message, so
    /// the comparison fails if either changes. A given type of null is written as the word Null.
    /// </summary>
    private const string TypedText =
        "<b><color=yellow>Invalid Reference!</color></b> (<b><color=cyan>Spawner</color></b>)\n"
        + "                    Expected: <b><color=green>IntEvent</color></b>\n"
        + "                    Given: <b><color=red>Null</color></b>";

    private readonly TestWorld _world = new();

    [DevelopmentFact]
    public void TypedAssert_WritesTypedMessage_WhenConditionFails()
    {
        var sender = _world.Recorder("Spawner");
        Tassert.Assert(sender, false, "Invalid Reference!", typeof(IntEvent), null);
        var entry = Assert.Single(_world.Log.Entries);
        Assert.Equal((LogKind.Assert, TypedText), (entry.Kind, entry.Message));
        Assert.Same(sender, entry.Sender);
        // PlainMessage is the same text with the markup tags removed; the spaces and line breaks
        // stay.
        Assert.Equal("Invalid Reference! (Spawner)\n                    Expected: IntEvent\n                    Given: Null", entry.PlainMessage);
    }

    [Fact]
    public void TypedAssert_WritesNothing_WhenConditionHolds()
    {
        Tassert.Assert(_world.Recorder("Spawner"), true, "Invalid Reference!", typeof(IntEvent), null);
        Tassert.Assert(_world.Recorder(), true, "fine");
        Tassert.Assert(true, "fine", null);
        Assert.Empty(_world.Log.Entries);
        // TypedMessage only builds the text and looks at no condition, so it can be compared while
        // the log is empty.
        Assert.Equal(TypedText, Tassert.TypedMessage("Spawner", "Invalid Reference!", typeof(IntEvent), null));
    }

    [Fact]
    public void TypedMessage_NamesGivenType_WhenPresent()
    {
        var text = Tassert.TypedMessage("Card", "Wrong type!", typeof(FloatEvent), typeof(IntEvent));
        Assert.EndsWith("Given: <b><color=red>IntEvent</color></b>", text);
    }

    [DevelopmentFact]
    public void ContextForms_WriteAttributedToContext()
    {
        var context = _world.Recorder("Panel");
        Tassert.Assert(false, "Invalid collection index!", context);
        Tassert.Assert(false, "Invalid Reference!", typeof(IntEvent), null, context);
        Assert.Equal(2, _world.Log.Count(LogKind.Assert));
        Assert.All(_world.Log.Entries, e => Assert.Same(context, e.Sender));
        // Entry 1 comes from the typed form, which puts the name of the context into its text. The
        // untyped call before it wrote entry 0.
        Assert.Contains("<color=cyan>Panel</color>", _world.Log.Entries[1].Message);
    }
}
