using System.Collections.Generic;
using System.Diagnostics;
using KesmorFramework.Base;
using KesmorFramework.Utility;
using SquadArena.Engine.Core;

namespace KesmorFramework.Events.Interfaces;

/// <summary>
/// An event carrying a <typeparamref name="T"/>. Its listener list is runtime state, empty
/// when the asset is created and never stored. A raise runs every listener's response synchronously.
/// </summary>
/// <typeparam name="T">The value type.</typeparam>
public abstract class BaseGameEvent<T> : BaseEvent, IGameEvent<T>
{
    private readonly List<IGameEventListener<T>> _Listeners = new();
    private readonly SnapshotBuffers<IGameEventListener<T>> _Snapshots = new();
    private int _Version;

    /// <inheritdoc />
    public void AddListener(IGameEventListener<T> listener)
    {
        var count = _Listeners.Count;
        EventHelper.AddListener(_Listeners, listener);
        if (_Listeners.Count != count)
        {
            _Version++;
            _Snapshots.Reserve(_Listeners.Count);
        }
    }

    /// <summary>
    /// Keeps room for one more listener, made ahead (a pooled copy's, prepared while the level
    /// loads): its registration at the copy's first life, mid-fight, then grows nothing.
    /// </summary>
    internal void HoldListenerRoom() => _Snapshots.HoldRoom(_Listeners);

    /// <summary>Lets go of the room one listener made ahead held; its copy is destroyed.</summary>
    internal void ReleaseListenerRoom() => _Snapshots.ReleaseRoom();

    /// <inheritdoc />
    public void RemoveListener(IGameEventListener<T> listener)
    {
        var count = _Listeners.Count;
        EventHelper.RemoveListener(_Listeners, listener);
        if (_Listeners.Count != count)
        {
            _Version++;
        }
    }

    /// <summary>
    /// Sends <paramref name="parameter"/> to every listener registered at the start of the
    /// raise, the last registered first, skipping any that unregistered before their turn;
    /// listeners registered during the raise first hear the next one. Then logs through
    /// <see cref="BaseEvent.Logger"/>.
    /// </summary>
    public void Raise(T parameter)
    {
        var n = _Listeners.Count;
        if (n > 0)
        {
            // A snapshot keeps the walk sound when a response unregisters other listeners.
            var snapshot = _Snapshots.Take(_Listeners);
            var version = _Version;
            try
            {
                for (var i = n - 1; i >= 0; i--)
                {
                    var listener = snapshot[i];
                    if (_Version != version && !_Listeners.Contains(listener))
                    {
                        continue;
                    }

                    listener.Send(parameter);
                }
            }
            finally
            {
                _Snapshots.Give(snapshot, n);
            }
        }

        LogRaise(parameter);
    }

    /// <summary>The log text of a raise: "{name} raised! (Type: {short type name}, Parameter: {text form})".</summary>
    public string RaisedText(T parameter) =>
        string.Concat(Name, " raised! (Type: ", ValueRules<T>.ShortTypeName, ", Parameter: " + ValueRules<T>.Text(parameter) + ")");

    // The text is built only for a logger that writes it, so raises stay allocation-free.
    [Conditional("KESMOR_DEVELOPMENT")]
    [Conditional("KESMOR_LOGS")]
    private void LogRaise(T parameter)
    {
        if (Logger.IsAlive() && Logger.ShowsLogs)
        {
            EventHelper.LogEvent(Logger, RaisedText(parameter));
        }
    }
}
