/*
 * Checks how a Logger turns its prefix colour into hex text and what it writes to the log of the
 * test's world. Each test sets the logger's settings by member name through With, calls Validate
 * or Log, and then reads either HexColor or the entries collected by TestWorld.
 */
using KesmorFramework.Utility;
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;
using SquadArena.Framework.Tests.Support;

namespace SquadArena.Framework.Tests.Utility;

public class LoggerTests
{
    private readonly TestWorld _world = new();

    /// <summary>
    /// Channels are limited to 0..1, with NaN taken as 0, then scaled to 255 and rounded. So 0.5
    /// gives 127.5, written as 80, and 0.2 gives 51, written as 33.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, 1f, "#FF8000FF")]
    [InlineData(0f, 0f, 0f, 0f, "#00000000")]
    [InlineData(2f, -1f, float.NaN, 0.2f, "#FF000033")]
    [InlineData(0.25f, 0.75f, 1f, 0.5f, "#40BFFF80")]
    public void Validate_ComputesHexColorFromPrefixColor(float r, float g, float b, float a, string hex)
    {
        var logger = new Logger().With("_PrefixColor", new Color(r, g, b, a));
        // The hex text is null until Validate computes it; setting the colour alone does not.
        Assert.Null(logger.HexColor);
        logger.Validate();
        Assert.Equal(hex, logger.HexColor);
    }

    [DevelopmentFact]
    public void Log_WritesColouredPrefixAndMessage_AttributedToSender()
    {
        var sender = _world.Recorder("Squad");
        var logger = new Logger()
            .With("_ShowLogs", true)
            .With("_Prefix", "[Battle]")
            .With("_PrefixColor", new Color(1f, 0.5f, 0f, 1f));
        logger.Log("Hit raised!", sender);

        var entry = Assert.Single(_world.Log.Entries);
        Assert.Equal(LogKind.Info, entry.Kind);
        Assert.Equal("<color=#FF8000FF>[Battle]</color> Hit raised!", entry.Message);
        Assert.Equal("[Battle] Hit raised!", entry.PlainMessage);
        Assert.Same(sender, entry.Sender);
    }

    [DevelopmentFact]
    public void Log_WritesPlainMessageAsLogger_WithoutPrefix()
    {
        var logger = new Logger { Name = "Events" }.With("_ShowLogs", true);
        logger.Log("Start raised!");
        var entry = Assert.Single(_world.Log.Entries);
        Assert.Equal("Start raised!", entry.Message);
        // Without a sender argument the logger itself becomes the sender.
        Assert.Same(logger, entry.Sender);
    }

    [Fact]
    public void Log_WritesNothing_WhenShowLogsOff()
    {
        var logger = new Logger().With("_Prefix", "[Battle]");
        logger.Log("hidden");
        // Covers the overload that takes a non-string value, which must obey the same switch.
        logger.Log(42, null);
        Assert.Empty(_world.Log.Entries);
    }
}
