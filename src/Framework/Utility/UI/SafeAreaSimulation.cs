using SquadArena.Engine.Core;

namespace KesmorFramework.Utility.UI;

/// <summary>
/// The device that the safe areas of one world simulate in the authoring environment (see
/// <see cref="SafeArea.Sim"/>): a service of that world, so a device chosen for one world
/// never shows in another.
/// </summary>
public sealed class SafeAreaSimulation : IWorldService<SafeAreaSimulation>
{
    /// <summary>The simulated device; <see cref="SafeArea.SimDevice.None"/> uses the reported safe area.</summary>
    public SafeArea.SimDevice Device { get; set; }

    /// <summary>Made by <see cref="World.Service{T}"/> the first time the world is asked for it.</summary>
    static SafeAreaSimulation IWorldService<SafeAreaSimulation>.Create(World world) => new();
}
