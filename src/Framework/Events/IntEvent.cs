using KesmorFramework.Events.Interfaces;

namespace KesmorFramework.Events;

/// <summary>An event carrying an integer.</summary>
public sealed class IntEvent : BaseGameEvent<int>
{
}
