using KesmorFramework.Events.Interfaces;
using KesmorFramework.References;

namespace KesmorFramework.Events;

/// <summary>An event carrying a scene.</summary>
public sealed class SceneEvent : BaseGameEvent<SceneReference?>
{
}
