using KesmorFramework.References.Interfaces;
using KesmorFramework.Variables;

namespace KesmorFramework.References;

/// <summary>A field reading either an inline float or a <see cref="FloatVariable"/>.</summary>
public sealed class FloatReference : BaseReference<float, FloatVariable>
{
    /// <summary>A reference reading its inline constant.</summary>
    public FloatReference()
    {
    }

    /// <summary>A reference reading its inline constant when <paramref name="useConst"/> is true, else its variable.</summary>
    public FloatReference(bool useConst)
        : base(useConst)
    {
    }
}
