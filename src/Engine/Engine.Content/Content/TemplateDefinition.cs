using SquadArena.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace SquadArena.Engine.Content;

/// <summary>A template file on its way to a bound template: its draft is merged from its bases, then built.</summary>
internal sealed class TemplateDefinition
{
    public TemplateDefinition(string name, string file, YamlMappingNode map, GameObject root)
    {
        Name = name;
        File = file;
        Map = map;
        Root = root;
    }

    public string Name { get; }

    public string File { get; }

    public YamlMappingNode Map { get; }

    /// <summary>The template's root; it exists from the start so references by name resolve before it is built.</summary>
    public GameObject Root { get; }

    public ObjectDraft? Draft { get; set; }

    public bool DraftResolving { get; set; }

    public bool Building { get; set; }

    public bool Built { get; set; }
}
