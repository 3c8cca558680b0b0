using KesmorFramework.References.Interfaces;
using KesmorFramework.Variables.Interfaces;

namespace KesmorFramework.Variables;

/// <summary>A variable holding a text, possibly none; concatenation counts none as empty.</summary>
public sealed class StringVariable : BaseVariable<string?>
{
    /// <summary>Appends the other variable's runtime value.</summary>
    public void Add(StringVariable x) => Add(x.RuntimeValue);

    /// <summary>Appends <paramref name="x"/>.</summary>
    public void Add(string? x) => SetValue(string.Concat(RuntimeValue, x));

    /// <summary>Appends the reference's value in place.</summary>
    public static StringVariable operator +(StringVariable a, BaseReference<string?, StringVariable> x) => a + x.Value;

    /// <summary>Appends in place.</summary>
    public static StringVariable operator +(StringVariable a, string? x)
    {
        a.Add(x);
        return a;
    }
}
