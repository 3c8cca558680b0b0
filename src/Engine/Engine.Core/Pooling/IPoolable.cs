namespace SquadArena.Engine.Pooling;

/// <summary>A component told when the object pool hands its object out and takes it back.</summary>
public interface IPoolable
{
    /// <summary>Called after the instance is placed and active, each time it is handed out (the first time too).</summary>
    void OnSpawn();

    /// <summary>Called while the instance is still active, just before the pool deactivates it and puts it aside.</summary>
    void OnDespawn();
}
