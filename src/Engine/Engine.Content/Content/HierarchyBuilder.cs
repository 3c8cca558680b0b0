/*
 * Turns drafts into live objects in two phases. Build and Fill call each other down the draft
 * tree, creating objects, setting their properties and adding components at once, while component
 * fields and instance overrides are only queued. Bind then works through both queues with a lookup
 * that can resolve paths, and empties them, so it has to run after the Build and Fill calls whose
 * objects it should finish. Content mistakes are reported to the context's problem sink, and
 * loading carries on with the next item.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace SquadArena.Engine.Content;

/// <summary>
/// Builds detached object hierarchies from drafts, then binds their fields once every object
/// exists, so a field can name any object of its template or scene by path.
/// </summary>
internal sealed class HierarchyBuilder
{
    private readonly LoadContext _context;
    private readonly Func<DraftEntry, GameObject?> _completeTemplate;
    /// <summary>
    /// Filled by Fill and drained by Bind, in creation order: an object's own components come
    /// before those of its child drafts.
    /// </summary>
    private readonly List<(Component Component, ComponentDraft Draft)> _fieldJobs = new();
    private readonly List<(GameObject Instance, DraftEntry Set)> _instanceSets = new();

    /// <param name="context">Types, assets and templates by name.</param>
    /// <param name="completeTemplate">Returns a fully bound template for an instance, or none (reported) when it cannot.</param>
    public HierarchyBuilder(LoadContext context, Func<DraftEntry, GameObject?> completeTemplate)
    {
        _context = context;
        _completeTemplate = completeTemplate;
    }

    /// <summary>
    /// For an instance, the template is copied first and the draft applied on top, so properties in
    /// the draft replace the copied ones, and its components and children are added to those the
    /// template brought. When the template is unavailable, an empty object takes its place, so the
    /// draft's own children still have a parent.
    /// </summary>
    public GameObject Build(ObjectDraft draft)
    {
        if (draft.Template is null)
        {
            var go = new GameObject(draft.Name);
            Fill(go, draft);
            return go;
        }

        var template = _completeTemplate(draft.Template);
        var instance = template is null ? new GameObject(draft.Name) : Instantiator.CopyHierarchy(template, out _);
        instance.Name = draft.Name;
        Fill(instance, draft);

        // Overrides of an instance that could not be made were already reported with it.
        if (template is not null)
        {
            // Queued after Fill has built the children, so overrides of a nested instance run
            // before those of the instance around it, and the outer one wins when both write the
            // same value.
            foreach (var set in draft.InstanceSets)
            {
                _instanceSets.Add((instance, set));
            }
        }

        return instance;
    }

    /// <summary>Gives <paramref name="go"/> the draft's name, properties, components and children.</summary>
    public void Fill(GameObject go, ObjectDraft draft)
    {
        go.Name = draft.Name;
        foreach (var (key, entry) in draft.Properties)
        {
            // No lookup exists yet because the hierarchy is still being built, so properties are
            // read without one.
            ApplyProperty(go, key, entry, null);
        }

        foreach (var c in draft.Components)
        {
            var type = _context.Types.Find(c.TypeName);
            if (type is null || !typeof(Component).IsAssignableFrom(type))
            {
                // The specific causes are tested first, so a name is called unknown, with a
                // spelling hint, only when it is neither a data asset, ambiguous nor abstract.
                var why = type is not null ? $"{c.TypeName} is a data-asset type, not a component"
                    : _context.Types.IsAmbiguous(c.TypeName) ? $"component type '{c.TypeName}' is ambiguous; write its full name"
                    : _context.Types.IsAbstract(c.TypeName) ? $"{c.TypeName} is an abstract base; name one of its concrete component types"
                    : $"unknown component type '{c.TypeName}'{NameSuggester.Hint(c.TypeName, _context.Types.Names(false))}";
                _context.Problems.Error(c.File, c.TypeNode, why + "; the component is skipped");
                continue;
            }

            Component component;
            // A failure here costs only this component: no field job is queued for it, and the
            // object's other components and children are still built.
            try
            {
                component = go.AddComponent(type);
            }
            catch (Exception e)
            {
                _context.Problems.Error(c.File, c.TypeNode, $"{c.TypeName} could not be created: {e.Message}");
                continue;
            }

            // Applied now rather than queued, since the value needs no path. When the draft says
            // nothing, the component keeps the state it was created with.
            if (c.Enabled is { } enabled)
            {
                ApplyEnabled(component, enabled);
            }

            _fieldJobs.Add((component, c));
        }

        foreach (var childDraft in draft.Children)
        {
            var child = Build(childDraft);
            // The child's transform was read as local values, so keepWorld is false to leave them
            // as written, relative to the new parent.
            child.Transform.SetParent(go.Transform, keepWorld: false);
        }
    }

    /// <summary>Reads every component field and instance override built so far, resolving paths through <paramref name="objects"/>.</summary>
    public void Bind(IObjectLookup objects)
    {
        // Fields go before overrides, so an override that targets a component the draft added to
        // the instance has the last word. Each field gets its own scope because problems are
        // reported against the file that wrote it.
        foreach (var (component, draft) in _fieldJobs)
        {
            var model = StoredTypeModel.Of(component.GetType());
            foreach (var f in draft.Fields)
            {
                ValueReader.ReadField(component, model, f.KeyNode, f.Key, f.Value, new ReadScope(_context, f.File, objects));
            }
        }

        foreach (var (instance, set) in _instanceSets)
        {
            ApplyInstanceSet(instance, set, objects);
        }

        // Without this, a second Bind would write the same values again, over anything changed
        // since.
        _fieldJobs.Clear();
        _instanceSets.Clear();
    }

    /// <summary>
    /// Walks the key from the instance down; the last segment is the value to set. With
    /// "Body/Fighter/speed", Body is found as a child, Fighter is not, so it is sought among Body's
    /// components and speed is read into it. A key of one segment skips the loop and sets a
    /// property of the instance itself.
    /// </summary>
    private void ApplyInstanceSet(GameObject instance, DraftEntry set, IObjectLookup objects)
    {
        var segments = set.Key.Split('/');
        var obj = instance;
        for (var i = 0; i < segments.Length - 1; i++)
        {
            var child = obj.Transform.Find(segments[i]);
            if (child is not null)
            {
                obj = child.GameObject;
                continue;
            }

            // Only the segment just before the last can name a component, and only when no child
            // has that name, so a child takes precedence. Among several components of one type,
            // the first is used.
            if (i == segments.Length - 2)
            {
                foreach (var c in obj.Components)
                {
                    if (c.GetType().Name == segments[i] || _context.Types.NameOf(c.GetType()) == segments[i])
                    {
                        // Handled apart from the stored fields, through the same path as a
                        // component's own enabled entry.
                        if (segments[^1] == "enabled")
                        {
                            ApplyEnabled(c, new DraftEntry("enabled", set.KeyNode, set.Value, set.File));
                            return;
                        }

                        var model = StoredTypeModel.Of(c.GetType());
                        ValueReader.ReadField(c, model, set.KeyNode, segments[^1], set.Value, new ReadScope(_context, set.File, objects));
                        return;
                    }
                }
            }

            // The path after "at" is the part that did resolve: if Arm is missing in
            // "Body/Arm/scale" it reads "Body", and it is empty when the first segment fails.
            _context.Problems.Error(set.File, set.KeyNode, $"no object or component '{segments[i]}' at '{string.Join('/', segments[..i])}' in the instance '{instance.Name}'");
            return;
        }

        var last = segments[^1];
        if (last == "name")
        {
            // A value that yields no text leaves the current name in place.
            obj.Name = YamlNodes.Text(set.Value) ?? obj.Name;
        }
        else if (DraftReader.PropertyKeys.IndexOf(last) >= 0)
        {
            ApplyProperty(obj, last, set, objects);
        }
        else
        {
            _context.Problems.Error(set.File, set.KeyNode, $"'{set.Key}' names no object property ({string.Join(", ", DraftReader.PropertyKeys)}); a component field is Object/Component/field");
        }
    }

    private void ApplyEnabled(Component component, DraftEntry enabled)
    {
        if (YamlNodes.TryBool(enabled.Value, out var on))
        {
            component.SetEnabledSilently(on);
        }
        else
        {
            _context.Problems.Error(enabled.File, enabled.Value, $"{component.GetType().Name}.enabled expects true or false, got {YamlNodes.Describe(enabled.Value)}");
        }
    }

    /// <summary>
    /// A value that cannot be read leaves the property as it was. An unknown key falls through the
    /// switch without a message, so callers must check keys beforehand, as ApplyInstanceSet does.
    /// </summary>
    private void ApplyProperty(GameObject go, string key, DraftEntry entry, IObjectLookup? objects)
    {
        var scope = new ReadScope(_context, entry.File, objects);
        var node = entry.Value;
        switch (key)
        {
            case "layer":
                ApplyLayer(go, entry);
                break;
            case "active":
                if (YamlNodes.TryBool(node, out var active))
                {
                    go.SetActive(active);
                }
                else
                {
                    _context.Problems.Error(entry.File, node, $"active expects true or false, got {YamlNodes.Describe(node)}");
                }

                break;
            case "position":
                if (ValueReader.TryRead(node, typeof(Vector3), scope, "position", null, out var p))
                {
                    go.Transform.LocalPosition = (Vector3)p!;
                }

                break;
            case "rotation":
                if (ValueReader.TryRead(node, typeof(Vector3), scope, "rotation", null, out var r))
                {
                    go.Transform.LocalEulerAngles = (Vector3)r!;
                }

                break;
            case "scale":
                // A single number is tried first and scales all three axes: 2 gives (2, 2, 2).
                // Anything else is read as a vector.
                if (YamlNodes.TryFloat(node, out var uniform))
                {
                    go.Transform.LocalScale = new Vector3(uniform);
                }
                else if (ValueReader.TryRead(node, typeof(Vector3), scope, "scale", null, out var s))
                {
                    go.Transform.LocalScale = (Vector3)s!;
                }

                break;
        }
    }

    private void ApplyLayer(GameObject go, DraftEntry entry)
    {
        // Numbers are tried before names, so a layer whose name is itself an integer can be
        // reached only by its index.
        if (YamlNodes.TryInt(entry.Value, out var index))
        {
            if (index is < 0 or >= LayerTable.Count)
            {
                _context.Problems.Error(entry.File, entry.Value, $"layer {index} is outside 0..{LayerTable.Count - 1}");
                return;
            }

            go.Layer = index;
            return;
        }

        var name = entry.Value is YamlScalarNode s ? s.Value ?? string.Empty : string.Empty;
        var i = _context.Layers.IndexOf(name);
        if (i < 0)
        {
            var names = new List<string>();
            for (var j = 0; j < LayerTable.Count; j++)
            {
                // Slots without a name are left out, so the hint is chosen among names a file
                // could actually use.
                if (_context.Layers.NameOf(j).Length > 0)
                {
                    names.Add(_context.Layers.NameOf(j));
                }
            }

            _context.Problems.Error(entry.File, entry.Value, $"unknown layer '{name}'{NameSuggester.Hint(name, names)}; layers are named in build.yaml");
            return;
        }

        go.Layer = i;
    }
}
