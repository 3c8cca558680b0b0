using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tests.Assets;

/// <summary>An asset that counts its enable and disable hooks and resets a runtime value on enable.</summary>
public sealed class TrackedAsset : DataAsset
{
    public int Value = 3;

    [NotStored]
    public int RuntimeValue;

    public int Enables { get; private set; }

    public int Disables { get; private set; }

    protected override void OnAssetEnabled()
    {
        Enables++;
        RuntimeValue = Value;
    }

    protected override void OnAssetDisabled() => Disables++;
}
