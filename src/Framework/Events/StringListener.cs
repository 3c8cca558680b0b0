using KesmorFramework.Events.Interfaces;

namespace KesmorFramework.Events;

/// <summary>Forwards each raise of a <see cref="StringEvent"/> to its response.</summary>
public sealed class StringListener : BaseGameEventListener<string?, StringEvent>
{
}
