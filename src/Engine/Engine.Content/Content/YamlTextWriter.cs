/*
 * Turns a YamlDotNet node tree into text by replaying it as parser events: Write opens the stream
 * and document, Emit walks the tree depth first, and Write closes both before reading the text.
 */
using System.IO;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace SquadArena.Engine.Content;

/// <summary>Emits a node tree as one YAML document without document markers, in the styles set on the nodes.</summary>
internal static class YamlTextWriter
{
    public static string Write(YamlNode root)
    {
        using var text = new StringWriter();
        // Indents by 2 and sets the width limit to int.MaxValue so that long scalars are not
        // folded across lines.
        var emitter = new Emitter(text, new EmitterSettings(2, int.MaxValue, false, 1024, false, true, "\n", false));
        emitter.Emit(new StreamStart());
        emitter.Emit(new DocumentStart(null, null, true));
        Emit(emitter, root);
        emitter.Emit(new DocumentEnd(true));
        emitter.Emit(new StreamEnd());
        return text.ToString().Replace("\r\n", "\n", System.StringComparison.Ordinal);
    }

    private static void Emit(IEmitter emitter, YamlNode node)
    {
        switch (node)
        {
            case YamlScalarNode s:
                // A null value is written as an empty string; null anchor and tag with both
                // implicit flags true keep tags out of the text.
                emitter.Emit(new Scalar(null, null, s.Value ?? string.Empty, s.Style, true, true));
                break;
            case YamlSequenceNode seq:
                // Only Flow is kept; another style, such as Any, becomes Block.
                emitter.Emit(new SequenceStart(null, null, true, seq.Style == SequenceStyle.Flow ? SequenceStyle.Flow : SequenceStyle.Block));
                foreach (var c in seq.Children)
                {
                    Emit(emitter, c);
                }

                emitter.Emit(new SequenceEnd());
                break;
            case YamlMappingNode map:
                emitter.Emit(new MappingStart(null, null, true, map.Style == MappingStyle.Flow ? MappingStyle.Flow : MappingStyle.Block));
                foreach (var (k, v) in map.Children)
                {
                    // The emitter tells keys from values by position alone, so the key must go
                    // first.
                    Emit(emitter, k);
                    Emit(emitter, v);
                }

                emitter.Emit(new MappingEnd());
                break;
        }
    }
}
