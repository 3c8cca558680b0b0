using KesmorFramework.Events.Interfaces;

namespace KesmorFramework.Events;

/// <summary>An event carrying a float.</summary>
public sealed class FloatEvent : BaseGameEvent<float>
{
}
