using System;
using System.Collections;
using System.Collections.Generic;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;
using SquadArena.Engine.Responses;
using YamlDotNet.RepresentationModel;

namespace SquadArena.Engine.Content;

/// <summary>
/// Turns a YAML node into a value of a field's type: numbers, text, vectors, colours,
/// enums, assets by name, objects and components by path, templates, lists, records and
/// responses. Every problem is reported at the node; a value that cannot be read is not set.
/// </summary>
internal static partial class ValueReader
{
    /// <summary>Reads <paramref name="node"/> as a <paramref name="type"/>; false (reported) when it cannot.</summary>
    /// <param name="node">The value's node.</param>
    /// <param name="type">The field's declared type.</param>
    /// <param name="scope">Where the value is read.</param>
    /// <param name="what">"Type.field", for messages.</param>
    /// <param name="current">The field's current value; responses are refilled in place so run-time listeners survive a reload.</param>
    /// <param name="value">The value read.</param>
    public static bool TryRead(YamlNode node, Type type, ReadScope scope, string what, object? current, out object? value)
    {
        value = null;
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            if (YamlNodes.IsNull(node))
            {
                return true;
            }

            type = underlying;
        }

        if (IsResponse(type, out _))
        {
            return ReadResponse(node, type, scope, what, current, out value);
        }

        if (type.IsClass && YamlNodes.IsNull(node) && type != typeof(string) && !typeof(IEnumerable).IsAssignableFrom(type))
        {
            return true;
        }

        if (IsPlain(type))
        {
            return ReadPlain(node, type, scope, what, out value);
        }

        if (typeof(EngineObject).IsAssignableFrom(type) || type.IsInterface)
        {
            return ReadReference(node, type, scope, what, out value);
        }

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return ReadArray(node, type, scope, what, out value);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return ReadGenericList(node, type, scope, what, out value);
        }

        if (!type.IsPrimitive && !typeof(Delegate).IsAssignableFrom(type) && !typeof(IEnumerable).IsAssignableFrom(type))
        {
            return ReadRecord(node, type, scope, what, out value);
        }

        scope.Problems.Error(scope.File, node, $"{what} is of type {type.Name}, which content cannot set");
        return false;
    }

    /// <summary>The plain words for what a type's values look like in a file.</summary>
    public static string KindOf(Type type) => type switch
    {
        _ when type == typeof(int) => "an integer",
        _ when type == typeof(float) || type == typeof(double) => "a number",
        _ when type == typeof(bool) => "true or false",
        _ when type == typeof(string) => "text",
        _ => "a " + type.Name,
    };

    public static bool IsResponse(Type type, out Type? valueType)
    {
        valueType = null;
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (t == typeof(Response))
            {
                return true;
            }

            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Response<>))
            {
                valueType = t.GetGenericArguments()[0];
                return true;
            }
        }

        return false;
    }

    /// <summary>Reads the fields of a mapping into <paramref name="target"/> by its stored-field model.</summary>
    public static void ReadFieldsInto(object target, YamlMappingNode map, ReadScope scope, ISet<string>? skipKeys)
    {
        var model = StoredTypeModel.Of(target.GetType());
        foreach (var (k, v) in map.Children)
        {
            var key = YamlNodes.Text(k) ?? string.Empty;
            if (skipKeys is not null && skipKeys.Contains(key))
            {
                continue;
            }

            ReadField(target, model, k, key, v, scope);
        }
    }

    /// <summary>Reads one stored field; unknown names are reported with the nearest field suggested.</summary>
    public static void ReadField(object target, StoredTypeModel model, YamlNode keyNode, string key, YamlNode valueNode, ReadScope scope)
    {
        var field = model.Find(key);
        if (field is null)
        {
            scope.Problems.Error(scope.File, keyNode, $"{model.Type.Name} has no stored field '{key}'{NameSuggester.Hint(key, model.Names)}");
            return;
        }

        try
        {
            var current = field.Get(target);
            if (TryRead(valueNode, field.FieldType, scope, $"{model.Type.Name}.{field.Name}", current, out var value))
            {
                if (field.Limits is { } limits)
                {
                    if (!FieldLimits.Check(limits, value, out var why))
                    {
                        scope.Problems.Error(scope.File, valueNode, $"{model.Type.Name}.{field.Name} {why}; it is left as it was");
                        return;
                    }

                    if (limits.NotEmpty && value is DataAsset)
                    {
                        // The asset named may not be read yet: its entries are checked once all are.
                        scope.Context.EntryChecks[(target, field.Name)] = new EntryCheck(scope.File, valueNode, $"{model.Type.Name}.{field.Name}", target, field);
                    }
                }

                field.Set(target, value);
                if (target is IStoredValuesRule rule)
                {
                    scope.Context.NoteRuleWrite(rule, model.Type.Name, field.Name, scope.File, valueNode);
                }
            }
        }
        catch (Exception e)
        {
            // A converter or setter bug must cost one field, not the whole load.
            scope.Problems.Error(scope.File, valueNode, $"{model.Type.Name}.{field.Name} could not be set: {e.Message}");
        }
    }

    private static bool Fail(ReadScope scope, YamlNode node, string what, string expected)
    {
        scope.Problems.Error(scope.File, node, $"{what} expects {expected}, got {YamlNodes.Describe(node)}");
        return false;
    }
}
