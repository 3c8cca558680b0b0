using System;
using System.Collections.Generic;
using YamlDotNet.RepresentationModel;

namespace SquadArena.Engine.Content;

/// <summary>
/// An object as a file describes it, before it is built: name, object properties,
/// components, children, or an instance of another template with overrides.
/// </summary>
internal sealed class ObjectDraft
{
    public ObjectDraft(string file, YamlNode node, string name)
    {
        File = file;
        Node = node;
        Name = name;
    }

    public string File { get; }

    public YamlNode Node { get; }

    public string Name { get; set; }

    /// <summary>layer, active, position, rotation, scale: the values written, by key.</summary>
    public Dictionary<string, DraftEntry> Properties { get; } = new(StringComparer.Ordinal);

    /// <summary>The template this object is an instance of, when it is one.</summary>
    public DraftEntry? Template { get; set; }

    /// <summary>Overrides inside the instance, by path relative to it ("Body/Fighter/speed").</summary>
    public List<DraftEntry> InstanceSets { get; } = new();

    public List<ComponentDraft> Components { get; } = new();

    public List<ObjectDraft> Children { get; } = new();

    public ObjectDraft Clone()
    {
        var o = new ObjectDraft(File, Node, Name) { Template = Template };
        foreach (var (k, v) in Properties)
        {
            o.Properties[k] = v;
        }

        o.InstanceSets.AddRange(InstanceSets);
        foreach (var c in Components)
        {
            o.Components.Add(c.Clone());
        }

        foreach (var c in Children)
        {
            o.Children.Add(c.Clone());
        }

        return o;
    }
}
