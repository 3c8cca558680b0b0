using YamlDotNet.RepresentationModel;

namespace SquadArena.Engine.Content;

/// <summary>A stored field that names a collection asset needing entries, and where content set it.</summary>
/// <param name="File">The file that sets the field.</param>
/// <param name="Node">The value that names the asset.</param>
/// <param name="What">"Type.field", for the message.</param>
/// <param name="Holder">The object whose field it is.</param>
/// <param name="Field">The field.</param>
internal sealed record EntryCheck(string File, YamlNode Node, string What, object Holder, StoredFieldAccessor Field);
