using System;
using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Addressables;

/// <summary>
/// The world's addressable content: templates registered by key, loaded on demand over a
/// few frames, held while a load handle or an instance needs them, and dropped when the
/// last hold ends. Requests finish at the frame's continuation point. Main thread only.
/// </summary>
public sealed class AddressableContent : IFrameSystem, IWorldService<AddressableContent>
{
    private readonly World _world;
    private readonly Dictionary<string, Func<GameObject>> _catalogue = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Loaded> _loaded = new(StringComparer.Ordinal);
    private readonly List<ContentLoadHandle> _loads = new();
    private readonly List<InstantiateHandle> _instantiations = new();
    private readonly Dictionary<GameObject, string> _instances = new(ReferenceEqualityComparer.Instance);

    /// <summary>Creates the content service of a world and registers it with the frame.</summary>
    public AddressableContent(World world)
    {
        _world = world;
        world.AddSystem(FrameStage.MainThreadContinuations, this);
    }

    /// <summary>Made by <see cref="World.Service{T}"/> the first time the world is asked for it.</summary>
    static AddressableContent IWorldService<AddressableContent>.Create(World world)
    {
        return new AddressableContent(world);
    }

    /// <summary>How many frames a load takes; loads always finish in a later frame than they start.</summary>
    public int LoadFrames { get; set; } = 2;

    /// <summary>Adds a key whose template <paramref name="provider"/> makes when first loaded.</summary>
    public void Register(string key, Func<GameObject> provider) => _catalogue[key] = provider;

    /// <summary>Whether a reference names registered content.</summary>
    public bool IsValid(AddressableReference? reference) =>
        reference is not null && !string.IsNullOrEmpty(reference.Key) && _catalogue.ContainsKey(reference.Key);

    /// <summary>Whether a key's template is loaded now (held by a load or an instance).</summary>
    public bool IsLoaded(string key) => _loaded.ContainsKey(key);

    /// <summary>The number of holds on a key's template; 0 when it is not loaded.</summary>
    public int HoldCount(string key) => _loaded.TryGetValue(key, out var l) ? l.Holds : 0;

    /// <summary>Starts loading the template a reference names; the handle finishes in a later frame.</summary>
    public ContentLoadHandle LoadAsync(AddressableReference reference)
    {
        var h = new ContentLoadHandle(this, reference.Key, Math.Max(1, LoadFrames));
        _loads.Add(h);
        return h;
    }

    /// <summary>
    /// Starts creating an instance of a reference's template at a world position, with no
    /// rotation and no parent. It finishes in a later frame with the object, or none when the
    /// template is not loaded. A request made while the template is loaded holds it until it
    /// finishes, so releasing the load meanwhile does not lose the instance; the instance then
    /// holds the template until <see cref="ReleaseInstance"/>.
    /// </summary>
    public InstantiateHandle InstantiateAsync(AddressableReference reference, Vector3 position)
    {
        var h = new InstantiateHandle(reference.Key, position);
        if (_loaded.TryGetValue(reference.Key, out var l))
        {
            l.Holds++;
            h.HoldsTemplate = true;
        }

        _instantiations.Add(h);
        return h;
    }

    /// <summary>Ends the hold of the request that created <paramref name="instance"/> and destroys it if it is alive.</summary>
    /// <returns>False when the object was not made by this service or was released already.</returns>
    public bool ReleaseInstance(GameObject instance)
    {
        if (!_instances.Remove(instance, out var key))
        {
            return false;
        }

        Unhold(key);
        if (instance.IsAlive())
        {
            _world.Destroy(instance);
        }

        return true;
    }

    /// <inheritdoc />
    public void Run(World world, FrameStage stage)
    {
        for (var i = 0; i < _loads.Count; i++)
        {
            var h = _loads[i];
            if (--h.FramesLeft > 0)
            {
                continue;
            }

            _loads.RemoveAt(i--);
            if (!_catalogue.TryGetValue(h.Key, out var provider))
            {
                h.Finish(null, $"No addressable content has the key \"{h.Key}\".");
                continue;
            }

            GameObject template;
            try
            {
                template = Hold(h.Key, provider);
            }
            catch (Exception e)
            {
                // A template that cannot be made fails its handle rather than leaving it pending forever.
                world.Log.Exception(e);
                h.Finish(null, $"Addressable content \"{h.Key}\" failed to load: {e.Message}");
                continue;
            }

            if (!h.IsValid)
            {
                // Released before it finished: it never holds the template.
                Unhold(h.Key);
            }

            h.Finish(template, null);
        }

        for (var i = 0; i < _instantiations.Count; i++)
        {
            var h = _instantiations[i];
            _instantiations.RemoveAt(i--);
            if (!_loaded.TryGetValue(h.Key, out var l))
            {
                h.Finish(null);
                continue;
            }

            var go = world.Instantiate(l.Template, h.Position, Quaternion.Identity);
            if (!h.HoldsTemplate)
            {
                l.Holds++;
            }

            _instances[go] = h.Key;
            h.Finish(go);
        }
    }

    internal void Unhold(string key)
    {
        if (_loaded.TryGetValue(key, out var l) && --l.Holds <= 0)
        {
            _loaded.Remove(key);
        }
    }

    private GameObject Hold(string key, Func<GameObject> provider)
    {
        if (!_loaded.TryGetValue(key, out var l))
        {
            l = new Loaded(provider());
            _loaded[key] = l;
        }

        l.Holds++;
        return l.Template;
    }

    private sealed class Loaded
    {
        public Loaded(GameObject template)
        {
            Template = template;
        }

        public GameObject Template { get; }

        public int Holds { get; set; }
    }
}
