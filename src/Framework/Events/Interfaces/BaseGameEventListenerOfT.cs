using KesmorFramework.Utility;
using SquadArena.Engine.Core;
using SquadArena.Engine.Responses;

namespace KesmorFramework.Events.Interfaces;

/// <summary>
/// A scene component that forwards each raise of <see cref="GameEvent"/>, with its value,
/// to <see cref="Response"/>. It is registered exactly while it is enabled.
/// </summary>
/// <typeparam name="TPlainType">The value type.</typeparam>
/// <typeparam name="TEventType">The event type listened to.</typeparam>
public abstract class BaseGameEventListener<TPlainType, TEventType> : Component, IGameEventListener<TPlainType>, IPrewarmable
    where TEventType : BaseEvent, IGameEvent<TPlainType>
{
    /// <summary>The event listened to; non-owning.</summary>
    public TEventType? GameEvent;

    private BaseGameEvent<TPlainType>? _RoomIn;

    /// <summary>The designer-bound calls made with each raised value.</summary>
    public Response<TPlainType> Response = new();

    /// <summary>Invokes the response with <paramref name="parameter"/>; a response with broken targets is reported and still invoked.</summary>
    public void Send(TPlainType parameter)
    {
        Tassert.Assert(this, EventHelper.IsValidEvent(Response), "There is a broken target on event!");
        Response?.Invoke(parameter);
    }

    /// <summary>Binds the response's calls and keeps the event's room for this listener while the copy is made, so its first life mid-fight grows and binds nothing.</summary>
    public void OnPrewarm(World world)
    {
        Response?.PrepareCalls();
        if (_RoomIn is null && GameEvent.IsAlive() && GameEvent is BaseGameEvent<TPlainType> own)
        {
            _RoomIn = own;
            _RoomIn.HoldListenerRoom();
        }
    }

    /// <inheritdoc />
    protected override void OnDestroyed() => ReleaseRoom();

    /// <inheritdoc />
    protected override void OnDestroyedUncreated(World world) => ReleaseRoom();

    private void ReleaseRoom()
    {
        _RoomIn?.ReleaseListenerRoom();
        _RoomIn = null;
    }

    /// <summary>Registers with the event; a missing event is reported.</summary>
    protected override void OnEnabled()
    {
        // The typed assertion builds its text on every call, so it is made only when it fails:
        // listeners on pooled objects enable and disable mid-fight.
        if (GameEvent.IsAlive())
        {
            GameEvent.AddListener(this);
        }
        else
        {
            Tassert.Assert(this, false, "Invalid Reference!", typeof(TEventType), null);
        }
    }

    /// <summary>Unregisters from the event; a missing event is reported.</summary>
    protected override void OnDisabled()
    {
        if (!GameEvent.IsAlive())
        {
            Tassert.Assert(this, false, "Invalid Reference!", typeof(TEventType), null);
        }

        GameEvent?.RemoveListener(this);
    }
}
