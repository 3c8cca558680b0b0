/*
 * Turns a YAML mapping into a ResponseCall whose target, operation and argument have been tried
 * against the real target. Read resolves the target by name, has Candidates work out which
 * argument kinds the written value could stand for, and passes those to BindFirst, which calls
 * Bind until one kind fits. When none fits, Report reflects over the target's methods to explain
 * why. Nothing is kept between calls; errors go to the scope's problem sink and reading carries on
 * with the next call.
 */
using System;
using System.Collections.Frozen;
using System.Collections.Generic;
using System.Reflection;
using SquadArena.Engine.Core;
using SquadArena.Engine.Responses;
using YamlDotNet.RepresentationModel;

namespace SquadArena.Engine.Content;

/// <summary>
/// Reads one call of a response, <c>{ target, operation, arg? }</c>, and binds it at once so
/// a missing operation or an argument of the wrong kind is reported where it is written.
/// </summary>
internal static class ResponseCallReader
{
    /// <summary>
    /// Compared ordinally, so 'Target' counts as an unknown key. The same set supplies the names
    /// for the hint in the error.
    /// </summary>
    private static readonly FrozenSet<string> _keys = FrozenSet.Create(StringComparer.Ordinal, "target", "operation", "arg", "dynamic");

    /// <summary>The call read, or none when its entry is not even a call; unbound calls are kept so their targets show as broken.</summary>
    public static ResponseCall? Read(YamlNode node, Type? valueType, ReadScope scope, string what)
    {
        if (node is not YamlMappingNode map)
        {
            scope.Problems.Error(scope.File, node, $"{what}: a call is {{ target, operation, arg }}, got {YamlNodes.Describe(node)}");
            return null;
        }

        // Unknown keys are reported but do not stop the read, so a misspelt 'operaton' gives two
        // errors: the unknown key and the missing operation.
        ReportUnknownKeys(map, scope);
        var targetNode = YamlNodes.Get(map, "target");
        var operationNode = YamlNodes.Get(map, "operation");
        // An operation that is missing, empty or not a scalar ends the read without a call. The
        // error points at the operation's node when there is one and at the whole mapping
        // otherwise.
        if (operationNode is not YamlScalarNode { Value.Length: > 0 } op)
        {
            scope.Problems.Error(scope.File, operationNode ?? map, $"{what}: a call needs an operation");
            return null;
        }

        var call = new ResponseCall { Operation = op.Value! };
        if (targetNode is not YamlScalarNode { Value.Length: > 0 } t)
        {
            scope.Problems.Error(scope.File, targetNode ?? map, $"{what}: a call needs a target (an object path or an asset name)");
            return call;
        }

        call.Target = ResolveTarget(t, scope);
        if (call.Target is null)
        {
            return call;
        }

        var argNode = YamlNodes.Get(map, "arg");
        var forceDynamic = ReadForceDynamic(map, scope, what);
        // Candidates also stores the parsed argument on the call. Null means a reference argument
        // could not be read, so binding is not tried. An empty list, which 'dynamic: true' gives
        // when the response carries no value, goes on to Report.
        var candidates = Candidates(argNode, valueType, forceDynamic, scope, what, call);
        if (candidates is null)
        {
            return call;
        }

        if (BindFirst(call, candidates, valueType))
        {
            return call;
        }

        // BindFirst leaves the last kind it tried on the call, so the preferred one is put back:
        // Int rather than Float for a plain 2.
        call.ArgumentKind = candidates.Count > 0 ? candidates[0] : ResponseArgumentKind.None;
        Report(op, call, candidates, valueType, scope);
        return call;
    }

    private static void ReportUnknownKeys(YamlMappingNode map, ReadScope scope)
    {
        foreach (var (k, _) in map.Children)
        {
            var key = YamlNodes.Text(k) ?? string.Empty;
            if (!_keys.Contains(key))
            {
                scope.Problems.Error(scope.File, k, $"unknown key '{key}' in a call{NameSuggester.Hint(key, _keys)}");
            }
        }
    }

    /// <summary>
    /// Null covers both an absent key and one that is not a boolean, the latter after an error.
    /// Candidates takes null as leave to try with and without the response's value.
    /// </summary>
    private static bool? ReadForceDynamic(YamlMappingNode map, ReadScope scope, string what)
    {
        var dynamicNode = YamlNodes.Get(map, "dynamic");
        var forceDynamic = dynamicNode is not null && YamlNodes.TryBool(dynamicNode, out var dyn) ? dyn : (bool?)null;
        if (dynamicNode is not null && forceDynamic is null)
        {
            scope.Problems.Error(scope.File, dynamicNode, $"{what}: 'dynamic' expects true or false, got {YamlNodes.Describe(dynamicNode)}");
        }

        return forceDynamic;
    }

    // The first argument kind the operation takes wins.
    private static bool BindFirst(ResponseCall call, List<ResponseArgumentKind> candidates, Type? valueType)
    {
        // The kind has to be on the call before Bind runs. For a plain 2, if Bind refuses Int and
        // accepts Float, IntArgument goes back to 0 and FloatArgument stays 2.
        foreach (var kind in candidates)
        {
            call.ArgumentKind = kind;
            if (call.Bind(valueType))
            {
                // A plain 2 was offered as an int and a float; keep only what the call passes.
                if (kind == ResponseArgumentKind.Float)
                {
                    call.IntArgument = 0;
                }
                else if (kind == ResponseArgumentKind.Int)
                {
                    call.FloatArgument = 0;
                }

                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Looks the name up both as an object path and as an asset name, so a clash can be warned
    /// about before the object wins. In asset files Objects is null and only the asset lookup
    /// counts.
    /// </summary>
    private static EngineObject? ResolveTarget(YamlScalarNode node, ReadScope scope)
    {
        var name = node.Value!;
        var obj = scope.Objects?.Find(name);
        scope.Context.Assets.TryGetValue(name, out var asset);
        if (obj is not null && asset is not null)
        {
            scope.Problems.Warning(scope.File, node, $"target '{name}' names both an object and an asset; the object is used");
        }

        if (obj is not null)
        {
            return obj;
        }

        if (asset is not null)
        {
            return asset;
        }

        // The hint is drawn from asset names even when objects were searched too; object paths are
        // not suggested.
        var known = new List<string>(scope.Context.Assets.Keys);
        scope.Problems.Error(
            scope.File,
            node,
            scope.Objects is null
                ? $"no asset named '{name}'{NameSuggester.Hint(name, known)}"
                : $"no object at path '{name}' in {scope.Objects.Describe} and no asset of that name{NameSuggester.Hint(name, known)}");
        return null;
    }

    /// <summary>
    /// Lists the kinds the argument could be, in order of preference, and writes the parsed value
    /// onto the call as it goes. 'dynamic' has a say only when no arg is written.
    /// </summary>
    private static List<ResponseArgumentKind>? Candidates(YamlNode? arg, Type? valueType, bool? forceDynamic, ReadScope scope, string what, ResponseCall call)
    {
        var list = new List<ResponseArgumentKind>();
        if (arg is null)
        {
            // For a response that carries a value, no 'dynamic' key gives Dynamic then None, so an
            // operation that accepts the value is preferred to one without arguments. True leaves
            // just Dynamic, false just None.
            if (valueType is not null && forceDynamic != false)
            {
                list.Add(ResponseArgumentKind.Dynamic);
            }

            if (forceDynamic != true)
            {
                list.Add(ResponseArgumentKind.None);
            }

            return list;
        }

        if (arg is YamlScalarNode s)
        {
            // Only unquoted scalars are tried as numbers or booleans; a quoted "2" goes straight
            // to text.
            if (YamlNodes.IsPlain(s))
            {
                // Integers come first because 2 also reads as a float. Both values are stored,
                // since Bind has yet to decide between them; 2.5 fails here and is offered as
                // Float alone.
                if (YamlNodes.TryInt(s, out var i))
                {
                    call.IntArgument = i;
                    call.FloatArgument = i;
                    list.Add(ResponseArgumentKind.Int);
                    list.Add(ResponseArgumentKind.Float);
                    return list;
                }

                if (YamlNodes.TryFloat(s, out var f))
                {
                    call.FloatArgument = f;
                    list.Add(ResponseArgumentKind.Float);
                    return list;
                }

                if (YamlNodes.TryBool(s, out var b))
                {
                    call.BoolArgument = b;
                    list.Add(ResponseArgumentKind.Bool);
                    return list;
                }
            }

            // Any other scalar is text, including a bare asset name. To pass the asset itself,
            // content writes { asset: name }, which is a mapping and is read as a reference below.
            call.StringArgument = s.Value;
            list.Add(ResponseArgumentKind.String);
            return list;
        }

        if (!ValueReader.ReadReference(arg, typeof(EngineObject), scope, what + " argument", out var obj))
        {
            return null;
        }

        // The object can be null with a successful read, as when the reference's 'asset' entry is
        // a YAML null.
        call.ObjectArgument = (EngineObject?)obj;
        list.Add(ResponseArgumentKind.Object);
        return list;
    }

    /// <summary>
    /// Tells two failures apart: no public method goes by the operation's name, or one does but
    /// with other arguments. Needs a resolved target, which Read has ensured.
    /// </summary>
    private static void Report(YamlScalarNode op, ResponseCall call, List<ResponseArgumentKind> tried, Type? valueType, ReadScope scope)
    {
        var target = call.Target!;
        var targetText = target is GameObject go ? $"object '{go.Name}'" : $"{target.GetType().Name} '{target.Name}'";
        var operation = call.Operation;
        // The operation may carry a prefix, and only the part after the last dot is compared:
        // 'Door.Open' is looked up as 'Open'. A dot in first place is not treated as a separator.
        var dot = operation.LastIndexOf('.');
        var shortName = dot > 0 ? operation[(dot + 1)..] : operation;
        var names = new SortedSet<string>(StringComparer.Ordinal);
        var takes = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in TypesOf(target))
        {
            foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
            {
                // Leaves out methods declared on object and special methods such as getters and
                // event accessors. Setters stay, since a property can be an operation: set_Speed
                // is listed as 'Speed'.
                if (m.DeclaringType == typeof(object) || m.IsSpecialName && !m.Name.StartsWith("set_", StringComparison.Ordinal))
                {
                    continue;
                }

                var name = m.Name.StartsWith("set_", StringComparison.Ordinal) ? m.Name[4..] : m.Name;
                names.Add(name);
                if (name == shortName)
                {
                    var ps = m.GetParameters();
                    // Overloads each add what they take; the set drops repeats and sorts the
                    // wording.
                    takes.Add(ps.Length == 0 ? "no argument" : ps.Length == 1 ? ValueReader.KindOf(ps[0].ParameterType) : $"{ps.Length} arguments");
                }
            }
        }

        // Every method of that name adds an entry, so an empty set means the name was not found on
        // the target.
        if (takes.Count == 0)
        {
            scope.Problems.Error(scope.File, op, $"{targetText} has no operation '{operation}'{NameSuggester.Hint(shortName, names)}");
            return;
        }

        var given = new List<string>();
        foreach (var kind in tried)
        {
            // The last arm is reached for Dynamic, which Candidates offers only when valueType is
            // not null.
            given.Add(kind switch
            {
                ResponseArgumentKind.None => "no argument",
                ResponseArgumentKind.Int => "an integer",
                ResponseArgumentKind.Float => "a number",
                ResponseArgumentKind.Bool => "true or false",
                ResponseArgumentKind.String => "text",
                ResponseArgumentKind.Object => "an object",
                _ => "the response's " + ValueReader.KindOf(valueType!),
            });
        }

        scope.Problems.Error(scope.File, op, $"'{operation}' on {targetText} takes {string.Join(" or ", takes)}, not {string.Join(" or ", given)}");
    }

    /// <summary>
    /// An operation on an object may belong to the object or to one of its components, so both are
    /// searched. Any other target is searched by its runtime type.
    /// </summary>
    private static IEnumerable<Type> TypesOf(EngineObject target)
    {
        if (target is GameObject go)
        {
            yield return typeof(GameObject);
            foreach (var c in go.Components)
            {
                yield return c.GetType();
            }
        }
        else
        {
            yield return target.GetType();
        }
    }
}
