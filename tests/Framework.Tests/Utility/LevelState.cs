/*
 * A singleton asset with a stored score and an unstored counter that rises with every enable.
 */
using KesmorFramework.Utility;
using SquadArena.Engine.Assets;

namespace SquadArena.Framework.Tests.Utility;

public sealed class LevelState : BaseScriptableSingleton<LevelState>
{
    public int Score;

    [NotStored]
    public int Enables;

    protected override void OnAssetEnabled() => Enables++;
}
