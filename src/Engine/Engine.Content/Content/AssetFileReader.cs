/*
 * Turns the parsed YAML root of an asset file into AssetEntry records, without creating assets or
 * reading their fields. ContentLoader gathers the entries of the asset files first, then creates
 * the assets and only then fills them from each entry's mapping, so assets can refer to each other
 * in any order. A bad item is reported to the context's problems and skipped, and the rest are
 * still read.
 */
using System;
using System.Collections.Frozen;
using System.Collections.Generic;
using SquadArena.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace SquadArena.Engine.Content;

/// <summary>Reads the entries of an asset file: a list of mappings, each with a type and a name.</summary>
internal static class AssetFileReader
{
    /// <summary>
    /// ContentLoader passes these to ValueReader.ReadFieldsInto, because an entry's mapping still
    /// contains both keys beside the asset's fields. Matching is case-sensitive.
    /// </summary>
    public static readonly FrozenSet<string> HeaderKeys = FrozenSet.Create(StringComparer.Ordinal, "type", "name");

    public static List<AssetEntry> Entries(YamlNode root, string file, LoadContext context)
    {
        var result = new List<AssetEntry>();
        // A lone mapping counts as a list of one, so a file with just one asset needs no leading
        // dash.
        var items = root switch
        {
            YamlSequenceNode seq => seq.Children,
            YamlMappingNode map => new List<YamlNode> { map },
            _ => null,
        };
        if (items is null)
        {
            context.Problems.Error(file, root, $"an asset file is a list of assets, each with a type and a name, got {YamlNodes.Describe(root)}");
            return result;
        }

        foreach (var item in items)
        {
            if (item is not YamlMappingNode map)
            {
                context.Problems.Error(file, item, $"an asset is a mapping with a type and a name, got {YamlNodes.Describe(item)}");
                continue;
            }

            var typeNode = YamlNodes.Get(map, "type");
            var nameNode = YamlNodes.Get(map, "name");
            // Missing, non-scalar and empty values all fail here; the problem is placed at the
            // mapping because typeNode may be null.
            if (typeNode is not YamlScalarNode { Value.Length: > 0 } t)
            {
                context.Problems.Error(file, map, "an asset needs a type; it is skipped");
                continue;
            }

            if (nameNode is not YamlScalarNode { Value.Length: > 0 } n)
            {
                context.Problems.Error(file, map, "an asset needs a name; it is skipped");
                continue;
            }

            var type = context.Types.Find(t.Value!);
            if (type is null || !typeof(DataAsset).IsAssignableFrom(type))
            {
                // A found type can only be of the wrong kind; the later cases explain why Find
                // gave null, with a spelling hint last.
                var why = type is not null ? $"{t.Value} is a component type, not a data asset"
                    : context.Types.IsAmbiguous(t.Value!) ? $"asset type '{t.Value}' is ambiguous; write its full name"
                    : context.Types.IsAbstract(t.Value!) ? $"{t.Value} is an abstract base; name one of its concrete asset types"
                    : $"unknown asset type '{t.Value}'{NameSuggester.Hint(t.Value!, context.Types.Names(true))}";
                context.Problems.Error(file, t, $"{why}; asset '{n.Value}' is skipped");
                continue;
            }

            // Repeated names pass through; CreateAssets keeps only entries that TryCreateAsset
            // accepts.
            result.Add(new AssetEntry(file, map, type, n.Value!, n));
        }

        return result;
    }
}
