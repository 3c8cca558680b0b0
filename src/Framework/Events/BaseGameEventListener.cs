using KesmorFramework.Events.Interfaces;
using KesmorFramework.Utility;
using SquadArena.Engine.Core;
using SquadArena.Engine.Responses;

namespace KesmorFramework.Events;

/// <summary>
/// A scene component that forwards each raise of <see cref="GameEvent"/> to <see cref="Response"/>.
/// It is registered exactly while it is enabled, so re-enabling it makes it the first called.
/// </summary>
public abstract class BaseGameEventListener : Component, IGameEventListener, IPrewarmable
{
    /// <summary>The event listened to; non-owning.</summary>
    public VoidEvent? GameEvent;

    private VoidEvent? _RoomIn;

    /// <summary>The designer-bound calls made on each raise.</summary>
    public Response Response = new();

    /// <summary>Invokes the response; a response with broken targets is reported and still invoked.</summary>
    public void Send()
    {
        Tassert.Assert(this, EventHelper.IsValidEvent(Response), "There is a broken target on event!");
        Response?.Invoke();
    }

    /// <summary>Binds the response's calls and keeps the event's room for this listener while the copy is made, so its first life mid-fight grows and binds nothing.</summary>
    public void OnPrewarm(World world)
    {
        Response?.PrepareCalls();
        if (_RoomIn is null && GameEvent.IsAlive())
        {
            _RoomIn = GameEvent;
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
            Tassert.Assert(this, false, "Invalid Reference!", typeof(VoidEvent), null);
        }
    }

    /// <summary>Unregisters from the event; a missing event is reported.</summary>
    protected override void OnDisabled()
    {
        if (!GameEvent.IsAlive())
        {
            Tassert.Assert(this, false, "Invalid Reference!", typeof(VoidEvent), null);
        }

        GameEvent?.RemoveListener(this);
    }
}
