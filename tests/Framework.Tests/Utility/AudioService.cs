/*
 * Counts Init calls and keeps the last flag before handing over to MonoSingleton, so tests can see
 * how the singleton was initialised.
 */
using KesmorFramework.Utility;
using SquadArena.Engine.Assets;

namespace SquadArena.Framework.Tests.Utility;

public sealed class AudioService : MonoSingleton<AudioService>
{
    [NotStored]
    public int Inits;

    [NotStored]
    public bool LastDontDestroy;

    public override void Init(bool dontDestroy)
    {
        Inits++;
        LastDontDestroy = dontDestroy;
        base.Init(dontDestroy);
    }
}
