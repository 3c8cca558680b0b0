using KesmorFramework.Events.Interfaces;

namespace KesmorFramework.Events;

/// <summary>An event carrying a text.</summary>
public sealed class StringEvent : BaseGameEvent<string?>
{
}
