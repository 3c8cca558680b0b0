/*
 * Reads YAML sequences and mappings into arrays, lists, records and responses. Arrays and generic
 * lists share ReadList, which reads each element through TryRead and so allows nesting; records
 * fill a default instance field by field; responses pass each entry to ResponseCallReader. The
 * methods return whether a value was produced and hand it back through an out parameter, with
 * problems going to the scope.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using SquadArena.Engine.Addressables;
using SquadArena.Engine.Responses;
using SquadArena.Engine.Scenes;
using YamlDotNet.RepresentationModel;

namespace SquadArena.Engine.Content;

// Values made of other values: arrays, lists, records and responses.
internal static partial class ValueReader
{
    private static bool ReadArray(YamlNode node, Type type, ReadScope scope, string what, out object? value)
    {
        value = null;
        if (!ReadList(node, type.GetElementType()!, scope, what, out var items))
        {
            return false;
        }

        // The length comes from the items that could be read, not from the sequence.
        var array = Array.CreateInstance(type.GetElementType()!, items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            array.SetValue(items[i], i);
        }

        value = array;
        return true;
    }

    private static bool ReadGenericList(YamlNode node, Type type, ReadScope scope, string what, out object? value)
    {
        value = null;
        if (!ReadList(node, type.GetGenericArguments()[0], scope, what, out var items))
        {
            return false;
        }

        // The type itself is instantiated, so it must be a concrete class with a parameterless
        // constructor that implements the non-generic IList.
        var list = (IList)Activator.CreateInstance(type)!;
        foreach (var item in items)
        {
            list.Add(item);
        }

        value = list;
        return true;
    }

    /// <summary>
    /// A YAML null gives an empty list, not a null one. Elements that cannot be read are left out
    /// while the read still succeeds: if the second of three fails, two items remain, and the
    /// problem is labelled with its written index, [1].
    /// </summary>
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
        // Checked before the node's shape, so a type that cannot be made is reported whatever was
        // written.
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
        // An unknown key is an error but does not fail the record, which is still returned. An
        // empty key is accepted as no reference.
        if (instance is AddressableReference { Key.Length: > 0 } reference && !scope.Context.Templates.ContainsKey(reference.Key))
        {
            // Addressable keys are template names; a typo would only show when the load fails in play.
            var keyNode = YamlNodes.Get(map, nameof(AddressableReference.Key)) ?? map;
            scope.Problems.Error(scope.File, keyNode, $"no template named '{reference.Key}'{NameSuggester.Hint(reference.Key, scope.Context.Templates.Keys)}");
        }

        // The name is only noted here, with its file and mapping, and does not affect the result.
        if (instance is INamesScene { SceneName.Length: > 0 } scene)
        {
            scope.Context.SceneMentions.Add((scope.File, map, scene.SceneName));
        }

        value = instance;
        return true;
    }

    private static bool ReadResponse(YamlNode node, Type type, ReadScope scope, string what, object? current, out object? value)
    {
        value = null;
        IsResponse(type, out var valueType);
        // An existing response is reused when its type matches exactly, which keeps the instance
        // its owner already holds.
        var response = current is not null && current.GetType() == type ? current : Activator.CreateInstance(type);
        if (response is null)
        {
            return false;
        }

        var calls = (List<ResponseCall>)type.GetProperty(nameof(Response.Calls))!.GetValue(response)!;
        // Written calls replace the ones already there. Clearing comes before the null test, so a
        // YAML null yields a response with no calls.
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
            // Null entries were not calls and are dropped; a call that failed to bind is still
            // added.
            var call = ResponseCallReader.Read(item, valueType, scope, what);
            if (call is not null)
            {
                calls.Add(call);
            }
        }

        return true;
    }
}
