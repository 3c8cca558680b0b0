using KesmorFramework.References.Interfaces;
using KesmorFramework.Variables;

namespace KesmorFramework.References;

/// <summary>A field reading either an inline boolean or a <see cref="BoolVariable"/>.</summary>
public sealed class BoolReference : BaseReference<bool, BoolVariable>
{
    /// <summary>A reference reading its inline constant.</summary>
    public BoolReference()
    {
    }

    /// <summary>A reference reading its inline constant when <paramref name="useConst"/> is true, else its variable.</summary>
    public BoolReference(bool useConst)
        : base(useConst)
    {
    }
}
