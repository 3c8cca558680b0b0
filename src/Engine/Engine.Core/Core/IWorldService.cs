namespace SquadArena.Engine.Core;

/// <summary>
/// A service a world makes the first time it is asked for it through <see cref="World.Service{T}"/>,
/// the one way to reach a world's services. A service that needs more than its world to be made
/// (settings, a store) is installed first with <see cref="World.SetService{T}"/> or its own install
/// operation, and reached the same way afterwards.
/// </summary>
/// <typeparam name="TSelf">The service type itself.</typeparam>
public interface IWorldService<TSelf>
    where TSelf : class, IWorldService<TSelf>
{
    /// <summary>Makes the service for <paramref name="world"/>, adding the frame systems it runs as; the world keeps it.</summary>
    static abstract TSelf Create(World world);
}
