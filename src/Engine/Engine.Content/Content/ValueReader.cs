using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Addressables;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;
using SquadArena.Engine.Responses;
using SquadArena.Engine.Scenes;
using YamlDotNet.RepresentationModel;

namespace SquadArena.Engine.Content;

/// <summary>
/// Turns a YAML node into a value of a field's type: numbers, text, vectors, colours,
/// enums, assets by name, objects and components by path, templates, lists, records and
/// responses. Every problem is reported at the node; a value that cannot be read is not set.
/// </summary>
internal static class ValueReader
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

        if (type == typeof(string))
        {
            if (node is YamlScalarNode s)
            {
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

        if (type == typeof(bool))
        {
            if (YamlNodes.TryBool(node, out var b))
            {
                value = b;
                return true;
            }

            return Fail(scope, node, what, "true or false");
        }

        if (type == typeof(LayerMask))
        {
            return ReadLayerMask(node, scope, what, out value);
        }

        if (type.IsEnum)
        {
            return ReadEnum(node, type, scope, what, out value);
        }

        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Color))
        {
            return ReadFloats(node, type, scope, what, out value);
        }

        if (typeof(EngineObject).IsAssignableFrom(type) || type.IsInterface)
        {
            return ReadReference(node, type, scope, what, out value);
        }

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            if (!ReadList(node, type.GetElementType()!, scope, what, out var items))
            {
                return false;
            }

            var array = Array.CreateInstance(type.GetElementType()!, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }

            value = array;
            return true;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (!ReadList(node, type.GetGenericArguments()[0], scope, what, out var items))
            {
                return false;
            }

            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in items)
            {
                list.Add(item);
            }

            value = list;
            return true;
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

    private static bool ReadEnum(YamlNode node, Type type, ReadScope scope, string what, out object? value)
    {
        value = null;
        var names = Enum.GetNames(type);
        if (node is YamlScalarNode s && s.Value is { Length: > 0 } text)
        {
            foreach (var n in names)
            {
                if (n == text)
                {
                    value = Enum.Parse(type, n);
                    return true;
                }
            }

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
        string[] axes = type == typeof(Vector2) ? ["x", "y"]
            : type == typeof(Vector3) ? ["x", "y", "z"]
            : type == typeof(Color) ? ["r", "g", "b", "a"]
            : ["x", "y", "z", "w"];
        var expected = type == typeof(Color) ? "a colour [r, g, b] or [r, g, b, a]" : $"a vector [{string.Join(", ", axes)}]";
        var v = new float[axes.Length];
        if (type == typeof(Color))
        {
            v[3] = 1f;
        }

        if (node is YamlSequenceNode seq)
        {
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
            foreach (var (k, c) in map.Children)
            {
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

    private static bool ReadList(YamlNode node, Type elementType, ReadScope scope, string what, out List<object?> items)
    {
        items = new List<object?>();
        if (YamlNodes.IsNull(node))
        {
            return true;
        }

        if (node is not YamlSequenceNode seq)
        {
            return Fail(scope, node, what, "a list");
        }

        for (var i = 0; i < seq.Children.Count; i++)
        {
            if (TryRead(seq.Children[i], elementType, scope, $"{what}[{i}]", null, out var item))
            {
                items.Add(item);
            }
        }

        return true;
    }

    private static bool ReadRecord(YamlNode node, Type type, ReadScope scope, string what, out object? value)
    {
        value = null;
        var model = StoredTypeModel.Of(type);
        var instance = model.CreateDefault();
        if (instance is null)
        {
            scope.Problems.Error(scope.File, node, $"{what} is of type {type.Name}, which content cannot create");
            return false;
        }

        if (node is not YamlMappingNode map)
        {
            return Fail(scope, node, what, $"a mapping of {type.Name} fields");
        }

        ReadFieldsInto(instance, map, scope, null);
        if (instance is AddressableReference { Key.Length: > 0 } reference && !scope.Context.Templates.ContainsKey(reference.Key))
        {
            // Addressable keys are template names; a typo would only show when the load fails in play.
            var keyNode = YamlNodes.Get(map, nameof(AddressableReference.Key)) ?? map;
            scope.Problems.Error(scope.File, keyNode, $"no template named '{reference.Key}'{NameSuggester.Hint(reference.Key, scope.Context.Templates.Keys)}");
        }

        if (instance is INamesScene { SceneName.Length: > 0 } scene)
        {
            scope.Context.SceneMentions.Add((scope.File, map, scene.SceneName));
        }

        value = instance;
        return true;
    }

    /// <summary>An asset by name, or an object, component or template by a mapping.</summary>
    public static bool ReadReference(YamlNode node, Type type, ReadScope scope, string what, out object? value)
    {
        value = null;
        if (YamlNodes.IsNull(node))
        {
            return true;
        }

        if (node is YamlScalarNode s)
        {
            if (!type.IsAssignableFrom(typeof(DataAsset)) && !typeof(DataAsset).IsAssignableFrom(type) && !type.IsInterface)
            {
                return Fail(scope, node, what, ReferenceShape(type));
            }

            var name = s.Value ?? string.Empty;
            if (!scope.Context.Assets.TryGetValue(name, out var asset))
            {
                scope.Problems.Error(scope.File, node, $"no asset named '{name}'{NameSuggester.Hint(name, scope.Context.Assets.Keys)}");
                return false;
            }

            if (!type.IsInstanceOfType(asset))
            {
                scope.Problems.Error(scope.File, node, $"{what} expects {Article(type)}, but asset '{name}' is {Article(asset.GetType())}");
                return false;
            }

            value = asset;
            return true;
        }

        if (node is not YamlMappingNode map)
        {
            return Fail(scope, node, what, ReferenceShape(type));
        }

        var template = YamlNodes.Get(map, "template");
        var path = YamlNodes.Get(map, "path");
        var assetNode = YamlNodes.Get(map, "asset");
        foreach (var (k, _) in map.Children)
        {
            var key = YamlNodes.Text(k);
            if (key is not ("template" or "path" or "component" or "asset"))
            {
                scope.Problems.Error(scope.File, k, $"unknown key '{key}' in a reference; expected path, component, template or asset");
                return false;
            }
        }

        if (assetNode is not null)
        {
            return ReadReference(assetNode, type, scope, what, out value);
        }

        if (template is not null)
        {
            var name = YamlNodes.Text(template) ?? string.Empty;
            if (!scope.Context.Templates.TryGetValue(name, out var root))
            {
                scope.Problems.Error(scope.File, template, $"no template named '{name}'{NameSuggester.Hint(name, scope.Context.Templates.Keys)}");
                return false;
            }

            if (typeof(Component).IsAssignableFrom(type))
            {
                return ReadTemplateComponent(map, template, name, root, type, scope, what, out value);
            }

            if (!type.IsInstanceOfType(root))
            {
                scope.Problems.Error(scope.File, template, $"{what} expects {Article(type)}, but a template is a GameObject");
                return false;
            }

            value = root;
            return true;
        }

        if (path is null)
        {
            return Fail(scope, node, what, ReferenceShape(type));
        }

        return ReadPath(map, path, type, scope, what, out value);
    }

    // A component-typed field names a template by the component on its root, as a pool spawns it.
    private static bool ReadTemplateComponent(YamlMappingNode map, YamlNode templateNode, string name, GameObject root, Type type, ReadScope scope, string what, out object? value)
    {
        value = null;
        scope.Context.CompleteTemplate?.Invoke(name);
        var wanted = type;
        var componentNode = YamlNodes.Get(map, "component");
        if (componentNode is not null)
        {
            var typeName = YamlNodes.Text(componentNode) ?? string.Empty;
            var named = scope.Context.Types.Find(typeName);
            if (named is null || !typeof(Component).IsAssignableFrom(named))
            {
                scope.Problems.Error(scope.File, componentNode, $"unknown component type '{typeName}'{NameSuggester.Hint(typeName, scope.Context.Types.Names(false))}");
                return false;
            }

            wanted = named;
        }

        var c = FirstComponent(root, wanted);
        if (c is null || !type.IsInstanceOfType(c))
        {
            scope.Problems.Error(scope.File, templateNode, $"{what} expects {Article(type)}, but the root of template '{name}' has none");
            return false;
        }

        value = c;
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

        var bits = 0u;
        foreach (var item in seq.Children)
        {
            var text = YamlNodes.Text(item) ?? string.Empty;
            var index = scope.Context.Layers.IndexOf(text);
            if (index < 0 && YamlNodes.TryInt(item, out var i) && i is >= 0 and < LayerTable.Count)
            {
                index = i;
            }

            if (index < 0)
            {
                scope.Problems.Error(scope.File, item, $"{what} names unknown layer '{text}'; the mask is left as it was");
                return false;
            }

            bits |= 1u << index;
        }

        value = new LayerMask(bits);
        return true;
    }

    private static bool ReadPath(YamlMappingNode map, YamlNode pathNode, Type type, ReadScope scope, string what, out object? value)
    {
        value = null;
        var path = YamlNodes.Text(pathNode) ?? string.Empty;
        if (scope.Objects is null)
        {
            scope.Problems.Error(scope.File, pathNode, $"{what}: an asset file cannot name objects by path");
            return false;
        }

        var go = scope.Objects.Find(path);
        if (go is null)
        {
            scope.Problems.Error(scope.File, pathNode, $"no object at path '{path}' in {scope.Objects.Describe}");
            return false;
        }

        var componentNode = YamlNodes.Get(map, "component");
        if (componentNode is not null)
        {
            var typeName = YamlNodes.Text(componentNode) ?? string.Empty;
            var componentType = scope.Context.Types.Find(typeName);
            if (componentType is null || !typeof(Component).IsAssignableFrom(componentType))
            {
                scope.Problems.Error(scope.File, componentNode, $"unknown component type '{typeName}'{NameSuggester.Hint(typeName, scope.Context.Types.Names(false))}");
                return false;
            }

            var c = FirstComponent(go, componentType);
            if (c is null)
            {
                scope.Problems.Error(scope.File, componentNode, $"object '{path}' has no {typeName} component");
                return false;
            }

            if (!type.IsInstanceOfType(c))
            {
                scope.Problems.Error(scope.File, componentNode, $"{what} expects {Article(type)}, but {typeName} is not one");
                return false;
            }

            value = c;
            return true;
        }

        if (type.IsInstanceOfType(go))
        {
            value = go;
            return true;
        }

        if (type.IsInstanceOfType(go.Transform))
        {
            value = go.Transform;
            return true;
        }

        var found = FirstComponent(go, type);
        if (found is null)
        {
            scope.Problems.Error(scope.File, pathNode, $"object '{path}' has no component that is {Article(type)}");
            return false;
        }

        value = found;
        return true;
    }

    private static Component? FirstComponent(GameObject go, Type type)
    {
        foreach (var c in go.Components)
        {
            if (type.IsInstanceOfType(c))
            {
                return c;
            }
        }

        return null;
    }

    private static string ReferenceShape(Type type)
    {
        if (typeof(DataAsset).IsAssignableFrom(type))
        {
            return $"the name of {Article(type)} asset";
        }

        if (type == typeof(GameObject))
        {
            return "{ path: ... } or { template: ... }";
        }

        return typeof(Component).IsAssignableFrom(type) || type == typeof(Transform)
            ? "{ path: ..., component: ... }"
            : "an asset name or { path: ... }";
    }

    private static string Article(Type type) => ("AEIOU".Contains(type.Name[0], StringComparison.Ordinal) ? "an " : "a ") + type.Name;

    private static bool ReadResponse(YamlNode node, Type type, ReadScope scope, string what, object? current, out object? value)
    {
        value = null;
        IsResponse(type, out var valueType);
        var response = current is not null && current.GetType() == type ? current : Activator.CreateInstance(type);
        if (response is null)
        {
            return false;
        }

        var calls = (List<ResponseCall>)type.GetProperty(nameof(Response.Calls))!.GetValue(response)!;
        calls.Clear();
        value = response;
        if (YamlNodes.IsNull(node))
        {
            return true;
        }

        if (node is not YamlSequenceNode seq)
        {
            return Fail(scope, node, what, "a list of calls { target, operation, arg }");
        }

        foreach (var item in seq.Children)
        {
            var call = ResponseCallReader.Read(item, valueType, scope, what);
            if (call is not null)
            {
                calls.Add(call);
            }
        }

        return true;
    }
}
