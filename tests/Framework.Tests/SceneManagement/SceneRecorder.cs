using System.Collections.Generic;
using KesmorFramework.Base;
using KesmorFramework.Events.Interfaces;

namespace SquadArena.Framework.Tests.SceneManagement;

/// <summary>Keeps every scene record an event sends it.</summary>
internal sealed class SceneRecorder : IGameEventListener<SceneReference?>
{
    public List<SceneReference?> Received { get; } = new();

    public void Send(SceneReference? parameter) => Received.Add(parameter);
}
