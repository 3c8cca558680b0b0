using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using SquadArena.Engine.Core;

namespace KesmorFramework.Base;

/// <summary>
/// The equality and text form of each value type, chosen once per type so that comparing
/// and formatting in generic code neither boxes nor branches per call.
/// </summary>
/// <typeparam name="T">The plain value type.</typeparam>
internal static class ValueRules<T>
{
    /// <summary>Exact equality: NaN equals NaN for floats and colours, never for vectors; identity for objects and scene records; ordinal text.</summary>
    public static readonly IEqualityComparer<T> Equality = CreateEquality();

    /// <summary>The text form; none gives the empty text.</summary>
    public static readonly Func<T, string> Text = CreateText();

    /// <summary>The short type name that logs and collection texts show ("Int32", "Single", "GameObject").</summary>
    public static readonly string ShortTypeName = typeof(T).Name;

    private static IEqualityComparer<T> CreateEquality()
    {
        object comparer = typeof(T) == typeof(Vector2) ? new Vector2Exact()
            : typeof(T) == typeof(Vector3) ? new Vector3Exact()
            : typeof(EngineObject).IsAssignableFrom(typeof(T)) || typeof(T) == typeof(SceneReference) ? ReferenceEqualityComparer.Instance
            : EqualityComparer<T>.Default;
        return (IEqualityComparer<T>)comparer;
    }

    private static Func<T, string> CreateText()
    {
        Delegate text = typeof(T) == typeof(bool) ? static (bool v) => v ? "True" : "False"
            : typeof(T) == typeof(int) ? static (int v) => v.ToString(CultureInfo.InvariantCulture)
            : typeof(T) == typeof(float) ? static (float v) => v.ToString(CultureInfo.CurrentCulture)
            : typeof(T) == typeof(Vector2) ? static (Vector2 v) => string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2})", v.X, v.Y)
            : typeof(T) == typeof(Vector3) ? static (Vector3 v) => string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", v.X, v.Y, v.Z)
            : typeof(T) == typeof(SceneReference) ? static (SceneReference? v) => v?.ScenePath ?? string.Empty
            : static (T v) => v is null ? string.Empty : v.ToString() ?? string.Empty;
        return (Func<T, string>)text;
    }

    // System.Numerics vectors' Equals counts NaN as equal; the vector rule needs ==.
    private sealed class Vector2Exact : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => x == y;

        public int GetHashCode(Vector2 obj) => obj.GetHashCode();
    }

    private sealed class Vector3Exact : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => x == y;

        public int GetHashCode(Vector3 obj) => obj.GetHashCode();
    }
}
