namespace SquadArena.Engine.Addressables;

/// <summary>
/// A stored reference to addressable content: a template loaded on demand by key rather
/// than built into a scene. Compared by identity, so two entries naming the same key are
/// separate references.
/// </summary>
public sealed class AddressableReference
{
    /// <summary>Creates a reference with no key.</summary>
    public AddressableReference()
    {
    }

    /// <summary>Creates a reference to a key.</summary>
    public AddressableReference(string key)
    {
        Key = key;
    }

    /// <summary>The content key; empty names no content.</summary>
    public string Key = string.Empty;

    /// <summary>The key as the loader sees it, for messages.</summary>
    public object RuntimeKey => Key;

    /// <inheritdoc />
    public override string ToString() => Key;
}
