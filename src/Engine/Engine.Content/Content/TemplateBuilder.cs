/*
 * Builds GameObject hierarchies for templates and scenes from their YAML. Complete takes a
 * template through three steps: ResolveDraft merges it with its bases, a HierarchyBuilder fills
 * its root from the draft, and Bind resolves references. The builder calls back into InstanceOf
 * for nested templates, which completes them first through the same path. Progress is kept in
 * flags on each TemplateDefinition, while name lists passed down the recursion record the current
 * chain so that cycles can be spelled out.
 */
using System.Collections.Generic;
using SquadArena.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace SquadArena.Engine.Content;

/// <summary>
/// Turns template files into bound templates: variants are merged onto their base's draft,
/// templates used as instances are completed first, and cycles are reported, not followed.
/// </summary>
internal sealed class TemplateBuilder
{
    private readonly LoadContext _context;
    private readonly Dictionary<string, TemplateDefinition> _templates;

    public TemplateBuilder(LoadContext context, Dictionary<string, TemplateDefinition> templates)
    {
        _context = context;
        _templates = templates;
        // Lets value reading ask for a finished template in the middle of a bind. It starts an
        // empty chain, so a cycle through this route is stopped by the Building flag and not
        // reported as containment. Unknown names are ignored here.
        context.CompleteTemplate = name =>
        {
            if (_templates.TryGetValue(name, out var t))
            {
                Complete(t, new List<string>());
            }
        };
    }

    /// <summary>Builds and binds a template unless that is done; <paramref name="building"/> is the chain of templates being built.</summary>
    public void Complete(TemplateDefinition t, List<string> building)
    {
        // The Building test stops re-entry: a template asked for again while it is being built
        // returns at once, with its root as far as it has got.
        if (t.Built || t.Building)
        {
            return;
        }

        t.Building = true;
        building.Add(t.Name);
        // The base chain gets a list of its own, because being based on a template and containing
        // one are separate kinds of cycle.
        var draft = ResolveDraft(t, new List<string>());
        // The lambda passes on this same list, so nested templates extend the chain and the
        // removal below must match the addition above.
        var builder = new HierarchyBuilder(_context, entry => InstanceOf(entry, building));
        builder.Fill(t.Root, draft);
        builder.Bind(HierarchyLookup.ForTemplate(t.Root, t.Name));
        building.RemoveAt(building.Count - 1);
        t.Building = false;
        t.Built = true;
    }

    /// <summary>
    /// Returns null only when the root is not a mapping. Wrong keys and unreadable objects are
    /// reported and skipped, so the scene keeps what could be read.
    /// </summary>
    public ContentScene? BuildScene(string name, string file, YamlNode root)
    {
        if (root is not YamlMappingNode map)
        {
            _context.Problems.Error(file, root, $"a scene is a mapping with a list of objects, got {YamlNodes.Describe(root)}");
            return null;
        }

        var roots = new List<GameObject>();
        // A scene is not a template and cannot be contained in one, so each instance starts with
        // an empty chain.
        var builder = new HierarchyBuilder(_context, entry => InstanceOf(entry, new List<string>()));
        foreach (var (k, v) in map.Children)
        {
            if (YamlNodes.Text(k) != "objects")
            {
                _context.Problems.Error(file, k, $"unknown scene key '{YamlNodes.Text(k)}'; a scene has a list of objects");
                continue;
            }

            if (v is not YamlSequenceNode seq)
            {
                _context.Problems.Error(file, v, $"objects is a list of objects, got {YamlNodes.Describe(v)}");
                continue;
            }

            foreach (var node in seq.Children)
            {
                var draft = DraftReader.ReadObject(node, file, null, _context.Problems);
                if (draft is not null)
                {
                    roots.Add(builder.Build(draft));
                }
            }
        }

        // Binding waits until all roots are built, so an object can refer by path to one written
        // later.
        builder.Bind(HierarchyLookup.ForScene(roots, name));
        return new ContentScene(name, file, roots);
    }

    private GameObject? InstanceOf(DraftEntry entry, List<string> building)
    {
        var name = YamlNodes.Text(entry.Value) ?? string.Empty;
        if (!_templates.TryGetValue(name, out var dependency))
        {
            _context.Problems.Error(entry.File, entry.Value, $"no template named '{name}'{NameSuggester.Hint(name, _templates.Keys)}; the instance is left empty");
            return null;
        }

        // With A containing B and B containing A, the chain is [A, B] when A turns up again; its
        // index is 0 and the message reads A -> B -> A.
        var at = building.IndexOf(name);
        if (at >= 0)
        {
            var chain = new List<string>(building.GetRange(at, building.Count - at)) { name };
            _context.Problems.Error(entry.File, entry.Value, $"template '{name}' contains itself ({string.Join(" -> ", chain)}); the instance is left empty");
            return null;
        }

        Complete(dependency, building);
        return dependency.Root;
    }

    /// <summary>
    /// Resolves bases depth first and stores the result on the definition, so a base shared by
    /// several variants is read once. It never returns null: whatever fails falls back to an empty
    /// draft.
    /// </summary>
    private ObjectDraft ResolveDraft(TemplateDefinition t, List<string> basing)
    {
        if (t.Draft is not null)
        {
            return t.Draft;
        }

        t.DraftResolving = true;
        basing.Add(t.Name);
        ObjectDraft? draft;
        var baseNode = YamlNodes.Get(t.Map, "base");
        if (baseNode is not null)
        {
            var baseName = YamlNodes.Text(baseNode) ?? string.Empty;
            ObjectDraft? baseDraft = null;
            if (!_templates.TryGetValue(baseName, out var b))
            {
                _context.Problems.Error(t.File, baseNode, $"no template named '{baseName}'{NameSuggester.Hint(baseName, _templates.Keys)}; the variant starts empty");
            }
            else if (b.DraftResolving)
            {
                // DraftResolving and the entry in the list are set and cleared together, so a
                // template with the flag set is found in the list.
                var at = basing.IndexOf(baseName);
                var chain = new List<string>(basing.GetRange(at, basing.Count - at)) { baseName };
                _context.Problems.Error(t.File, baseNode, $"template '{baseName}' is based on itself ({string.Join(" -> ", chain)}); the variant starts empty");
            }
            else
            {
                baseDraft = ResolveDraft(b, basing);
            }

            // The base's draft is stored and shared with its other variants, so the variant is
            // applied to a clone; changing it directly would alter the base.
            draft = baseDraft?.Clone() ?? new ObjectDraft(t.File, t.Map, t.Name);
            DraftReader.ApplyVariant(draft, t.Map, t.File, $"template '{t.Name}'", _context.Problems);
        }
        else
        {
            var templateKey = YamlNodes.Get(t.Map, "template");
            if (templateKey is not null)
            {
                _context.Problems.Error(t.File, templateKey, "a template's root cannot be an instance of another template; write 'base:' to make a variant");
            }

            draft = DraftReader.ReadObject(t.Map, t.File, t.Name, _context.Problems) ?? new ObjectDraft(t.File, t.Map, t.Name);
            // After the error the template link is dropped, and the root is built from the rest of
            // its own draft.
            draft.Template = null;
        }

        basing.RemoveAt(basing.Count - 1);
        t.DraftResolving = false;
        t.Draft = draft;
        return draft;
    }
}
