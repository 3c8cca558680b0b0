using SquadArena.Engine.Assets;

namespace SquadArena.Engine.Tests.Content;

/// <summary>A record stored by value inside a component or asset, with a private stored field.</summary>
public sealed class FixtureRecord
{
    public bool UseConstant = true;

    public int ConstantValue;

    [Stored]
    private string _note = string.Empty;

    public string Note => _note;
}
