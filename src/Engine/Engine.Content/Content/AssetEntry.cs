using System;
using YamlDotNet.RepresentationModel;

namespace SquadArena.Engine.Content;

/// <summary>One asset as an asset file writes it: its type, its name and the mapping of its fields.</summary>
internal sealed record AssetEntry(string File, YamlMappingNode Map, Type Type, string Name, YamlNode NameNode);
