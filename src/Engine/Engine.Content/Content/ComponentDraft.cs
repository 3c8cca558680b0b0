using System.Collections.Generic;
using YamlDotNet.RepresentationModel;

namespace SquadArena.Engine.Content;

/// <summary>A component as a file describes it: its type name, enabled flag and field values.</summary>
internal sealed class ComponentDraft
{
    public ComponentDraft(string file, YamlNode node, string typeName, YamlNode typeNode)
    {
        File = file;
        Node = node;
        TypeName = typeName;
        TypeNode = typeNode;
    }

    public string File { get; }

    public YamlNode Node { get; }

    public string TypeName { get; }

    public YamlNode TypeNode { get; }

    public DraftEntry? Enabled { get; set; }

    public List<DraftEntry> Fields { get; } = new();

    public ComponentDraft Clone()
    {
        var c = new ComponentDraft(File, Node, TypeName, TypeNode) { Enabled = Enabled };
        c.Fields.AddRange(Fields);
        return c;
    }

    /// <summary>Sets a field, replacing an earlier value so a variant's override wins.</summary>
    public void Set(DraftEntry entry)
    {
        var i = Fields.FindIndex(f => f.Key == entry.Key);
        if (i >= 0)
        {
            Fields[i] = entry;
        }
        else
        {
            Fields.Add(entry);
        }
    }
}
