using KesmorFramework.Events.Interfaces;

namespace KesmorFramework.Events;

/// <summary>Forwards each raise of a <see cref="FloatEvent"/> to its response.</summary>
public sealed class FloatListener : BaseGameEventListener<float, FloatEvent>
{
}
