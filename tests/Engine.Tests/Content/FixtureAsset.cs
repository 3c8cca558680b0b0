/*
 * Gives the content tests an asset whose fields they set from YAML and whose methods serve as the
 * operations of Response calls. The initial values matter: tests expect them for fields a file
 * leaves out, and the writer omits a field that equals its own. Pings, Enables and LastText record
 * which methods ran.
 */
using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;
using SquadArena.Engine.Responses;

namespace SquadArena.Engine.Tests.Content;

/// <summary>An asset with one field of every kind content can set.</summary>
public sealed class FixtureAsset : DataAsset
{
    public int Count;
    public float Speed = 1.5f;
    public string Label = "none";
    public bool Flag;
    public Vector2 Size;
    public Vector3 Offset;
    public Color Tint = Color.White;
    public FixtureMood Mood;
    public FixtureAsset? Other;
    public DataAsset? AnyAsset;
    public GameObject? Prefab;
    public List<int> Numbers = new();
    public List<FixtureAsset> Friends = new();
    public FixtureRecord Record = new();
    public Response OnPing = new();
    public Response<int> OnCount = new();

    [NotStored]
    public int RuntimeCount;

    /// <summary>
    /// Private, yet content sets it under the key _secret because of the attribute.
    /// </summary>
    [Stored]
    private int _secret = 3;

    public int Secret => _secret;

    public int Enables { get; private set; }

    public int Pings { get; private set; }

    public string LastText { get; private set; } = string.Empty;

    public void Ping() => Pings++;

    public void Add(int amount) => Count += amount;

    public void Scale(float factor) => Speed *= factor;

    public void Say(string text) => LastText = text;

    public void Reset() => Count = 0;

    public void Reset(int to) => Count = to;

    protected override void OnAssetEnabled()
    {
        Enables++;
        // Runs after the fields are filled, so it copies the authored Count.
        RuntimeCount = Count;
    }
}
