namespace SquadArena.Engine.Storage;

/// <summary>
/// Integers kept by string key across runs (the completed-level count). Main thread only.
/// Reads never fail: an absent key reads as the default. Keys are compared exactly.
/// </summary>
public interface IPreferenceStore
{
    /// <summary>The integer stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>; a persistent store writes it through at once.</summary>
    /// <exception cref="System.ArgumentException">The key is empty.</exception>
    void SetInt(string key, int value);

    /// <summary>Whether a value is stored under <paramref name="key"/>.</summary>
    bool HasKey(string key);

    /// <summary>Removes the value under <paramref name="key"/>; an absent key is ignored.</summary>
    void DeleteKey(string key);
}
