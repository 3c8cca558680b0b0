using KesmorFramework.Events.Interfaces;

namespace KesmorFramework.Events;

/// <summary>An event carrying a boolean.</summary>
public sealed class BoolEvent : BaseGameEvent<bool>
{
}
