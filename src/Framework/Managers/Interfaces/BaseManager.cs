using KesmorFramework.Base;

namespace KesmorFramework.Managers.Interfaces;

/// <summary>
/// A manager: a data asset that does one piece of set-up work when a game scene starts.
/// Managers survive scene changes and remember nothing of an earlier initialisation.
/// </summary>
public abstract class BaseManager : BaseSO, IInitable
{
    /// <summary>Does the manager's set-up work, on the main thread.</summary>
    public abstract void Initialize();
}
