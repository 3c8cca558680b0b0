using System.Diagnostics.CodeAnalysis;

namespace SquadArena.Engine.Core;

/// <summary>"Missing" tests for non-owning references to engine objects.</summary>
public static class EngineObjectExtensions
{
    /// <summary>True when the reference is none or names a destroyed object.</summary>
    public static bool IsMissing([NotNullWhen(false)] this EngineObject? obj) => obj is null || obj.IsDestroyed;

    /// <summary>True when the reference names an object that has not been destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
