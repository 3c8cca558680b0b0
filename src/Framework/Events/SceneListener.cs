using KesmorFramework.Events.Interfaces;
using KesmorFramework.References;

namespace KesmorFramework.Events;

/// <summary>Forwards each raise of a <see cref="SceneEvent"/> to its response.</summary>
public sealed class SceneListener : BaseGameEventListener<SceneReference?, SceneEvent>
{
}
