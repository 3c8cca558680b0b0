using System.Collections.Generic;
using KesmorFramework.Utility;
using SquadArena.Engine.Core;
using SquadArena.Engine.Responses;

namespace KesmorFramework.Events.Interfaces;

/// <summary>Operations shared by every event asset and listener. Stateless.</summary>
public static class EventHelper
{
    /// <summary>Adds <paramref name="listener"/> unless <paramref name="container"/> already holds it.</summary>
    public static void AddListener<T>(List<T> container, T listener)
    {
        if (!container.Contains(listener))
        {
            container.Add(listener);
        }
    }

    /// <summary>Removes <paramref name="listener"/> when <paramref name="container"/> holds it.</summary>
    public static void RemoveListener<T>(List<T> container, T listener)
    {
        container.Remove(listener);
    }

    /// <summary>Logs <paramref name="message"/> through <paramref name="logger"/> when it is present (neither none nor destroyed).</summary>
    public static void LogEvent(Logger? logger, string message)
    {
        if (logger.IsAlive())
        {
            logger.Log(message);
        }
    }

    /// <summary>True when no designer-bound call of <paramref name="response"/> has a missing target; calls added at run time are not examined.</summary>
    public static bool IsValidEvent(Response? response) => response is null || !response.HasMissingTarget;

    /// <summary>True when no designer-bound call of <paramref name="response"/> has a missing target; calls added at run time are not examined.</summary>
    public static bool IsValidEvent<T>(Response<T>? response) => response is null || !response.HasMissingTarget;
}
