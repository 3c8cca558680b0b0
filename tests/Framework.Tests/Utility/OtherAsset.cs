/*
 * An empty DataAsset that differs from other assets only by its type.
 */
using SquadArena.Engine.Assets;

namespace SquadArena.Framework.Tests.Utility;

public sealed class OtherAsset : DataAsset
{
}
