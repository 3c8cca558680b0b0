using System;
using KesmorFramework.References.Interfaces;
using KesmorFramework.Variables.Interfaces;

namespace KesmorFramework.Variables;

/// <summary>
/// A variable holding a 32-bit float with in-place IEEE 754 arithmetic, compared approximately.
/// Every change goes through <see cref="BaseVariable{TPlainType}.SetValue(TPlainType)"/>;
/// the operators change their left operand and return that same asset.
/// </summary>
public sealed class FloatVariable : BaseVariable<float>
{
    /// <summary>Adds the other variable's runtime value.</summary>
    public void Add(FloatVariable x) => Add(x.RuntimeValue);

    /// <summary>Adds <paramref name="x"/>.</summary>
    public void Add(float x) => SetValue(RuntimeValue + x);

    /// <summary>Subtracts the other variable's runtime value.</summary>
    public void Subtract(FloatVariable x) => Subtract(x.RuntimeValue);

    /// <summary>Subtracts <paramref name="x"/>.</summary>
    public void Subtract(float x) => SetValue(RuntimeValue - x);

    /// <summary>Multiplies by the other variable's runtime value.</summary>
    public void Multiply(FloatVariable x) => Multiply(x.RuntimeValue);

    /// <summary>Multiplies by <paramref name="x"/>.</summary>
    public void Multiply(float x) => SetValue(RuntimeValue * x);

    /// <summary>Divides by the other variable's runtime value; see <see cref="Divide(float)"/>.</summary>
    public void Divide(FloatVariable x) => Divide(x.RuntimeValue);

    /// <summary>Divides without testing the divisor: 0 gives an infinity, or NaN for 0 ÷ 0.</summary>
    public void Divide(float x) => SetValue(RuntimeValue / x);

    /// <summary>Adds the reference's value in place.</summary>
    public static FloatVariable operator +(FloatVariable a, BaseReference<float, FloatVariable> x) => a + x.Value;

    /// <summary>Adds in place.</summary>
    public static FloatVariable operator +(FloatVariable a, float x)
    {
        a.Add(x);
        return a;
    }

    /// <summary>Subtracts the reference's value in place.</summary>
    public static FloatVariable operator -(FloatVariable a, BaseReference<float, FloatVariable> x) => a - x.Value;

    /// <summary>Subtracts in place.</summary>
    public static FloatVariable operator -(FloatVariable a, float x)
    {
        a.Subtract(x);
        return a;
    }

    /// <summary>Multiplies by the reference's value in place.</summary>
    public static FloatVariable operator *(FloatVariable a, BaseReference<float, FloatVariable> x) => a * x.Value;

    /// <summary>Multiplies in place.</summary>
    public static FloatVariable operator *(FloatVariable a, float x)
    {
        a.Multiply(x);
        return a;
    }

    /// <summary>Divides by the reference's value in place.</summary>
    /// <exception cref="DivideByZeroException">The value is 0; the variable is unchanged.</exception>
    public static FloatVariable operator /(FloatVariable a, BaseReference<float, FloatVariable> x)
    {
        if (x.Value == 0f)
        {
            throw new DivideByZeroException();
        }

        return a / x.Value;
    }

    /// <summary>Divides in place.</summary>
    /// <exception cref="DivideByZeroException"><paramref name="x"/> is 0; the variable is unchanged.</exception>
    public static FloatVariable operator /(FloatVariable a, float x)
    {
        if (x == 0f)
        {
            throw new DivideByZeroException();
        }

        a.Divide(x);
        return a;
    }

    /// <summary>Adds 1 in place; prefix and postfix both yield the same asset.</summary>
    public static FloatVariable operator ++(FloatVariable a) => a + 1f;

    /// <summary>Subtracts 1 in place; prefix and postfix both yield the same asset.</summary>
    public static FloatVariable operator --(FloatVariable a) => a - 1f;

    /// <summary>Whether the runtime value is at most the reference's value.</summary>
    public static bool operator <=(FloatVariable a, BaseReference<float, FloatVariable> x) => a.RuntimeValue <= x.Value;

    /// <summary>Whether the runtime value is at least the reference's value.</summary>
    public static bool operator >=(FloatVariable a, BaseReference<float, FloatVariable> x) => a.RuntimeValue >= x.Value;

    /// <summary>Whether the runtime value is below the reference's value.</summary>
    public static bool operator <(FloatVariable a, BaseReference<float, FloatVariable> x) => a.RuntimeValue < x.Value;

    /// <summary>Whether the runtime value is above the reference's value.</summary>
    public static bool operator >(FloatVariable a, BaseReference<float, FloatVariable> x) => a.RuntimeValue > x.Value;

    /// <summary>Whether the runtime value is at most <paramref name="x"/>.</summary>
    public static bool operator <=(FloatVariable a, float x) => a.RuntimeValue <= x;

    /// <summary>Whether the runtime value is at least <paramref name="x"/>.</summary>
    public static bool operator >=(FloatVariable a, float x) => a.RuntimeValue >= x;

    /// <summary>Whether the runtime value is below <paramref name="x"/>.</summary>
    public static bool operator <(FloatVariable a, float x) => a.RuntimeValue < x;

    /// <summary>Whether the runtime value is above <paramref name="x"/>.</summary>
    public static bool operator >(FloatVariable a, float x) => a.RuntimeValue > x;

    /// <summary>
    /// Approximate equality: a difference below a millionth of the larger magnitude (and
    /// at least 8 × the smallest denormal) is no change. NaN is never equal.
    /// </summary>
    public override bool AreValuesEqual(float value)
    {
        var a = RuntimeValue;

        // Equal infinities differ by NaN, which no bound accepts; they are still the same value.
        if (a == value)
        {
            return true;
        }

        var bound = MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(value)), 8f * float.Epsilon);
        return MathF.Abs(value - a) < bound;
    }
}
