using System;
using SquadArena.Engine.Core;

namespace KesmorFramework.Utility;

/// <summary>
/// A scene component with one instance per world, reached through <see cref="Instance"/>: the
/// first component of <typeparamref name="T"/> created (or found) becomes the instance and is
/// initialised once; later ones destroy themselves; when none exists a temporary one is created.
/// <para>
/// "Once" means once per world: the state belongs to the world that is current on the calling
/// thread (or that the component lives in), so each world (each test) starts afresh.
/// </para>
/// </summary>
/// <typeparam name="T">The deriving component type itself.</typeparam>
public abstract class MonoSingleton<T> : Component
    where T : MonoSingleton<T>, new()
{
    [ThreadStatic]
    private static T? _Instance;

    [ThreadStatic]
    private static bool _IsInitialized;

    [ThreadStatic]
    private static bool _IsTemporaryInstance;

    [ThreadStatic]
    private static SquadArena.Engine.Core.World? _StateWorld;

    /// <summary>Whether a temporary instance ever had to be created for <typeparamref name="T"/> in the current world.</summary>
    public static bool IsTemporaryInstance
    {
        get
        {
            Follow(SquadArena.Engine.Core.World.CurrentOrNull);
            return _IsTemporaryInstance;
        }

        private set => _IsTemporaryInstance = value;
    }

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
            Follow(world);
            if (_Instance.IsMissing())
            {
                _Instance = world.FindComponent<T>();
                if (_Instance.IsMissing())
                {
                    IsTemporaryInstance = true;
                    var created = world.CreateObject("Temp Instance of " + typeof(T).FullName).AddComponent<T>();
                    _Instance = created;
                    Tlog.Warning(created, "No instance of " + typeof(T).FullName + ", a temporary one is created.");
                }

                if (!_IsInitialized)
                {
                    _IsInitialized = true;
                    _Instance.Init(true);
                }
            }

            return _Instance;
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
        Follow(World);
        if (_Instance.IsMissing())
        {
            _Instance = (T)this;
        }
        else if (!ReferenceEquals(_Instance, this))
        {
            Tlog.Error(this, GetType().FullName + " singleton is already exist! Destroying self...");
            World.DestroyNow(this);
            return;
        }

        if (!_IsInitialized)
        {
            _IsInitialized = true;
            _Instance.Init(true);
        }
    }

    /// <summary>Clears the instance when it is this component that is destroyed.</summary>
    protected sealed override void OnDestroyed()
    {
        // A rejected duplicate must not clear the live instance, or the next component created would claim it beside the first.
        if (ReferenceEquals(_Instance, this))
        {
            _Instance = null;
        }
    }

    private static void Follow(SquadArena.Engine.Core.World? world)
    {
        if (ReferenceEquals(_StateWorld, world))
        {
            return;
        }

        _StateWorld = world;
        _Instance = null;
        _IsInitialized = false;
        _IsTemporaryInstance = false;
    }
}
