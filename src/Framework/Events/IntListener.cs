using KesmorFramework.Events.Interfaces;

namespace KesmorFramework.Events;

/// <summary>Forwards each raise of a <see cref="IntEvent"/> to its response.</summary>
public sealed class IntListener : BaseGameEventListener<int, IntEvent>
{
}
