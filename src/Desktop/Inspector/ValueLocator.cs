using System;
using System.Collections.Generic;
using System.IO;
using YamlDotNet.RepresentationModel;

namespace SquadArena.Desktop.Inspector;

/// <summary>Finds where a value the inspector edits is written in a content file's text, by the file's own YAML positions.</summary>
internal static class ValueLocator
{
    /// <summary>The spot of field <paramref name="field"/> of the asset named <paramref name="asset"/> in an asset file; where it goes when the entry does not write it; none without the entry.</summary>
    public static ValueSpot? ForAsset(string text, string asset, string field)
    {
        if (Parse(text) is not YamlSequenceNode list)
        {
            return null;
        }

        foreach (var item in list.Children)
        {
            if (item is YamlMappingNode entry && Scalar(entry, "name") == asset)
            {
                return Spot(text, entry, field, insert: true);
            }
        }

        return null;
    }

    /// <summary>
    /// The spot of the <c>set:</c> entry <paramref name="key"/> of the template instance at
    /// <paramref name="instance"/> (the names of the children down from the file's root; none for the root itself).
    /// </summary>
    public static ValueSpot? ForSet(string text, IReadOnlyList<string> instance, string key)
    {
        if (Parse(text) is not YamlMappingNode node)
        {
            return null;
        }

        foreach (var name in instance)
        {
            if (ChildNamed(node, name) is not { } child)
            {
                return null;
            }

            node = child;
        }

        return node.Children.TryGetValue(new YamlScalarNode("set"), out var set) && set is YamlMappingNode map ? Spot(text, map, key, insert: false) : null;
    }

    /// <summary>The child entry of a template node called <paramref name="name"/>, or none.</summary>
    public static YamlMappingNode? ChildNamed(YamlMappingNode node, string name)
    {
        if (!node.Children.TryGetValue(new YamlScalarNode("children"), out var children) || children is not YamlSequenceNode list)
        {
            return null;
        }

        foreach (var child in list.Children)
        {
            if (child is YamlMappingNode map && Scalar(map, "name") == name)
            {
                return map;
            }
        }

        return null;
    }

    /// <summary>The text of a scalar under <paramref name="key"/>, or none.</summary>
    public static string? Scalar(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out var v) && v is YamlScalarNode s ? s.Value : null;

    /// <summary>The file's root node, or none when it does not read.</summary>
    public static YamlNode? Parse(string text)
    {
        try
        {
            var yaml = new YamlStream();
            yaml.Load(new StringReader(text));
            return yaml.Documents.Count > 0 ? yaml.Documents[0].RootNode : null;
        }
        catch (YamlDotNet.Core.YamlException)
        {
            return null;
        }
    }

    // The reader marks a flow list or mapping at its opening bracket only: its end is found by its brackets.
    private static int End(string text, YamlNode node)
    {
        var start = (int)node.Start.Index;
        if (node is YamlScalarNode || start >= text.Length || (text[start] != '[' && text[start] != '{'))
        {
            return (int)node.End.Index;
        }

        var depth = 0;
        var quote = '\0';
        for (var i = start; i < text.Length; i++)
        {
            var c = text[i];
            if (quote != '\0')
            {
                quote = c == quote && text[i - 1] != '\\' ? '\0' : quote;
                continue;
            }

            switch (c)
            {
                case '"' or '\'':
                    quote = c;
                    break;
                case '[' or '{':
                    depth++;
                    break;
                case ']' or '}':
                    if (--depth == 0)
                    {
                        return i + 1;
                    }

                    break;
            }
        }

        return (int)node.End.Index;
    }

    private static ValueSpot? Spot(string text, YamlMappingNode map, string key, bool insert)
    {
        YamlNode? last = null;
        YamlNode? firstKey = null;
        foreach (var (k, v) in map.Children)
        {
            firstKey ??= k;
            if (k is YamlScalarNode s && s.Value == key)
            {
                return new ValueSpot((int)v.Start.Index, End(text, v), (int)v.Start.Line, (int)v.Start.Column, string.Empty, string.Empty);
            }

            last = v;
        }

        if (!insert || last is null || firstKey is null)
        {
            return null;
        }

        if (map.Style == YamlDotNet.Core.Events.MappingStyle.Flow)
        {
            // { type: X, name: Y } takes ", key: value" after its last value.
            var at = End(text, last);
            var column = at - (text.LastIndexOf('\n', Math.Max(0, at - 1)) + 1) + 1;
            return new ValueSpot(at, at, (int)last.Start.Line, column + key.Length + 4, ", " + key + ": ", string.Empty);
        }

        // A line of its own after the entry's last, indented as its keys are.
        var p = End(text, last);
        if (p == 0 || text[p - 1] != '\n')
        {
            var newline = text.IndexOf('\n', p);
            p = newline < 0 ? text.Length : newline + 1;
        }

        var indent = new string(' ', (int)firstKey.Start.Column - 1);
        var before = (p > 0 && text[p - 1] != '\n' ? "\n" : string.Empty) + indent + key + ": ";
        var line = 1;
        for (var i = 0; i < p; i++)
        {
            line += text[i] == '\n' ? 1 : 0;
        }

        return new ValueSpot(p, p, line + (before[0] == '\n' ? 1 : 0), indent.Length + key.Length + 3, before, "\n");
    }
}
