using KesmorFramework.Base;
using KesmorFramework.Events.Interfaces;

namespace KesmorFramework.Events;

/// <summary>An event carrying a scene.</summary>
public sealed class SceneEvent : BaseGameEvent<SceneReference?>
{
}
