using System;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tests.Content;

/// <summary>An asset whose enable hook fails, as a buggy asset type's might.</summary>
public sealed class ThrowingAsset : DataAsset
{
    protected override void OnAssetEnabled() => throw new InvalidOperationException("boom");
}
