using KesmorFramework.Base;
using KesmorFramework.Events.Interfaces;

namespace KesmorFramework.Events;

/// <summary>Forwards each raise of a <see cref="SceneEvent"/> to its response.</summary>
public sealed class SceneListener : BaseGameEventListener<SceneReference?, SceneEvent>
{
}
