using KesmorFramework.Events.Interfaces;

namespace KesmorFramework.Events;

/// <summary>An event that carries no value.</summary>
public sealed class VoidEvent : BaseGameEvent
{
}
