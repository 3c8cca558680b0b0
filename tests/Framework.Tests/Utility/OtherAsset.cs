/*
 * Supplies an empty sealed DataAsset subclass that adds nothing to its base.
 */
using SquadArena.Engine.Core;

namespace SquadArena.Framework.Tests.Utility;

public sealed class OtherAsset : DataAsset
{
}
