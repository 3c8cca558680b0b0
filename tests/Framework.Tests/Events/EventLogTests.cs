/*
 * Covers the text an event logs when raised, and the cases in which it must stay silent. Raising
 * goes through the event's Logger, and the entries are read back from the test world's log. The
 * wording for typed events is checked by calling RaisedText directly, and one further test ties
 * that text to what a raise really logs. The last test measures that a hidden logger costs a raise
 * no allocation.
 */
using System.Numerics;
using KesmorFramework.Base;
using KesmorFramework.Events;
using KesmorFramework.Utility;
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;
using SquadArena.Framework.Tests.Support;
using SquadArena.TestSupport;

namespace SquadArena.Framework.Tests.Events;

public class EventLogTests
{
    private readonly TestWorld _world = new();

    /// <summary>
    /// Showing has to be switched on through _ShowLogs; a logger created without it logs nothing,
    /// which the silent tests rely on.
    /// </summary>
    private static Logger ShowingLogger() => new Logger { Name = "Battle Log" }.With("_ShowLogs", true);

    [DevelopmentFact]
    public void VoidRaise_LogsNameAndVoidType_ThroughLogger()
    {
        var logger = ShowingLogger();
        var start = new VoidEvent { Name = "Start Fight Left", Logger = logger };
        start.Raise();

        var entry = Assert.Single(_world.Log.Entries);
        Assert.Equal(LogKind.Info, entry.Kind);
        Assert.Equal("Start Fight Left raised! (Type: Void)", entry.Message);
        Assert.Same(logger, entry.Sender);
    }

    [DevelopmentFact]
    public void VoidRaise_LogsCurrentName_AfterRename()
    {
        var start = new VoidEvent { Name = "Old", Logger = ShowingLogger() };
        start.Raise();
        start.Name = "New";
        start.Raise();
        // The second entry must carry the new name, so text built for the first raise may not be
        // reused after a rename.
        Assert.Equal("New raised! (Type: Void)", _world.Log.Entries[1].Message);
    }

    /// <summary>
    /// Vector components are written with two decimals, a null parameter leaves the text after the
    /// colon empty, and a game object gives its name followed by its type.
    /// </summary>
    public static TheoryData<string, string> TypedTexts => new()
    {
        { Text(new IntEvent { Name = "Score" }, -3), "Score raised! (Type: Int32, Parameter: -3)" },
        { Text(new BoolEvent { Name = "Over" }, true), "Over raised! (Type: Boolean, Parameter: True)" },
        { Text(new Vector3Event { Name = "Hit" }, new Vector3(1f, 0f, -1.5f)), "Hit raised! (Type: Vector3, Parameter: (1.00, 0.00, -1.50))" },
        { Text(new GameObjectEvent { Name = "Picked" }, null), "Picked raised! (Type: GameObject, Parameter: )" },
        { Text(new GameObjectEvent { Name = "Picked" }, new GameObject("Fighter")), "Picked raised! (Type: GameObject, Parameter: Fighter (GameObject))" },
        { Text(new SceneEvent { Name = "Loaded" }, new SceneReference("Assets/L1.unity")), "Loaded raised! (Type: SceneReference, Parameter: Assets/L1.unity)" },
        { Text(new StringEvent { Name = "Say" }, null), "Say raised! (Type: String, Parameter: )" },
    };

    [Theory]
    [MemberData(nameof(TypedTexts))]
    public void TypedRaisedText_NamesShortTypeAndParameterText(string text, string expected)
    {
        Assert.Equal(expected, text);
    }

    [DevelopmentFact]
    public void TypedRaise_LogsRaisedText_ThroughLogger()
    {
        var score = new FloatEvent { Name = "Level Success", Logger = ShowingLogger() };
        score.Raise(2f);
        Assert.Equal(score.RaisedText(2f), Assert.Single(_world.Log.Entries).Message);
    }

    /// <summary>
    /// Three separate reasons for silence: no logger at all, a logger that does not show logs, and
    /// one that would show them but has been destroyed.
    /// </summary>
    [Fact]
    public void Raise_IsSilent_WhenLoggerMissingHiddenOrDestroyed()
    {
        new VoidEvent { Name = "A" }.Raise();
        new IntEvent { Name = "B", Logger = new Logger() }.Raise(1);
        var destroyed = ShowingLogger();
        destroyed.Destroy();
        new VoidEvent { Name = "C", Logger = destroyed }.Raise();
        Assert.Empty(_world.Log.Entries);
    }

    [Fact]
    public void FirstRaise_ThroughALoggerThatHidesLogs_MakesNoText()
    {
        // The content's fight events name a logger that shows nothing; each is first raised mid-fight.
        var hidden = new Logger { Name = "Event Logger" };
        // Other events take the one-time costs of the raise path, so the measured raises are still
        // the first for start and hit.
        new VoidEvent { Name = "Warm", Logger = hidden }.Raise();
        new Vector3Event { Name = "Warm Hit", Logger = hidden }.Raise(Vector3.One);
        var start = new VoidEvent { Name = "Start Fight Left", Logger = hidden };
        var hit = new Vector3Event { Name = "Player Hit", Logger = hidden };

        var bytes = SteadyAllocation.Once(() =>
        {
            start.Raise();
            // Formatting the message or boxing the vector would appear in the byte count, even
            // though nothing is logged.
            hit.Raise(Vector3.UnitX);
            hit.Raise(Vector3.UnitY);
        });

        Assert.Equal(0, bytes);
        Assert.Empty(_world.Log.Entries);
    }

    /// <summary>
    /// T is inferred from the event, which lets the table pass a plain null as the value.
    /// </summary>
    private static string Text<T>(KesmorFramework.Events.Interfaces.BaseGameEvent<T> e, T value) => e.RaisedText(value);
}
