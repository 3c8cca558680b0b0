using KesmorFramework.References.Interfaces;
using KesmorFramework.Variables;

namespace KesmorFramework.References;

/// <summary>A field reading either an inline text or a <see cref="StringVariable"/>.</summary>
public sealed class StringReference : BaseReference<string?, StringVariable>
{
    /// <summary>A reference reading its inline constant.</summary>
    public StringReference()
    {
    }

    /// <summary>A reference reading its inline constant when <paramref name="useConst"/> is true, else its variable.</summary>
    public StringReference(bool useConst)
        : base(useConst)
    {
    }
}
