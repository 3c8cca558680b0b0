/*
 * Converts a YAML node into a boxed text, number, bool, enum, vector, quaternion, colour or layer
 * mask. TryRead asks IsPlain about the field's type and, if it agrees, calls ReadPlain, which
 * picks one reader by type. A reader that fails reports the problem at the offending node and
 * returns false with a null value. Null can also be a successful result for text, so callers must
 * test the returned bool and not the value.
 */
using System;
using System.Numerics;
using SquadArena.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace SquadArena.Engine.Content;

// Values written as one scalar or a short list of numbers: text, numbers, flags, enums, vectors, colours, layer masks.
internal static partial class ValueReader
{
    /// <summary>
    /// Must accept exactly the types ReadPlain can route, because ReadPlain sends whatever it does
    /// not recognise to ReadFloats.
    /// </summary>
    private static bool IsPlain(Type type) => IsScalar(type) || type == typeof(LayerMask) || type.IsEnum || IsFloats(type);

    /// <summary>
    /// ReadScalar treats the last type left over as bool, so a type added here needs its own branch
    /// there, or its field would be handed a bool.
    /// </summary>
    private static bool IsScalar(Type type) =>
        type == typeof(string) || type == typeof(int) || type == typeof(float) || type == typeof(double) || type == typeof(bool);

    /// <summary>
    /// ReadFloats builds a Color when no other type matches, so a type added here also needs an arm
    /// in its final expression.
    /// </summary>
    private static bool IsFloats(Type type) =>
        type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Color);

    private static bool ReadPlain(YamlNode node, Type type, ReadScope scope, string what, out object? value)
    {
        if (IsScalar(type))
        {
            return ReadScalar(node, type, scope, what, out value);
        }

        if (type == typeof(LayerMask))
        {
            return ReadLayerMask(node, scope, what, out value);
        }

        return type.IsEnum ? ReadEnum(node, type, scope, what, out value) : ReadFloats(node, type, scope, what, out value);
    }

    private static bool ReadScalar(YamlNode node, Type type, ReadScope scope, string what, out object? value)
    {
        value = null;
        if (type == typeof(string))
        {
            if (node is YamlScalarNode s)
            {
                // An unquoted ~ or null gives a null string, while a quoted "null" stays text. An
                // empty value gives empty text, not null, which is why it is excluded here
                // although IsNull accepts it.
                value = YamlNodes.IsNull(s) && YamlNodes.IsPlain(s) && s.Value != string.Empty ? null : s.Value ?? string.Empty;
                return true;
            }

            return Fail(scope, node, what, "text");
        }

        if (type == typeof(int))
        {
            if (YamlNodes.TryInt(node, out var i))
            {
                value = i;
                return true;
            }

            return Fail(scope, node, what, "an integer");
        }

        if (type == typeof(float))
        {
            if (YamlNodes.TryFloat(node, out var f))
            {
                value = f;
                return true;
            }

            return Fail(scope, node, what, "a number");
        }

        if (type == typeof(double))
        {
            if (YamlNodes.TryDouble(node, out var d))
            {
                value = d;
                return true;
            }

            return Fail(scope, node, what, "a number");
        }

        if (YamlNodes.TryBool(node, out var b))
        {
            value = b;
            return true;
        }

        return Fail(scope, node, what, "true or false");
    }

    private static bool ReadEnum(YamlNode node, Type type, ReadScope scope, string what, out object? value)
    {
        value = null;
        var names = Enum.GetNames(type);
        if (node is YamlScalarNode s && s.Value is { Length: > 0 } text)
        {
            // Names match exactly, including case: 'red' does not find Red, but falls through to
            // the error with its suggestion.
            foreach (var n in names)
            {
                if (n == text)
                {
                    value = Enum.Parse(type, n);
                    return true;
                }
            }

            // A number is accepted when it equals a defined member. With members 0, 1 and 2, the
            // value 3 is refused.
            if (YamlNodes.TryInt(node, out var i) && Enum.IsDefined(type, Enum.ToObject(type, i)))
            {
                value = Enum.ToObject(type, i);
                return true;
            }

            scope.Problems.Error(scope.File, node, $"{what} expects one of {string.Join(", ", names)}, got '{text}'{NameSuggester.Hint(text, names)}");
            return false;
        }

        return Fail(scope, node, what, "one of " + string.Join(", ", names));
    }

    private static bool ReadFloats(YamlNode node, Type type, ReadScope scope, string what, out object? value)
    {
        value = null;
        // The position of a name here is its slot in v, so the list form and the mapping form fill
        // the same array.
        string[] axes = type == typeof(Vector2) ? ["x", "y"]
            : type == typeof(Vector3) ? ["x", "y", "z"]
            : type == typeof(Color) ? ["r", "g", "b", "a"]
            : ["x", "y", "z", "w"];
        var expected = type == typeof(Color) ? "a colour [r, g, b] or [r, g, b, a]" : $"a vector [{string.Join(", ", axes)}]";
        var v = new float[axes.Length];
        if (type == typeof(Color))
        {
            // Alpha starts at 1, so [1, 0, 0] becomes an opaque (1, 0, 0, 1).
            v[3] = 1f;
        }

        if (node is YamlSequenceNode seq)
        {
            // A colour may leave out alpha and have 3 or 4 numbers; the other types need exactly
            // one number per axis.
            var minimum = type == typeof(Color) ? 3 : axes.Length;
            if (seq.Children.Count < minimum || seq.Children.Count > axes.Length)
            {
                return Fail(scope, node, what, expected);
            }

            for (var i = 0; i < seq.Children.Count; i++)
            {
                if (!YamlNodes.TryFloat(seq.Children[i], out v[i]))
                {
                    return Fail(scope, seq.Children[i], what, "a number");
                }
            }
        }
        else if (node is YamlMappingNode map)
        {
            // Components left out of a mapping keep their starting value rather than the field's
            // current one: {x: 2} for a Vector3 gives (2, 0, 0).
            foreach (var (k, c) in map.Children)
            {
                // Text returns null for a key that is a list or mapping, which matches no axis and
                // is reported like a misspelt one.
                var index = Array.IndexOf(axes, YamlNodes.Text(k));
                if (index < 0)
                {
                    scope.Problems.Error(scope.File, k, $"{what} has no component '{YamlNodes.Text(k)}'; expected {string.Join(", ", axes)}");
                    return false;
                }

                if (!YamlNodes.TryFloat(c, out v[index]))
                {
                    return Fail(scope, c, what, "a number");
                }
            }
        }
        else
        {
            return Fail(scope, node, what, expected);
        }

        value = type == typeof(Vector2) ? new Vector2(v[0], v[1])
            : type == typeof(Vector3) ? new Vector3(v[0], v[1], v[2])
            : type == typeof(Vector4) ? new Vector4(v[0], v[1], v[2], v[3])
            : type == typeof(Quaternion) ? new Quaternion(v[0], v[1], v[2], v[3])
            : new Color(v[0], v[1], v[2], v[3]);
        return true;
    }

    private static bool ReadLayerMask(YamlNode node, ReadScope scope, string what, out object? value)
    {
        value = null;
        if (YamlNodes.IsNull(node))
        {
            value = LayerMask.None;
            return true;
        }

        if (node is not YamlSequenceNode seq)
        {
            return Fail(scope, node, what, "a list of layer names");
        }

        // Layer i sets bit i, so layers 0 and 3 give 1 | 8 = 9. Naming a layer twice changes
        // nothing, and an empty list gives an empty mask.
        var bits = 0u;
        foreach (var item in seq.Children)
        {
            var text = YamlNodes.Text(item) ?? string.Empty;
            var index = scope.Context.Layers.IndexOf(text);
            // The name is looked up first; an unquoted index is the fallback, and it is the form
            // ValueWriter writes. The range check keeps the shift below within the layer table.
            if (index < 0 && YamlNodes.TryInt(item, out var i) && i is >= 0 and < LayerTable.Count)
            {
                index = i;
            }

            if (index < 0)
            {
                // One unknown entry rejects the whole list, so a partly read mask never reaches
                // the field.
                scope.Problems.Error(scope.File, item, $"{what} names unknown layer '{text}'; the mask is left as it was");
                return false;
            }

            bits |= 1u << index;
        }

        value = new LayerMask(bits);
        return true;
    }
}
