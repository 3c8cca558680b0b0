using KesmorFramework.Events.Interfaces;

namespace KesmorFramework.Events;

/// <summary>Forwards each raise of a <see cref="BoolEvent"/> to its response.</summary>
public sealed class BoolListener : BaseGameEventListener<bool, BoolEvent>
{
}
