/*
 * Gives tests fields of several reference kinds, plus counters that show what ran on an instance:
 * Hit adds one to Hits, Strike adds its amount, and OnCreated adds one to Created, which tells a
 * run creation hook from a skipped one.
 */
using SquadArena.Engine.Addressables;
using SquadArena.Engine.Core;
using SquadArena.Engine.Responses;

namespace SquadArena.Engine.Tests.Content;

/// <summary>A component whose fields name assets, objects by path, components and templates.</summary>
public sealed class FixtureComponent : Component
{
    public FixtureAsset? Asset;
    public GameObject? Target;
    public GameObject? Prefab;
    public FixtureComponent? Partner;
    public Transform? Anchor;
    public int Power = 10;
    public FixtureRecord Record = new();
    public AddressableReference Spawnable = new();
    public Response OnHit = new();

    public int Hits { get; private set; }

    public int Created { get; private set; }

    public void Hit() => Hits++;

    public void Strike(int amount) => Hits += amount;

    protected override void OnCreated() => Created++;
}
