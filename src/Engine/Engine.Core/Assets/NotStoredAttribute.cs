using System;

namespace SquadArena.Engine.Assets;

/// <summary>Keeps a public field out of content files and template copies (runtime-only state).</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class NotStoredAttribute : Attribute
{
}
