using System;
using System.Collections.Generic;

namespace SquadArena.Engine.Core;

/// <summary>
/// The store of data assets loadable by name at run time. Names are unique and compared
/// ordinally. Main thread only.
/// </summary>
public sealed class AssetStore
{
    private readonly Dictionary<string, DataAsset> _byName = new(StringComparer.Ordinal);

    /// <summary>Every asset in the store, in no particular order.</summary>
    public IEnumerable<DataAsset> All => _byName.Values;

    /// <summary>The number of assets in the store.</summary>
    public int Count => _byName.Count;

    /// <summary>
    /// Adds an asset under its name and, unless <paramref name="enable"/> is false, enables it.
    /// </summary>
    /// <exception cref="ArgumentException">Another asset already has that name.</exception>
    public void Add(DataAsset asset, bool enable = true)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (_byName.TryGetValue(asset.Name, out var existing) && !ReferenceEquals(existing, asset) && !existing.IsDestroyed)
        {
            throw new ArgumentException($"An asset named \"{asset.Name}\" is already loaded.", nameof(asset));
        }

        _byName[asset.Name] = asset;
        if (enable)
        {
            asset.Enable();
        }
    }

    /// <summary>Removes an asset from the store, disabling it. Unknown assets are ignored.</summary>
    public bool Remove(DataAsset asset)
    {
        if (_byName.TryGetValue(asset.Name, out var existing) && ReferenceEquals(existing, asset))
        {
            _byName.Remove(asset.Name);
            asset.Disable();
            return true;
        }

        return false;
    }

    /// <summary>The asset with this name, or none when there is none or it was destroyed.</summary>
    public DataAsset? Load(string name)
    {
        return _byName.TryGetValue(name, out var asset) && !asset.IsDestroyed ? asset : null;
    }

    /// <summary>The asset with this name when it is a <typeparamref name="T"/>; none otherwise.</summary>
    public T? Load<T>(string name)
        where T : DataAsset => Load(name) as T;

    /// <summary>Whether a live asset of this name is in the store.</summary>
    public bool Contains(string name) => Load(name).IsAlive();
}
