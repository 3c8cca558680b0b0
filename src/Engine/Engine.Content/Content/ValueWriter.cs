/*
 * Turns stored values into YAML nodes and decides which fields need writing at all. WriteFields
 * builds a default instance, skips each field that Same finds equal to it, and passes the rest to
 * Write, which dispatches on the run-time type. Records lead back into WriteFields, lists call
 * Write for each item, and engine objects become references by name, template or path instead of
 * being expanded. The spellings have to agree with what YamlNodes and ValueReader accept, so a
 * change on one side needs the matching change on the other.
 */
using System;
using System.Collections;
using System.Globalization;
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Responses;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace SquadArena.Engine.Content;

/// <summary>
/// Writes values back in the forms <see cref="ValueReader"/> reads, so a saved file loads to
/// the same values: floats keep a decimal point, texts that would read as something else are quoted.
/// </summary>
internal sealed class ValueWriter
{
    private readonly LoadContext _context;
    /// <summary>
    /// When null, no scene object has a path, so references to objects outside the templates are
    /// written as ~.
    /// </summary>
    private readonly IObjectLookup? _objects;

    public ValueWriter(LoadContext context, IObjectLookup? objects)
    {
        _context = context;
        _objects = objects;
    }

    /// <summary>
    /// Forces the unquoted style, so pass it only text that cannot be mistaken for something else,
    /// such as field names and formatted numbers. Free text goes through Text.
    /// </summary>
    public static YamlScalarNode Plain(string text) => new(text) { Style = ScalarStyle.Plain };

    public static YamlScalarNode Text(string? text)
    {
        // Null becomes ~ and empty text becomes "", which keeps the two apart when read back.
        if (text is null)
        {
            return Plain("~");
        }

        // Asks the reader's own tests how the bare text would be taken: ~, true and 12 all get
        // quotes. Text with outer spaces is quoted too, since an unquoted scalar loses them. Other
        // text leaves the style to the emitter.
        var ambiguous = text.Length == 0 || YamlNodes.IsNull(Plain(text)) || YamlNodes.TryBool(Plain(text), out _) || YamlNodes.TryFloat(Plain(text), out _)
            || text.Trim() != text;
        return new YamlScalarNode(text) { Style = ambiguous ? ScalarStyle.DoubleQuoted : ScalarStyle.Any };
    }

    public static string Float(float f)
    {
        // NaN and infinity must leave before the formatting below, which would turn them into
        // "NaN.0" and "Infinity.0". The spellings returned are ones TryFloat recognises.
        if (float.IsNaN(f))
        {
            return ".nan";
        }

        if (float.IsInfinity(f))
        {
            return f > 0 ? ".inf" : "-.inf";
        }

        var s = f.ToString(CultureInfo.InvariantCulture);
        // 3 becomes "3.0", while "0.5" and "1E+20" already show that they are not integers and
        // stay as they are.
        return s.IndexOfAny(['.', 'E', 'e']) >= 0 ? s : s + ".0";
    }

    /// <summary>Whether two stored values are the same, deeply: assets and objects by identity, records field by field.</summary>
    public static bool Same(object? a, object? b)
    {
        if (a is null || b is null)
        {
            return a is null && b is null;
        }

        // Comes before the type and field comparisons so that two distinct objects with equal
        // fields still count as different, and the comparison does not descend into them.
        if (a is EngineObject || b is EngineObject)
        {
            return ReferenceEquals(a, b);
        }

        if (a.GetType() != b.GetType())
        {
            return false;
        }

        // Responses are compared by their calls alone, in order.
        if (ValueReader.IsResponse(a.GetType(), out _))
        {
            return SameCalls(Calls(a), Calls(b));
        }

        // Equals treats two NaN floats as the same, where == would not, so a field whose default
        // is NaN is not written each time.
        if (a is string || a.GetType().IsPrimitive || a.GetType().IsEnum || a is Vector2 or Vector3 or Vector4 or Quaternion or Color or LayerMask)
        {
            return a.Equals(b);
        }

        if (a is IList la && b is IList lb)
        {
            return SameItems(la, lb);
        }

        // Whatever is left is taken as a record and compared through its stored fields,
        // recursively; the first difference ends the search.
        foreach (var f in StoredTypeModel.Of(a.GetType()).Fields)
        {
            if (!Same(f.Get(a), f.Get(b)))
            {
                return false;
            }
        }

        return true;
    }

    private static bool SameCalls(IList ca, IList cb)
    {
        if (ca.Count != cb.Count)
        {
            return false;
        }

        for (var i = 0; i < ca.Count; i++)
        {
            var x = (ResponseCall)ca[i]!;
            var y = (ResponseCall)cb[i]!;
            // All argument slots count, including those ArgumentKind does not select, so a
            // leftover IntArgument on a string call makes two calls differ.
            if (!ReferenceEquals(x.Target, y.Target) || x.Operation != y.Operation || x.ArgumentKind != y.ArgumentKind
                || x.IntArgument != y.IntArgument || !x.FloatArgument.Equals(y.FloatArgument) || x.BoolArgument != y.BoolArgument
                || x.StringArgument != y.StringArgument || !ReferenceEquals(x.ObjectArgument, y.ObjectArgument))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Order matters: [1, 2] and [2, 1] are different.
    /// </summary>
    private static bool SameItems(IList la, IList lb)
    {
        if (la.Count != lb.Count)
        {
            return false;
        }

        for (var i = 0; i < la.Count; i++)
        {
            if (!Same(la[i], lb[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Looks the property up by name on the run-time type, so one helper serves Response and
    /// Response&lt;&gt; alike. The type passed in must have a Calls property whose value is an
    /// IList.
    /// </summary>
    public static IList Calls(object response) => (IList)response.GetType().GetProperty(nameof(Response.Calls))!.GetValue(response)!;

    /// <summary>The stored fields of <paramref name="target"/> that differ from what construction sets, in field order.</summary>
    public void WriteFields(object target, YamlMappingNode into)
    {
        var model = StoredTypeModel.Of(target.GetType());
        var fresh = model.CreateDefault();
        foreach (var f in model.Fields)
        {
            var value = f.Get(target);
            // Without a default instance there is nothing to compare with, so every stored field
            // is written.
            if (fresh is not null && Same(value, f.Get(fresh)))
            {
                continue;
            }

            into.Add(Plain(f.Name), Write(value, f.FieldType));
        }
    }

    /// <summary>
    /// Chooses the form from the value's run-time type; the declared type is used only to find a
    /// list's element type.
    /// </summary>
    public YamlNode Write(object? value, Type declared)
    {
        switch (value)
        {
            case null:
                return Plain("~");
            case string s:
                return Text(s);
            case bool b:
                return Plain(b ? "true" : "false");
            case int i:
                return Plain(i.ToString(CultureInfo.InvariantCulture));
            case float f:
                return Plain(Float(f));
            case double d:
                return Plain(d.ToString("R", CultureInfo.InvariantCulture));
            case Enum e:
                return Plain(e.ToString());
            case Vector2 v2:
                return Floats(v2.X, v2.Y);
            case Vector3 v3:
                return Floats(v3.X, v3.Y, v3.Z);
            case Vector4 v4:
                return Floats(v4.X, v4.Y, v4.Z, v4.W);
            case Quaternion q:
                return Floats(q.X, q.Y, q.Z, q.W);
            case Color c:
                return Floats(c.R, c.G, c.B, c.A);
            // Has to be caught before the record fallback at the end, which would write the
            // object's fields in place of a reference to it.
            case EngineObject eo:
                return Reference(eo);
            case LayerMask mask:
                return LayerIndices(mask);
        }

        if (ValueReader.IsResponse(value.GetType(), out var valueType))
        {
            var seq = new YamlSequenceNode { Style = SequenceStyle.Block };
            foreach (ResponseCall call in Calls(value))
            {
                seq.Add(WriteCall(call, valueType));
            }

            return seq;
        }

        if (value is IList list)
        {
            return WriteList(list, declared);
        }

        var map = new YamlMappingNode { Style = MappingStyle.Block };
        WriteFields(value, map);
        // A record equal to its defaults is written as {}, which stays distinct from null because
        // IsNull accepts only scalars.
        if (map.Children.Count == 0)
        {
            map.Style = MappingStyle.Flow;
        }

        return map;
    }

    private YamlSequenceNode WriteList(IList list, Type declared)
    {
        var seq = new YamlSequenceNode { Style = SequenceStyle.Block };
        // Passed on so that a list inside a list also knows its element type; a list with no such
        // information falls back to object.
        var element = declared.IsArray ? declared.GetElementType()! : declared.IsGenericType ? declared.GetGenericArguments()[0] : typeof(object);
        var allScalars = true;
        foreach (var item in list)
        {
            var n = Write(item, element);
            // One item that is not a scalar keeps the whole list in block style: three integers
            // share a line, while three vectors take one line each.
            allScalars &= n is YamlScalarNode;
            seq.Add(n);
        }

        // Short lists of numbers or names read best on one line.
        seq.Style = allScalars && list.Count > 0 ? SequenceStyle.Flow : SequenceStyle.Block;
        return seq;
    }

    /// <summary>
    /// Writes indices, not names: mask 9 gives [0, 3]. ReadLayerMask accepts these through its
    /// numeric fallback, and an empty mask gives [], which reads back as no layers.
    /// </summary>
    private static YamlSequenceNode LayerIndices(LayerMask mask)
    {
        var seq = new YamlSequenceNode { Style = SequenceStyle.Flow };
        for (var i = 0; i < LayerTable.Count; i++)
        {
            if (mask.Contains(i))
            {
                seq.Add(Plain(i.ToString(CultureInfo.InvariantCulture)));
            }
        }

        return seq;
    }

    private static YamlSequenceNode Floats(params float[] values)
    {
        var seq = new YamlSequenceNode { Style = SequenceStyle.Flow };
        foreach (var v in values)
        {
            seq.Add(Plain(Float(v)));
        }

        return seq;
    }

    /// <summary>
    /// Tries the forms in order: asset name, template, component on a template, then scene path. An
    /// object that fits none of them ends as ~.
    /// </summary>
    private YamlNode Reference(EngineObject eo)
    {
        if (eo is DataAsset asset)
        {
            return Text(asset.Name);
        }

        var go = eo switch
        {
            GameObject g => g,
            Transform t => t.GameObject,
            Component c => c.GameObject,
            _ => null,
        };
        // Templates are checked before paths, and only a game object that is itself a key in
        // TemplateNames matches.
        if (go is not null && eo is GameObject && _context.TemplateNames.TryGetValue(go, out var template))
        {
            return Flow(("template", Text(template)));
        }

        if (go is not null && eo is Component onTemplate && _context.TemplateNames.TryGetValue(go, out var owner))
        {
            return Flow(("template", Text(owner)), ("component", Plain(_context.Types.NameOf(onTemplate.GetType()))));
        }

        var path = go is null ? null : _objects?.PathOf(go);
        if (path is null)
        {
            // Outside what the file can name: written as none, which is what it loads as.
            return Plain("~");
        }

        return eo is Component comp
            ? Flow(("path", Text(path)), ("component", Plain(_context.Types.NameOf(comp.GetType()))))
            : Flow(("path", Text(path)));
    }

    private static YamlMappingNode Flow(params (string Key, YamlNode Value)[] entries)
    {
        var map = new YamlMappingNode { Style = MappingStyle.Flow };
        foreach (var (k, v) in entries)
        {
            map.Add(Plain(k), v);
        }

        return map;
    }

    /// <summary>
    /// Writes one call as a one-line mapping of target, operation and, if the call has one, its
    /// argument. A target with neither an asset name nor an object path is written as ~.
    /// </summary>
    private YamlMappingNode WriteCall(ResponseCall call, Type? valueType)
    {
        var map = new YamlMappingNode { Style = MappingStyle.Flow };
        var target = call.Target switch
        {
            null => Plain("~"),
            DataAsset a => Text(a.Name),
            GameObject g => _objects?.PathOf(g) is { } p ? Text(p) : Plain("~"),
            _ => Plain("~"),
        };
        map.Add(Plain("target"), target);
        map.Add(Plain("operation"), Text(call.Operation));
        switch (call.ArgumentKind)
        {
            case ResponseArgumentKind.Int:
                map.Add(Plain("arg"), Plain(call.IntArgument.ToString(CultureInfo.InvariantCulture)));
                break;
            case ResponseArgumentKind.Float:
                // Float keeps the kind visible: 2 is written as 2.0, which TryInt refuses, whereas
                // an integer argument is written as 2.
                map.Add(Plain("arg"), Plain(Float(call.FloatArgument)));
                break;
            case ResponseArgumentKind.Bool:
                map.Add(Plain("arg"), Plain(call.BoolArgument ? "true" : "false"));
                break;
            case ResponseArgumentKind.String:
                // Quoted whatever it holds, because TryInt, TryFloat and TryBool refuse quoted
                // scalars; the text "5" therefore stays distinct from the number 5.
                map.Add(Plain("arg"), new YamlScalarNode(call.StringArgument ?? string.Empty) { Style = ScalarStyle.DoubleQuoted });
                break;
            case ResponseArgumentKind.Object:
                // An asset is wrapped as {asset: name}, since the bare name Reference would give
                // looks the same as text.
                map.Add(Plain("arg"), call.ObjectArgument is DataAsset oa ? Flow(("asset", Text(oa.Name))) : call.ObjectArgument is null ? Plain("~") : Reference(call.ObjectArgument));
                break;
            // Applies only to a response that carries a value and a target whose operation
            // resolves with that value type; other calls without an argument get no extra key.
            case ResponseArgumentKind.None when valueType is not null && call.Target is not null
                && OperationResolver.TryResolve(call.Target, call.Operation, valueType, out _, out _):
                // Without this the reader would pass the response's value, as it prefers that.
                map.Add(Plain("dynamic"), Plain("false"));
                break;
        }

        return map;
    }
}
