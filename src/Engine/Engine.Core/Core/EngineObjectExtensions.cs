using System.Diagnostics.CodeAnalysis;

namespace SquadArena.Engine.Core;

/// <summary>"Missing" tests for non-owning references to engine objects, and the world an object is in.</summary>
public static class EngineObjectExtensions
{
    /// <summary>True when the reference is none or names a destroyed object.</summary>
    public static bool IsMissing([NotNullWhen(false)] this EngineObject? obj) => obj is null || obj.IsDestroyed;

    /// <summary>True when the reference names an object that has not been destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>
    /// The world of the scene an object, component or transform is in; none for a data asset, a
    /// template kept out of every scene, a component on no object, or none.
    /// </summary>
    public static World? WorldOrNull(this EngineObject? obj) => obj switch
    {
        GameObject go => go.World,
        Component c => c.GameObjectOrNull?.World,
        Transform t => t.GameObject.World,
        _ => null,
    };
}
