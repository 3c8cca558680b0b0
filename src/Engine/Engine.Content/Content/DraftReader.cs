/*
 * Turns YAML object mappings into trees of ObjectDraft and patches such a tree with a variant's
 * changes. ReadObject recurses through ReadChildren and gathers components, properties and
 * instance overrides, while ApplyVariant edits the draft it is given in place, finding its targets
 * by slash-separated paths. Values stay YAML nodes paired with their key and file; nothing here
 * converts them to field types. A malformed part is reported to the ProblemSink and skipped, so
 * one pass can report several problems. The class keeps no state between calls beyond its constant
 * key lists.
 */
using System.Collections.Generic;
using System.Collections.Immutable;
using YamlDotNet.RepresentationModel;

namespace SquadArena.Engine.Content;

/// <summary>Reads object hierarchies from YAML into drafts and applies a variant's overrides to its base's draft.</summary>
internal static class DraftReader
{
    /// <summary>
    /// These keys are valid both directly in an object mapping and as the last segment of a set
    /// path, and both uses store the entry in Properties under the key. Matching is exact,
    /// including case.
    /// </summary>
    public static readonly ImmutableArray<string> PropertyKeys = ["layer", "active", "position", "rotation", "scale"];

    /// <summary>
    /// Used only to suggest a spelling for an unknown key. What is accepted is decided by the
    /// switch in ReadObject together with PropertyKeys, so a new key has to be added in both
    /// places.
    /// </summary>
    private static readonly ImmutableArray<string> _objectKeys = ["name", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "set"];
    /// <summary>
    /// Serves only the spelling hint; the switch in ApplyVariant decides which keys are accepted.
    /// </summary>
    private static readonly ImmutableArray<string> _variantKeys = ["base", "name", "set", "add", "remove"];

    /// <summary>
    /// Returns null only when the node is not a mapping. Any other problem still yields a draft,
    /// without the part that could not be read, so the caller can go on with the rest of the tree.
    /// </summary>
    public static ObjectDraft? ReadObject(YamlNode node, string file, string? defaultName, ProblemSink problems)
    {
        if (node is not YamlMappingNode map)
        {
            problems.Error(file, node, $"an object is a mapping with name, components and children, got {YamlNodes.Describe(node)}");
            return null;
        }

        // Looked up before the loop because the name may fall back on it and 'set' is valid only
        // beside it, wherever the two keys stand in the mapping.
        var template = YamlNodes.Get(map, "template");
        var draft = new ObjectDraft(file, map, NameOf(map, template, file, defaultName, problems));
        foreach (var (k, v) in map.Children)
        {
            var key = YamlNodes.Text(k) ?? string.Empty;
            switch (key)
            {
                // Already taken by NameOf when the draft was created; the case keeps the key from
                // being reported as unknown.
                case "name":
                    break;
                case "template":
                    draft.Template = new DraftEntry(key, k, v, file);
                    break;
                case "components":
                    ReadComponents(v, file, draft.Components, problems);
                    break;
                case "children":
                    ReadChildren(v, file, draft, problems);
                    break;
                case "set":
                    if (template is null)
                    {
                        problems.Error(file, k, "'set' overrides an instance of a template; this object has no 'template'");
                    }
                    else
                    {
                        // The overrides are only collected here. Their paths point into the
                        // template's hierarchy, which this draft does not contain, so they are not
                        // resolved at this point.
                        ReadSets(v, file, draft.InstanceSets, problems);
                    }

                    break;
                default:
                    if (PropertyKeys.IndexOf(key) >= 0)
                    {
                        draft.Properties[key] = new DraftEntry(key, k, v, file);
                    }
                    else
                    {
                        problems.Error(file, k, $"unknown object key '{key}'{NameSuggester.Hint(key, _objectKeys)}");
                    }

                    break;
            }
        }

        return draft;
    }

    // An instance of a template is named after it unless it names itself.
    private static string NameOf(YamlMappingNode map, YamlNode? template, string file, string? defaultName, ProblemSink problems)
    {
        // An absent, non-scalar or empty name counts as no name. The order is then the template's
        // text, if there is a template, and last the caller's default: a mapping with only
        // 'template: Crate' is named "Crate".
        var nameNode = YamlNodes.Get(map, "name");
        var name = nameNode is YamlScalarNode { Value.Length: > 0 } n ? n.Value! : template is not null ? YamlNodes.Text(template) ?? defaultName : defaultName;
        if (name is null)
        {
            problems.Error(file, map, "an object needs a name");
            // The placeholder lets reading continue after the error, so problems deeper in the
            // same object are reported too.
            name = "GameObject";
        }

        return name;
    }

    /// <summary>
    /// An empty 'children:' means no children and is no error. Children get no default name, so
    /// each needs a name or a template of its own.
    /// </summary>
    private static void ReadChildren(YamlNode v, string file, ObjectDraft draft, ProblemSink problems)
    {
        if (v is YamlSequenceNode children)
        {
            foreach (var c in children.Children)
            {
                var child = ReadObject(c, file, null, problems);
                if (child is not null)
                {
                    draft.Children.Add(child);
                }
            }
        }
        else if (!YamlNodes.IsNull(v))
        {
            problems.Error(file, v, $"children is a list of objects, got {YamlNodes.Describe(v)}");
        }
    }

    /// <summary>
    /// Callers need this to choose the path: 'base' is not an object key, so ReadObject would
    /// report a variant's mapping as having an unknown key.
    /// </summary>
    public static bool IsVariant(YamlMappingNode map) => YamlNodes.Get(map, "base") is not null;

    /// <summary>Applies name, set, add and remove of a variant file to a copy of its base's draft.</summary>
    public static void ApplyVariant(ObjectDraft draft, YamlMappingNode variant, string file, string describe, ProblemSink problems)
    {
        // Changes are applied in the order the file writes its keys, each on the result of the
        // ones before. An object added first can be the target of a later set, and one removed
        // first can no longer be found.
        foreach (var (k, v) in variant.Children)
        {
            var key = YamlNodes.Text(k) ?? string.Empty;
            switch (key)
            {
                // The draft passed in already stands for the base, so there is nothing left to do
                // for this key.
                case "base":
                    break;
                case "name":
                    draft.Name = YamlNodes.Text(v) ?? draft.Name;
                    break;
                case "set":
                    var sets = new List<DraftEntry>();
                    ReadSets(v, file, sets, problems);
                    foreach (var s in sets)
                    {
                        ApplySet(draft, s, describe, problems);
                    }

                    break;
                case "add":
                    ApplyAdds(draft, v, file, describe, problems);
                    break;
                case "remove":
                    ApplyRemoves(draft, v, file, describe, problems);
                    break;
                default:
                    problems.Error(file, k, $"unknown variant key '{key}'{NameSuggester.Hint(key, _variantKeys)}");
                    break;
            }
        }
    }

    /// <summary>
    /// Appends to the given list rather than replacing it. An empty 'components:' adds nothing and
    /// is no error, and an entry that cannot be read is left out without stopping the others.
    /// </summary>
    private static void ReadComponents(YamlNode node, string file, List<ComponentDraft> into, ProblemSink problems)
    {
        if (YamlNodes.IsNull(node))
        {
            return;
        }

        if (node is not YamlSequenceNode seq)
        {
            problems.Error(file, node, $"components is a list of components, got {YamlNodes.Describe(node)}");
            return;
        }

        foreach (var c in seq.Children)
        {
            var draft = ReadComponent(c, file, problems);
            if (draft is not null)
            {
                into.Add(draft);
            }
        }
    }

    /// <summary>
    /// Needs a non-empty scalar type, otherwise no draft is made. Neither the type name nor the
    /// field names are checked against real types here; they are kept as written, with their nodes
    /// for later messages.
    /// </summary>
    private static ComponentDraft? ReadComponent(YamlNode node, string file, ProblemSink problems)
    {
        if (node is not YamlMappingNode map)
        {
            problems.Error(file, node, $"a component is a mapping with a type and its fields, got {YamlNodes.Describe(node)}");
            return null;
        }

        var typeNode = YamlNodes.Get(map, "type");
        if (typeNode is not YamlScalarNode { Value.Length: > 0 } t)
        {
            problems.Error(file, map, "a component needs a type");
            return null;
        }

        var draft = new ComponentDraft(file, map, t.Value!, t);
        foreach (var (k, v) in map.Children)
        {
            var key = YamlNodes.Text(k) ?? string.Empty;
            if (key == "type")
            {
                continue;
            }

            // 'enabled' is kept apart from Fields because it is the component's own switch; the
            // other keys except 'type' are taken as fields, in file order.
            var entry = new DraftEntry(key, k, v, file);
            if (key == "enabled")
            {
                draft.Enabled = entry;
            }
            else
            {
                draft.Fields.Add(entry);
            }
        }

        return draft;
    }

    /// <summary>
    /// Keeps each key as the whole path, unsplit, so the same entries serve both a variant's set
    /// and a template instance's. Unlike components and children, an empty 'set:' is reported,
    /// since it is not a mapping.
    /// </summary>
    private static void ReadSets(YamlNode node, string file, List<DraftEntry> into, ProblemSink problems)
    {
        if (node is not YamlMappingNode map)
        {
            problems.Error(file, node, $"set is a mapping of 'Object/Component/field: value', got {YamlNodes.Describe(node)}");
            return;
        }

        foreach (var (k, v) in map.Children)
        {
            into.Add(new DraftEntry(YamlNodes.Text(k) ?? string.Empty, k, v, file));
        }
    }

    /// <summary>
    /// Walks the path from the root and ends in one of four ways: on a component field, on an
    /// object property, deferred to a template instance, or with an error. For "Turret/Gun/damage"
    /// it steps into the child Turret, finds the component Gun there and sets damage on it.
    /// </summary>
    private static void ApplySet(ObjectDraft root, DraftEntry entry, string describe, ProblemSink problems)
    {
        var segments = entry.Key.Split('/');
        var obj = root;
        for (var i = 0; i < segments.Length - 1; i++)
        {
            var seg = segments[i];
            // Children are tried before components, so a child hides a component of the same name.
            // The first child with the name is taken when several share it.
            var child = obj.Children.Find(c => c.Name == seg);
            if (child is not null)
            {
                obj = child;
                continue;
            }

            // A component can stand only just before the field, which is the second-to-last
            // segment.
            if (i == segments.Length - 2)
            {
                var component = obj.Components.Find(c => c.TypeName == seg);
                if (component is not null)
                {
                    var field = segments[^1];
                    if (field == "enabled")
                    {
                        // Only the key is shortened to the field name; the key node and file stay,
                        // so a later problem still points at the variant's own line.
                        component.Enabled = entry with { Key = field };
                    }
                    else
                    {
                        component.Set(entry with { Key = field });
                    }

                    return;
                }
            }

            // The segment may exist inside the template, which this draft does not hold, so the
            // rest of the path is kept for the instance. If Turret is an instance without a Gun of
            // its own, "Turret/Gun/damage" leaves "Gun/damage" in its InstanceSets.
            if (obj.Template is not null)
            {
                obj.InstanceSets.Add(entry with { Key = string.Join('/', segments[i..]) });
                return;
            }

            var names = new List<string>();
            obj.Children.ForEach(c => names.Add(c.Name));
            obj.Components.ForEach(c => names.Add(c.TypeName));
            problems.Error(entry.File, entry.KeyNode, $"no object or component '{seg}' at '{string.Join('/', segments[..i])}' in {describe}{NameSuggester.Hint(seg, names)}");
            return;
        }

        // Reached when each segment before the last named a child, or when there is only one
        // segment: the key "layer" sets the root's own layer.
        SetOnObject(obj, entry, segments[^1], problems);
    }

    /// <summary>
    /// Renaming takes effect at once, so later paths must use the new name. A property replaces the
    /// entry the base had. Another key is left to the template if the object is an instance and is
    /// an error if it is not.
    /// </summary>
    private static void SetOnObject(ObjectDraft obj, DraftEntry entry, string last, ProblemSink problems)
    {
        if (last == "name")
        {
            obj.Name = YamlNodes.Text(entry.Value) ?? obj.Name;
        }
        else if (PropertyKeys.IndexOf(last) >= 0)
        {
            obj.Properties[last] = entry with { Key = last };
        }
        else if (obj.Template is not null)
        {
            obj.InstanceSets.Add(entry with { Key = last });
        }
        else
        {
            problems.Error(entry.File, entry.KeyNode, $"'{entry.Key}' names no object property ({string.Join(", ", PropertyKeys)}); a component field is Object/Component/field");
        }
    }

    /// <summary>
    /// Follows child objects only, not components or the contents of a template instance. An empty
    /// path or "." is the root itself; null means that some segment has no match.
    /// </summary>
    private static ObjectDraft? FindDraft(ObjectDraft root, string path)
    {
        if (path is "" or ".")
        {
            return root;
        }

        var obj = root;
        foreach (var seg in path.Split('/'))
        {
            var child = obj.Children.Find(c => c.Name == seg);
            if (child is null)
            {
                return null;
            }

            obj = child;
        }

        return obj;
    }

    /// <summary>
    /// Entries are handled in list order on the live draft, so one entry can add an object and the
    /// next can use it as its 'at'. A bad entry is reported and skipped.
    /// </summary>
    private static void ApplyAdds(ObjectDraft root, YamlNode node, string file, string describe, ProblemSink problems)
    {
        if (node is not YamlSequenceNode seq)
        {
            problems.Error(file, node, $"add is a list of {{ at, object }} or {{ at, component }}, got {YamlNodes.Describe(node)}");
            return;
        }

        foreach (var item in seq.Children)
        {
            if (item is not YamlMappingNode map)
            {
                problems.Error(file, item, $"add is a list of {{ at, object }} or {{ at, component }}, got {YamlNodes.Describe(item)}");
                continue;
            }

            var atNode = YamlNodes.Get(map, "at");
            // Without a readable 'at', the addition goes to the root.
            var at = atNode is null ? "." : YamlNodes.Text(atNode) ?? ".";
            var parent = FindDraft(root, at);
            if (parent is null)
            {
                problems.Error(file, atNode ?? map, $"no object at path '{at}' in {describe}");
                continue;
            }

            var objectNode = YamlNodes.Get(map, "object");
            var componentNode = YamlNodes.Get(map, "component");
            // An entry with both keys adds the object only.
            if (objectNode is not null)
            {
                var child = ReadObject(objectNode, file, null, problems);
                if (child is not null)
                {
                    parent.Children.Add(child);
                }
            }
            else if (componentNode is not null)
            {
                var component = ReadComponent(componentNode, file, problems);
                if (component is not null)
                {
                    parent.Components.Add(component);
                }
            }
            else
            {
                problems.Error(file, map, "an add entry needs an 'object' or a 'component'");
            }
        }
    }

    /// <summary>
    /// Splits each path at its last slash: "Turret/Gun" looks up Turret and removes Gun from it,
    /// while "Gun" alone is removed from the root.
    /// </summary>
    private static void ApplyRemoves(ObjectDraft root, YamlNode node, string file, string describe, ProblemSink problems)
    {
        if (node is not YamlSequenceNode seq)
        {
            problems.Error(file, node, $"remove is a list of object paths, got {YamlNodes.Describe(node)}");
            return;
        }

        foreach (var item in seq.Children)
        {
            var path = YamlNodes.Text(item) ?? string.Empty;
            var slash = path.LastIndexOf('/');
            var parent = FindDraft(root, slash < 0 ? "." : path[..slash]);
            var last = slash < 0 ? path : path[(slash + 1)..];
            // RemoveAll takes out every child with that name. Components are tried only if no
            // child matched, so one entry does not remove both kinds.
            if (parent is not null && parent.Children.RemoveAll(c => c.Name == last) > 0)
            {
                continue;
            }

            if (parent is not null && parent.Components.RemoveAll(c => c.TypeName == last) > 0)
            {
                continue;
            }

            problems.Error(file, item, $"nothing to remove at path '{path}' in {describe}");
        }
    }
}
