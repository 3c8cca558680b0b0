using System;
using KesmorFramework.References.Interfaces;
using KesmorFramework.Variables.Interfaces;

namespace KesmorFramework.Variables;

/// <summary>
/// A variable holding a 32-bit integer with in-place arithmetic that wraps on overflow.
/// Every change goes through <see cref="BaseVariable{TPlainType}.SetValue(TPlainType)"/>;
/// the operators change their left operand and return that same asset.
/// </summary>
public sealed class IntVariable : BaseVariable<int>
{
    /// <summary>Adds the other variable's runtime value.</summary>
    public void Add(IntVariable x) => Add(x.RuntimeValue);

    /// <summary>Adds <paramref name="x"/>.</summary>
    public void Add(int x) => SetValue(unchecked(RuntimeValue + x));

    /// <summary>Subtracts the other variable's runtime value.</summary>
    public void Subtract(IntVariable x) => Subtract(x.RuntimeValue);

    /// <summary>Subtracts <paramref name="x"/>.</summary>
    public void Subtract(int x) => SetValue(unchecked(RuntimeValue - x));

    /// <summary>Multiplies by the other variable's runtime value.</summary>
    public void Multiply(IntVariable x) => Multiply(x.RuntimeValue);

    /// <summary>Multiplies by <paramref name="x"/>.</summary>
    public void Multiply(int x) => SetValue(unchecked(RuntimeValue * x));

    /// <summary>Divides by the other variable's runtime value; see <see cref="Divide(int)"/>.</summary>
    public void Divide(IntVariable x) => Divide(x.RuntimeValue);

    /// <summary>Divides toward zero. Never fails: a divisor of 0 gives 0, and int.MinValue ÷ −1 wraps to int.MinValue.</summary>
    public void Divide(int x) => SetValue(Quotient(RuntimeValue, x));

    /// <summary>Adds the reference's value in place.</summary>
    public static IntVariable operator +(IntVariable a, BaseReference<int, IntVariable> x) => a + x.Value;

    /// <summary>Adds in place.</summary>
    public static IntVariable operator +(IntVariable a, int x)
    {
        a.Add(x);
        return a;
    }

    /// <summary>Subtracts the reference's value in place.</summary>
    public static IntVariable operator -(IntVariable a, BaseReference<int, IntVariable> x) => a - x.Value;

    /// <summary>Subtracts in place.</summary>
    public static IntVariable operator -(IntVariable a, int x)
    {
        a.Subtract(x);
        return a;
    }

    /// <summary>Multiplies by the reference's value in place.</summary>
    public static IntVariable operator *(IntVariable a, BaseReference<int, IntVariable> x) => a * x.Value;

    /// <summary>Multiplies in place.</summary>
    public static IntVariable operator *(IntVariable a, int x)
    {
        a.Multiply(x);
        return a;
    }

    /// <summary>Divides by the reference's value in place.</summary>
    /// <exception cref="DivideByZeroException">The value is 0; the variable is unchanged.</exception>
    public static IntVariable operator /(IntVariable a, BaseReference<int, IntVariable> x)
    {
        if (x.Value == 0)
        {
            throw new DivideByZeroException();
        }

        return a / x.Value;
    }

    /// <summary>Divides in place.</summary>
    /// <exception cref="DivideByZeroException"><paramref name="x"/> is 0; the variable is unchanged.</exception>
    public static IntVariable operator /(IntVariable a, int x)
    {
        if (x == 0)
        {
            throw new DivideByZeroException();
        }

        a.Divide(x);
        return a;
    }

    /// <summary>Adds 1 in place; prefix and postfix both yield the same asset.</summary>
    public static IntVariable operator ++(IntVariable a) => a + 1;

    /// <summary>Subtracts 1 in place; prefix and postfix both yield the same asset.</summary>
    public static IntVariable operator --(IntVariable a) => a - 1;

    /// <summary>Whether the runtime value is at most the reference's value.</summary>
    public static bool operator <=(IntVariable a, BaseReference<int, IntVariable> x) => a.RuntimeValue <= x.Value;

    /// <summary>Whether the runtime value is at least the reference's value.</summary>
    public static bool operator >=(IntVariable a, BaseReference<int, IntVariable> x) => a.RuntimeValue >= x.Value;

    /// <summary>Whether the runtime value is below the reference's value.</summary>
    public static bool operator <(IntVariable a, BaseReference<int, IntVariable> x) => a.RuntimeValue < x.Value;

    /// <summary>Whether the runtime value is above the reference's value.</summary>
    public static bool operator >(IntVariable a, BaseReference<int, IntVariable> x) => a.RuntimeValue > x.Value;

    /// <summary>Whether the runtime value is at most <paramref name="x"/>.</summary>
    public static bool operator <=(IntVariable a, int x) => a.RuntimeValue <= x;

    /// <summary>Whether the runtime value is at least <paramref name="x"/>.</summary>
    public static bool operator >=(IntVariable a, int x) => a.RuntimeValue >= x;

    /// <summary>Whether the runtime value is below <paramref name="x"/>.</summary>
    public static bool operator <(IntVariable a, int x) => a.RuntimeValue < x;

    /// <summary>Whether the runtime value is above <paramref name="x"/>.</summary>
    public static bool operator >(IntVariable a, int x) => a.RuntimeValue > x;

    // C#'s / throws on 0 and on int.MinValue / -1; the methods wrap instead.
    private static int Quotient(int v, int x) => x == 0 ? 0 : x == -1 ? unchecked(-v) : v / x;
}
