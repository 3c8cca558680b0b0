/*
 * Makes ResponseCall records and puts them into a Response, without binding or invoking anything.
 * A test passes the records from To, WithText or WithValue to Response, then calls BindAll and
 * Invoke itself.
 */
using SquadArena.Engine.Core;
using SquadArena.Engine.Responses;

namespace SquadArena.Framework.Tests.Support;

/// <summary>Designer-bound response calls, as content files describe them.</summary>
internal static class Calls
{
    public static ResponseCall To(EngineObject? target, string operation) => new() { Target = target, Operation = operation };

    public static ResponseCall WithText(EngineObject? target, string operation, string text) =>
        new() { Target = target, Operation = operation, ArgumentKind = ResponseArgumentKind.String, StringArgument = text };

    /// <summary>
    /// Holds no argument of its own: the value handed to Invoke is passed on, so it belongs in a
    /// Response&lt;T&gt;.
    /// </summary>
    public static ResponseCall WithValue(EngineObject? target, string operation) =>
        new() { Target = target, Operation = operation, ArgumentKind = ResponseArgumentKind.Dynamic };

    public static Response Response(params ResponseCall[] calls)
    {
        var r = new Response();
        r.Calls.AddRange(calls);
        return r;
    }

    public static Response<T> Response<T>(params ResponseCall[] calls)
    {
        var r = new Response<T>();
        r.Calls.AddRange(calls);
        return r;
    }
}
