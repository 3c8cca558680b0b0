using System.Collections.Generic;
using SquadArena.Engine.Core;
using SquadArena.Engine.Tweening;

namespace SquadArena.Engine.Rendering;

/// <summary>
/// One material instance drawn by every mesh renderer under its object (shown or hidden) that
/// starts from <see cref="Source"/>: the parts of a body built from several shapes tint as one,
/// and tinting one body leaves the others as they are. It takes them over at its first tint
/// (or as the level loads); until then they draw their shared material. Main thread only.
/// </summary>
public sealed class TintGroup : Component, IColorTarget, IPrewarmable
{
    /// <summary>The shared material whose renderers the group takes over; none takes every renderer under the object.</summary>
    public Material? Source;

    private readonly List<MeshRenderer> _found = new();
    private Material? _instance;

    /// <summary>The group's material instance, a copy of <see cref="Source"/>.</summary>
    public Material Material
    {
        get
        {
            Bind();
            return _instance!;
        }
    }

    /// <summary>The colour every renderer of the group is drawn in.</summary>
    public Color Color
    {
        get => Material.Color;
        set => Material.Color = value;
    }

    /// <summary>Takes over its renderers while the level loads, so a first tint mid-fight makes nothing.</summary>
    public void OnPrewarm(World world) => Bind();

    private void Bind()
    {
        if (_instance is not null)
        {
            return;
        }

        _instance = Source?.CreateInstance() ?? Material.Of(GameObject.Name + " Tint", Color.White);
        GameObject.GetComponentsInChildren(_found, includeInactive: true);
        for (var i = 0; i < _found.Count; i++)
        {
            var r = _found[i];
            if (Source is null || ReferenceEquals(r.SharedMaterial, Source))
            {
                r.Material = _instance;
            }
        }

        _found.Clear();
    }
}
