using System;
using System.Diagnostics;
using SquadArena.Engine.Core;

namespace KesmorFramework.Utility;

/// <summary>
/// Assertions: a condition that does not hold writes an assertion entry where assertions
/// are compiled in (see <see cref="BuildKind"/>) and the caller goes on. Never throws.
/// </summary>
public static class Tassert
{
    private const string Indent = "                    ";

    /// <summary>When <paramref name="condition"/> is false, an assertion entry attributed to <paramref name="context"/>. Calls exist only where assertions are compiled in.</summary>
    [Conditional("KESMOR_DEVELOPMENT")]
    public static void Assert(bool condition, string message, EngineObject? context)
    {
        if (!condition)
        {
            Tlog.WriteAssert(message, context);
        }
    }

    /// <summary>When <paramref name="condition"/> is false, an assertion entry attributed to <paramref name="sender"/>, where assertions are compiled in.</summary>
    public static void Assert(EngineObject? sender, bool condition, string message)
    {
        Write(sender, condition, message);
    }

    /// <summary>
    /// The typed form for missing wiring: the message names the sender, the expected type and
    /// the given type ("Null" when <paramref name="given"/> is none). The text is built in every build.
    /// </summary>
    public static void Assert(EngineObject? sender, bool condition, string message, Type expected, Type? given)
    {
        var text = TypedMessage(sender?.Name ?? "Null", message, expected, given);
        Assert(sender, condition, text);
    }

    /// <summary>The typed form for a context object; the message names the context as the typed form names its sender.</summary>
    public static void Assert(bool condition, string message, Type expected, Type? given, EngineObject? context)
    {
        var text = TypedMessage(context?.Name ?? "Null", message, expected, given);
        Assert(condition, text, context);
    }

    /// <summary>The rich-text message of the typed form: yellow message, cyan sender, green expected type, red given type.</summary>
    public static string TypedMessage(string senderName, string message, Type expected, Type? given) => string.Concat(
        "<b><color=yellow>" + message,
        "</color></b> (<b><color=cyan>" + senderName,
        "</color></b>)\n" + Indent + "Expected: <b><color=green>" + expected.Name,
        "</color></b>\n" + Indent + "Given: <b><color=red>" + (given?.Name ?? "Null") + "</color></b>");

    [Conditional("KESMOR_DEVELOPMENT")]
    private static void Write(EngineObject? sender, bool condition, string message)
    {
        if (!condition)
        {
            Tlog.WriteAssert(message, sender);
        }
    }
}
