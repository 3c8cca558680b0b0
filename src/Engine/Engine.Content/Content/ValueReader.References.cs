/*
 * Resolves references written in content to assets, scene or template objects, and components.
 * ReadReference looks at the shape of the node and hands it to the asset, template or path reader,
 * each of which checks that what it found fits the type of the field. Component lookups end in
 * FirstComponent. ReferenceShape and Article supply the wording for errors. Success with a null
 * value means that content wrote an explicit null.
 */
using System;
using SquadArena.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace SquadArena.Engine.Content;

// References: assets by name, objects and components by path, templates by name.
internal static partial class ValueReader
{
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
            return ReadAssetByName(s, type, scope, what, out value);
        }

        if (node is not YamlMappingNode map)
        {
            return Fail(scope, node, what, ReferenceShape(type));
        }

        var template = YamlNodes.Get(map, "template");
        var path = YamlNodes.Get(map, "path");
        var assetNode = YamlNodes.Get(map, "asset");
        // One unknown key rejects the whole reference, even when the other keys would resolve.
        if (!HasOnlyReferenceKeys(map, scope))
        {
            return false;
        }

        // When several forms are given, asset wins over template and template over path. The inner
        // node is read as a reference in its own right, so { asset: Sword } means the same as
        // plain Sword.
        if (assetNode is not null)
        {
            return ReadReference(assetNode, type, scope, what, out value);
        }

        if (template is not null)
        {
            return ReadTemplate(map, template, type, scope, what, out value);
        }

        if (path is null)
        {
            return Fail(scope, node, what, ReferenceShape(type));
        }

        return ReadPath(map, path, type, scope, what, out value);
    }

    private static bool ReadAssetByName(YamlScalarNode s, Type type, ReadScope scope, string what, out object? value)
    {
        value = null;
        // A plain name makes sense only where an asset could fit: a base type of DataAsset,
        // DataAsset or a type derived from it, or an interface an asset may implement. A
        // GameObject field given a plain name is told to use a path or template instead.
        if (!type.IsAssignableFrom(typeof(DataAsset)) && !typeof(DataAsset).IsAssignableFrom(type) && !type.IsInterface)
        {
            return Fail(scope, s, what, ReferenceShape(type));
        }

        var name = s.Value ?? string.Empty;
        if (!scope.Context.Assets.TryGetValue(name, out var asset))
        {
            scope.Problems.Error(scope.File, s, $"no asset named '{name}'{NameSuggester.Hint(name, scope.Context.Assets.Keys)}");
            return false;
        }

        // The first test only showed that some asset could fit; this one checks the asset actually
        // found.
        if (!type.IsInstanceOfType(asset))
        {
            scope.Problems.Error(scope.File, s, $"{what} expects {Article(type)}, but asset '{name}' is {Article(asset.GetType())}");
            return false;
        }

        value = asset;
        return true;
    }

    private static bool HasOnlyReferenceKeys(YamlMappingNode map, ReadScope scope)
    {
        foreach (var (k, _) in map.Children)
        {
            // Keys that are not text come back as null and are rejected like any other unknown
            // key.
            var key = YamlNodes.Text(k);
            if (key is not ("template" or "path" or "component" or "asset"))
            {
                scope.Problems.Error(scope.File, k, $"unknown key '{key}' in a reference; expected path, component, template or asset");
                return false;
            }
        }

        return true;
    }

    private static bool ReadTemplate(YamlMappingNode map, YamlNode template, Type type, ReadScope scope, string what, out object? value)
    {
        value = null;
        var name = YamlNodes.Text(template) ?? string.Empty;
        if (!scope.Context.Templates.TryGetValue(name, out var root))
        {
            scope.Problems.Error(scope.File, template, $"no template named '{name}'{NameSuggester.Hint(name, scope.Context.Templates.Keys)}");
            return false;
        }

        // Component fields need the template's contents and take a separate route. A field that
        // takes the root itself does not ask for the template to be completed, since that object
        // exists from the start.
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

    // A component-typed field names a template by the component on its root, as a pool spawns it.
    private static bool ReadTemplateComponent(YamlMappingNode map, YamlNode templateNode, string name, GameObject root, Type type, ReadScope scope, string what, out object? value)
    {
        value = null;
        // Components are searched for on the root below, so the template is completed first;
        // otherwise one that has not been built yet could seem to lack them.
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

            // The named type narrows the search, but the result must still fit the field. For a
            // field of type Weapon, 'component: Sword' finds the first Sword, which is then
            // checked to be a Weapon.
            wanted = named;
        }

        var c = FirstComponent(root, wanted);
        // Covers both a root without the wanted component and one whose component does not fit the
        // field.
        if (c is null || !type.IsInstanceOfType(c))
        {
            scope.Problems.Error(scope.File, templateNode, $"{what} expects {Article(type)}, but the root of template '{name}' has none");
            return false;
        }

        value = c;
        return true;
    }

    private static bool ReadPath(YamlMappingNode map, YamlNode pathNode, Type type, ReadScope scope, string what, out object? value)
    {
        value = null;
        var path = YamlNodes.Text(pathNode) ?? string.Empty;
        // Asset files have no object lookup, so a path there is an error and not a failed search.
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

        // A named component takes over entirely: the shortcuts to the object and its transform
        // below are not tried.
        var componentNode = YamlNodes.Get(map, "component");
        if (componentNode is not null)
        {
            return ReadNamedComponent(go, path, componentNode, type, scope, what, out value);
        }

        // The order settles what a broad type receives. A field of type EngineObject gets the
        // GameObject itself, and a component is searched for only when neither the object nor its
        // transform fits.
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

    private static bool ReadNamedComponent(GameObject go, string path, YamlNode componentNode, Type type, ReadScope scope, string what, out object? value)
    {
        value = null;
        var typeName = YamlNodes.Text(componentNode) ?? string.Empty;
        var componentType = scope.Context.Types.Find(typeName);
        if (componentType is null || !typeof(Component).IsAssignableFrom(componentType))
        {
            scope.Problems.Error(scope.File, componentNode, $"unknown component type '{typeName}'{NameSuggester.Hint(typeName, scope.Context.Types.Names(false))}");
            return false;
        }

        // Types derived from the named one count as well, and when several components match, the
        // first in the object's order is used.
        var c = FirstComponent(go, componentType);
        if (c is null)
        {
            scope.Problems.Error(scope.File, componentNode, $"object '{path}' has no {typeName} component");
            return false;
        }

        // Separate from the search above, so that a component which exists but does not fit the
        // field gets its own message.
        if (!type.IsInstanceOfType(c))
        {
            scope.Problems.Error(scope.File, componentNode, $"{what} expects {Article(type)}, but {typeName} is not one");
            return false;
        }

        value = c;
        return true;
    }

    /// <summary>
    /// Matches derived types and interface implementations, not just the exact type. Returns null
    /// when nothing matches, and callers report that in their own terms.
    /// </summary>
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

    /// <summary>
    /// Describes how a value for this type should be written. The asset case names the type, as in
    /// 'the name of an Item asset'; types that are neither assets, objects nor components get the
    /// general wording at the end.
    /// </summary>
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

    /// <summary>
    /// Picks the article from the first letter of the type name, compared as a capital: 'an Item',
    /// 'a Weapon'.
    /// </summary>
    private static string Article(Type type) => ("AEIOU".Contains(type.Name[0], StringComparison.Ordinal) ? "an " : "a ") + type.Name;
}
