using KesmorFramework.References.Interfaces;
using KesmorFramework.Variables;

namespace KesmorFramework.References;

/// <summary>A field reading either an inline integer or a <see cref="IntVariable"/>.</summary>
public sealed class IntReference : BaseReference<int, IntVariable>
{
    /// <summary>A reference reading its inline constant.</summary>
    public IntReference()
    {
    }

    /// <summary>A reference reading its inline constant when <paramref name="useConst"/> is true, else its variable.</summary>
    public IntReference(bool useConst)
        : base(useConst)
    {
    }
}
