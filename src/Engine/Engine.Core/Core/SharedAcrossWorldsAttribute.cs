using System;

namespace SquadArena.Engine.Core;

/// <summary>
/// Marks a static field that every world in the process shares on purpose: a cache filled once
/// and safe to read from any thread, or a lock around a library's own process-wide state. It
/// must hold nothing that belongs to one world. The architecture tests refuse every other
/// mutable static, and this mark without a reason.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = false)]
public sealed class SharedAcrossWorldsAttribute : Attribute
{
    /// <summary>Marks a field, saying why it may be shared.</summary>
    public SharedAcrossWorldsAttribute(string reason)
    {
        Reason = reason;
    }

    /// <summary>Why sharing the field between worlds is safe.</summary>
    public string Reason { get; }
}
