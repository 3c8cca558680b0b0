using System.Collections.Generic;

namespace SquadArena.Engine.Core;

/// <summary>
/// Copies of templates made ahead while a scene loads (<see cref="World.StageCopy"/>), kept by
/// template until a copy of that template is asked for: readied but for the work that keeps its
/// place in the world's order, outside every scene, none of their hooks run.
/// </summary>
internal sealed class StagedCopies : IWorldService<StagedCopies>
{
    private readonly Dictionary<GameObject, List<GameObject>> _byTemplate = new(ReferenceEqualityComparer.Instance);

    static StagedCopies IWorldService<StagedCopies>.Create(World world) => new();

    public int Count(GameObject template) => _byTemplate.TryGetValue(template, out var copies) ? copies.Count : 0;

    public void Add(GameObject template, GameObject copy)
    {
        if (!_byTemplate.TryGetValue(template, out var copies))
        {
            copies = new List<GameObject>();
            _byTemplate[template] = copies;
        }

        copies.Add(copy);
    }

    // The last one made first: they are alike, and a list taken from its end moves nothing.
    public GameObject? Take(GameObject template)
    {
        if (!_byTemplate.TryGetValue(template, out var copies) || copies.Count == 0)
        {
            return null;
        }

        var copy = copies[^1];
        copies.RemoveAt(copies.Count - 1);
        return copy;
    }
}
