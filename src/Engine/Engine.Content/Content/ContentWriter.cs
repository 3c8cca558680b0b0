using System;
using System.Collections.Generic;
using SquadArena.Engine.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace SquadArena.Engine.Content;

/// <summary>
/// Writes assets and templates back as content files in one canonical form: fields in
/// stored-field order and only those that differ from what construction sets, so files
/// diff cleanly and loading a saved file gives the same values.
/// </summary>
public static class ContentWriter
{
    /// <summary>An asset file holding <paramref name="assets"/> in the given order.</summary>
    public static string SaveAssets(ContentSet content, IEnumerable<DataAsset> assets)
    {
        var writer = new ValueWriter(content.Context, null);
        var seq = new YamlSequenceNode { Style = SequenceStyle.Block };
        foreach (var asset in assets)
        {
            var map = new YamlMappingNode { Style = MappingStyle.Block };
            map.Add(ValueWriter.Plain("type"), ValueWriter.Plain(content.Context.Types.NameOf(asset.GetType())));
            map.Add(ValueWriter.Plain("name"), ValueWriter.Text(asset.Name));
            writer.WriteFields(asset, map);
            seq.Add(map);
        }

        return YamlTextWriter.Write(seq);
    }

    /// <summary>
    /// A template file for the template named <paramref name="name"/>. Variants and nested
    /// instances are written out in full: the file describes the hierarchy as it loaded.
    /// </summary>
    /// <exception cref="KeyNotFoundException">No template has that name.</exception>
    public static string SaveTemplate(ContentSet content, string name)
    {
        var root = content.Template(name) ?? throw new KeyNotFoundException($"No template named \"{name}\".");
        var writer = new ValueWriter(content.Context, HierarchyLookup.ForTemplate(root, name));
        return YamlTextWriter.Write(WriteObject(root, writer, content));
    }

    /// <summary>A scene file for the scene named <paramref name="name"/>, its roots written out in full like a template's.</summary>
    /// <exception cref="KeyNotFoundException">No scene has that name.</exception>
    public static string SaveScene(ContentSet content, string name)
    {
        if (!content.Scenes.TryGetValue(name, out var scene))
        {
            throw new KeyNotFoundException($"No scene named \"{name}\".");
        }

        var writer = new ValueWriter(content.Context, HierarchyLookup.ForScene(scene.Roots, name));
        var objects = new YamlSequenceNode { Style = SequenceStyle.Block };
        foreach (var root in scene.Roots)
        {
            objects.Add(WriteObject(root, writer, content));
        }

        var map = new YamlMappingNode { Style = MappingStyle.Block };
        map.Add(ValueWriter.Plain("objects"), objects);
        return YamlTextWriter.Write(map);
    }

    /// <summary>The text of a new asset file: one asset of <paramref name="type"/> named <paramref name="name"/>, all fields at their defaults.</summary>
    public static string NewAssetFile(ContentTypeRegistry types, Type type, string name)
    {
        var map = new YamlMappingNode { Style = MappingStyle.Block };
        map.Add(ValueWriter.Plain("type"), ValueWriter.Plain(types.NameOf(type)));
        map.Add(ValueWriter.Plain("name"), ValueWriter.Text(name));
        return YamlTextWriter.Write(new YamlSequenceNode(map) { Style = SequenceStyle.Block });
    }

    private static YamlMappingNode WriteObject(GameObject go, ValueWriter writer, ContentSet content)
    {
        var map = new YamlMappingNode { Style = MappingStyle.Block };
        map.Add(ValueWriter.Plain("name"), ValueWriter.Text(go.Name));
        if (go.Layer != 0)
        {
            var layerName = content.Layers.NameOf(go.Layer);
            map.Add(ValueWriter.Plain("layer"), layerName.Length > 0 ? ValueWriter.Text(layerName) : ValueWriter.Plain(go.Layer.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }

        if (!go.ActiveSelf)
        {
            map.Add(ValueWriter.Plain("active"), ValueWriter.Plain("false"));
        }

        var t = go.Transform;
        if (t.LocalPosition != System.Numerics.Vector3.Zero)
        {
            map.Add(ValueWriter.Plain("position"), writer.Write(t.LocalPosition, typeof(System.Numerics.Vector3)));
        }

        if (t.LocalRotation != System.Numerics.Quaternion.Identity)
        {
            map.Add(ValueWriter.Plain("rotation"), writer.Write(t.LocalEulerAngles, typeof(System.Numerics.Vector3)));
        }

        if (t.LocalScale != System.Numerics.Vector3.One)
        {
            map.Add(ValueWriter.Plain("scale"), writer.Write(t.LocalScale, typeof(System.Numerics.Vector3)));
        }

        if (go.Components.Count > 0)
        {
            map.Add(ValueWriter.Plain("components"), WriteComponents(go, writer, content));
        }

        if (t.ChildCount > 0)
        {
            var children = new YamlSequenceNode { Style = SequenceStyle.Block };
            for (var i = 0; i < t.ChildCount; i++)
            {
                children.Add(WriteObject(t.GetChild(i).GameObject, writer, content));
            }

            map.Add(ValueWriter.Plain("children"), children);
        }

        return map;
    }

    private static YamlSequenceNode WriteComponents(GameObject go, ValueWriter writer, ContentSet content)
    {
        var components = new YamlSequenceNode { Style = SequenceStyle.Block };
        foreach (var c in go.Components)
        {
            var cm = new YamlMappingNode { Style = MappingStyle.Block };
            cm.Add(ValueWriter.Plain("type"), ValueWriter.Plain(content.Context.Types.NameOf(c.GetType())));
            if (!c.Enabled)
            {
                cm.Add(ValueWriter.Plain("enabled"), ValueWriter.Plain("false"));
            }

            writer.WriteFields(c, cm);
            components.Add(cm);
        }

        return components;
    }
}
