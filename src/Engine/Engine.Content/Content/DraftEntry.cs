using YamlDotNet.RepresentationModel;

namespace SquadArena.Engine.Content;

/// <summary>A key and its value as written, with the file it came from (variants mix files).</summary>
internal sealed record DraftEntry(string Key, YamlNode KeyNode, YamlNode Value, string File);
