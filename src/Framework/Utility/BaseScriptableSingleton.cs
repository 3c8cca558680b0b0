using System;
using SquadArena.Engine.Core;

namespace KesmorFramework.Utility;

/// <summary>
/// A data asset with one shared instance per world, reached through <see cref="Instance"/>:
/// the asset named "Singleton_" plus <typeparamref name="T"/>'s name in the world's asset store,
/// or, when there is none, an instance created in memory.
/// <para>
/// The cached instance belongs to the world whose code runs on the calling thread
/// (<see cref="World.Current"/>): each world (each test) finds or creates its own, kept by the
/// world, so a world made on one thread and played on another keeps its instance.
/// </para>
/// </summary>
/// <typeparam name="T">The deriving asset type itself.</typeparam>
public class BaseScriptableSingleton<T> : DataAsset
    where T : DataAsset, new()
{
    private static readonly string _AssetName = "Singleton_" + typeof(T).Name;

    /// <summary>The name the instance is stored under, for example "Singleton_LevelEvents".</summary>
    public static string AssetName => _AssetName;

    /// <summary>
    /// The stored instance, loaded by name when it is missing; none when the store holds no
    /// <typeparamref name="T"/> of that name, or when no world runs on this thread. Never creates, never warns.
    /// </summary>
    public static T? NullableInstance
    {
        get
        {
            var world = World.CurrentOrNull;
            if (world is null)
            {
                return null;
            }

            var state = StateOf(world);
            if (state.Instance.IsMissing())
            {
                state.Instance = world.Assets.Load<T>(_AssetName);
            }

            return state.Instance;
        }
    }

    /// <summary>
    /// Like <see cref="NullableInstance"/>, but never none: without a stored asset it warns
    /// (in every build) and creates one in memory, which is enabled like a loaded asset and never saved.
    /// </summary>
    /// <exception cref="InvalidOperationException">No world runs on this thread, so there is no store to keep it in.</exception>
    public static T Instance
    {
        get
        {
            var world = World.Current;
            var found = NullableInstance;
            if (found.IsMissing())
            {
                Tlog.Warning("Type of " + _AssetName + " can not found in resources folder, so creating temporarily in memory!");
                found = new T { Name = _AssetName };
                found.Enable();
                StateOf(world).Instance = found;
            }

            return found;
        }
    }

    // Kept by the world itself, not by the thread: the game is started on a loading thread and
    // played on the main thread, and each thread's own cache would find or create another.
    private static SingletonState StateOf(World world) => world.Service<SingletonState>();

    private sealed class SingletonState : IWorldService<SingletonState>
    {
        public T? Instance;

        static SingletonState IWorldService<SingletonState>.Create(World world) => new();
    }
}
