using System;

namespace SquadArena.Engine.Assets;

/// <summary>
/// Marks a non-public field as designer data: content files set it, copies of an object
/// template carry it, and saving writes it. Public instance fields are stored without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class StoredAttribute : Attribute
{
}
