using SquadArena.Engine.Core;

namespace SquadArena.Engine.Platform;

/// <summary>Installs the offline SDKs in a world that has none, for headless runs and tests.</summary>
public static class OfflineSdks
{
    /// <summary>Registers an <see cref="OfflineSocialSdk"/> and an <see cref="OfflineAnalyticsSdk"/> as the world's SDK services where none is set.</summary>
    public static void Install(World world)
    {
        if (world.GetService<ISocialSdk>() is null)
        {
            world.SetService<ISocialSdk>(new OfflineSocialSdk(world.Log));
        }

        if (world.GetService<IAnalyticsSdk>() is null)
        {
            world.SetService<IAnalyticsSdk>(new OfflineAnalyticsSdk(world.Log));
        }
    }
}
