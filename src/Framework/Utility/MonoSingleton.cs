using System;
using SquadArena.Engine.Core;

namespace KesmorFramework.Utility;

/// <summary>
/// A scene component with one instance per world, reached through <see cref="Instance"/>: the
/// first component of <typeparamref name="T"/> created (or found) becomes the instance and is
/// initialised once; later ones destroy themselves; when none exists a temporary one is created.
/// <para>
/// "Once" means once per world: the state belongs to the world whose code runs on the calling
/// thread (<see cref="SquadArena.Engine.Core.World.Current"/>, or the world the component lives
/// in), so each world (each test) starts afresh, and a world started on one thread and played on
/// another keeps its one instance.
/// </para>
/// </summary>
/// <typeparam name="T">The deriving component type itself.</typeparam>
public abstract class MonoSingleton<T> : Component
    where T : MonoSingleton<T>, new()
{
    /// <summary>Whether a temporary instance ever had to be created for <typeparamref name="T"/> in the current world.</summary>
    public static bool IsTemporaryInstance =>
        SquadArena.Engine.Core.World.CurrentOrNull is { } world && StateOf(world).IsTemporaryInstance;

    /// <summary>
    /// The instance: the stored one, else the first active <typeparamref name="T"/> in the loaded
    /// scenes, else a new object "Temp Instance of {full type name}" carrying one (with a warning
    /// where logging is compiled in). The instance is initialised with <see cref="Init"/>(true) once.
    /// </summary>
    /// <exception cref="InvalidOperationException">No world runs on this thread.</exception>
    public static T Instance
    {
        get
        {
            var world = SquadArena.Engine.Core.World.Current;
            var state = StateOf(world);
            if (state.Instance.IsMissing())
            {
                state.Instance = world.FindComponent<T>();
                if (state.Instance.IsMissing())
                {
                    state.IsTemporaryInstance = true;
                    var created = world.CreateObject("Temp Instance of " + typeof(T).FullName).AddComponent<T>();
                    state.Instance = created;
                    Tlog.Warning(created, "No instance of " + typeof(T).FullName + ", a temporary one is created.");
                }

                if (!state.IsInitialized)
                {
                    state.IsInitialized = true;
                    state.Instance.Init(true);
                }
            }

            return state.Instance;
        }
    }

    /// <summary>One-time initialisation; with <paramref name="dontDestroy"/> the object survives scene loads.</summary>
    public virtual void Init(bool dontDestroy)
    {
        if (dontDestroy)
        {
            World.KeepAcrossLoads(GameObject);
        }
    }

    /// <summary>Becomes the instance, or destroys itself at once when another component already is.</summary>
    protected sealed override void OnCreated()
    {
        var state = StateOf(World);
        if (state.Instance.IsMissing())
        {
            state.Instance = (T)this;
        }
        else if (!ReferenceEquals(state.Instance, this))
        {
            Tlog.Error(this, GetType().FullName + " singleton is already exist! Destroying self...");
            World.DestroyNow(this);
            return;
        }

        if (!state.IsInitialized)
        {
            state.IsInitialized = true;
            state.Instance.Init(true);
        }
    }

    /// <summary>Clears the instance when it is this component that is destroyed.</summary>
    protected sealed override void OnDestroyed()
    {
        // A rejected duplicate must not clear the live instance, or the next component created would claim it beside the first.
        var state = StateOf(World);
        if (ReferenceEquals(state.Instance, this))
        {
            state.Instance = null;
        }
    }

    // Kept by the world itself, not by the thread: one world per test, and a world may be made on one thread and run on another.
    private static SingletonState StateOf(SquadArena.Engine.Core.World world) => world.Service<SingletonState>();

    private sealed class SingletonState : IWorldService<SingletonState>
    {
        public T? Instance;
        public bool IsInitialized;
        public bool IsTemporaryInstance;

        static SingletonState IWorldService<SingletonState>.Create(SquadArena.Engine.Core.World world) => new();
    }
}
