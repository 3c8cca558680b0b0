namespace KesmorFramework.Managers.Interfaces;

/// <summary>Something that does its set-up work when asked to.</summary>
public interface IInitable
{
    /// <summary>Does the set-up work; runs again every time it is called.</summary>
    void Initialize();
}
