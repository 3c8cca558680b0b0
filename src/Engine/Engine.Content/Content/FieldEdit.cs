using System;
using System.Collections.Generic;
using System.IO;
using YamlDotNet.RepresentationModel;

namespace SquadArena.Engine.Content;

/// <summary>
/// One stored field of a loaded object read and written as content text: what an inspector
/// shows and edits. A value is read by the same rules a content file's value meets (its
/// type, its reference kinds, its ranges, a rule across the object's fields), and a field
/// changes only when its text reads without an error; the problems are located where the
/// value sits in its file.
/// </summary>
public static class FieldEdit
{
    // The value is read as the value of this key, so columns count from after it.
    private const string Key = "v: ";

    /// <summary>The stored fields of <paramref name="type"/>: name and declared type, in the type's order.</summary>
    public static IReadOnlyList<(string Name, Type Type)> Fields(Type type)
    {
        var fields = new List<(string, Type)>();
        foreach (var f in StoredTypeModel.Of(type).Fields)
        {
            fields.Add((f.Name, f.FieldType));
        }

        return fields;
    }

    /// <summary>The declared type of the stored field, or none when <paramref name="type"/> stores no such field.</summary>
    public static Type? FieldType(Type type, string field) => StoredTypeModel.Of(type).Find(field)?.FieldType;

    /// <summary>The stored field's value now.</summary>
    /// <exception cref="ArgumentException">The target stores no such field.</exception>
    public static object? Get(object target, string field) => Find(target, field).Get(target);

    /// <summary>A value as a content file writes it, on one line: <c>3</c>, <c>0.5</c>, <c>[1.0, 0.9, 0.2, 1.0]</c>, an asset's name.</summary>
    public static string Text(ContentSet content, object? value, Type declared)
    {
        ArgumentNullException.ThrowIfNull(content);
        var node = new ValueWriter(content.Context, null).Write(value, declared);
        return YamlTextWriter.Write(node).TrimEnd('\n');
    }

    /// <summary>
    /// Reads <paramref name="text"/> as the value of <paramref name="field"/> and, when it
    /// reads without an error, sets it on <paramref name="target"/>. Returns the problems,
    /// placed as if the text stood at <paramref name="line"/>:<paramref name="column"/> of
    /// <paramref name="file"/>; the load's own list of problems is left alone.
    /// </summary>
    /// <exception cref="ArgumentException">The target stores no such field.</exception>
    public static IReadOnlyList<ContentProblem> TrySet(ContentSet content, object target, string field, string text, string file, int line, int column)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(text);
        var accessor = Find(target, field);
        var sink = new ProblemSink();
        YamlNode? node = null;
        YamlNode? keyNode = null;
        if (ValueReader.IsResponse(accessor.FieldType, out _))
        {
            // Reading one fills the response in place, so it is no value to try first.
            sink.Add(file, null, ContentSeverity.Error, $"{target.GetType().Name}.{field} is a list of calls; it is edited in its file");
        }
        else if (text.Contains('\n', StringComparison.Ordinal))
        {
            sink.Add(file, null, ContentSeverity.Error, "a value edited here is one line");
        }
        else
        {
            node = ParseOneValue(text, file, sink, out keyNode);
        }

        if (node is not null)
        {
            Set(content, target, accessor, field, text, file, node, keyNode!, sink);
        }

        // The snippet's first line is the file's line; its columns are shifted by the key before the value.
        var placed = new List<ContentProblem>(sink.Items.Count);
        foreach (var p in sink.Items)
        {
            placed.Add(p with { Line = line, Column = Math.Max(column, column + p.Column - 1 - Key.Length) });
        }

        return placed;
    }

    // The text is read as the value of a one-key mapping, so its problems carry the key's columns.
    private static YamlNode? ParseOneValue(string text, string file, ProblemSink sink, out YamlNode? keyNode)
    {
        keyNode = null;
        YamlNode? node = null;
        try
        {
            var yaml = new YamlStream();
            yaml.Load(new StringReader(Key + text));
            if (yaml.Documents.Count > 0 && yaml.Documents[0].RootNode is YamlMappingNode map && map.Children.Count == 1)
            {
                (keyNode, node) = (map.Children[0].Key, map.Children[0].Value);
            }

            if (node is null)
            {
                sink.Add(file, null, ContentSeverity.Error, $"\"{text}\" is not one value");
            }
        }
        catch (YamlDotNet.Core.YamlException e)
        {
            sink.Add(file, null, ContentSeverity.Error, $"\"{text}\" cannot be read as YAML: {e.Message}");
        }

        return node;
    }

    private static void Set(ContentSet content, object target, StoredFieldAccessor accessor, string field, string text, string file, YamlNode node, YamlNode keyNode, ProblemSink sink)
    {
        var scope = new ReadScope(new LoadContext(content.Context, sink), file, null);
        var model = StoredTypeModel.Of(target.GetType());
        var old = accessor.Get(target);

        // Read first without setting, then set through the loader's own path for a field, so every rule it keeps applies;
        // one that refuses the value after all leaves the field as it was.
        if (!ValueReader.TryRead(node, accessor.FieldType, scope, $"{model.Type.Name}.{accessor.Name}", old, out _) || sink.Errors > 0)
        {
            if (sink.Errors == 0)
            {
                sink.Add(file, node.Start, ContentSeverity.Error, $"{model.Type.Name}.{accessor.Name} cannot be set from \"{text}\"");
            }
        }
        else
        {
            ValueReader.ReadField(target, model, keyNode, field, node, scope);

            // A load meets the rules across an object's fields once it is read whole; one value edited meets them at once.
            scope.Context.RunRuleChecks();
            if (sink.Errors > 0)
            {
                accessor.Set(target, old);
            }
        }
    }

    private static StoredFieldAccessor Find(object target, string field) =>
        StoredTypeModel.Of(target.GetType()).Find(field) ?? throw new ArgumentException($"{target.GetType().Name} stores no field '{field}'.", nameof(field));
}
