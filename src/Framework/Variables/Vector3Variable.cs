using System;
using System.Numerics;
using KesmorFramework.References.Interfaces;
using KesmorFramework.Variables.Interfaces;

namespace KesmorFramework.Variables;

/// <summary>
/// A variable holding a 3-vector with in-place component-wise arithmetic. Every change goes
/// through <see cref="BaseVariable{TPlainType}.SetValue(TPlainType)"/>; the operators change
/// their left operand and return that same asset.
/// </summary>
public sealed class Vector3Variable : BaseVariable<Vector3>
{
    /// <summary>Adds the other variable's runtime value.</summary>
    public void Add(Vector3Variable x) => Add(x.RuntimeValue);

    /// <summary>Adds <paramref name="x"/>.</summary>
    public void Add(Vector3 x) => SetValue(RuntimeValue + x);

    /// <summary>Subtracts the other variable's runtime value.</summary>
    public void Subtract(Vector3Variable x) => Subtract(x.RuntimeValue);

    /// <summary>Subtracts <paramref name="x"/>.</summary>
    public void Subtract(Vector3 x) => SetValue(RuntimeValue - x);

    /// <summary>Multiplies every component by the float variable's runtime value.</summary>
    public void Multiply(FloatVariable x) => Multiply(x.RuntimeValue);

    /// <summary>Multiplies every component by <paramref name="x"/>.</summary>
    public void Multiply(float x) => SetValue(RuntimeValue * x);

    /// <summary>Divides every component by the float variable's runtime value, not testing it.</summary>
    public void Divide(FloatVariable x) => Divide(x.RuntimeValue);

    /// <summary>Divides every component by <paramref name="x"/> without testing it: 0 gives infinities or NaN.</summary>
    public void Divide(float x) => SetValue(RuntimeValue / x);

    /// <summary>Adds the reference's value in place.</summary>
    public static Vector3Variable operator +(Vector3Variable a, BaseReference<Vector3, Vector3Variable> x) => a + x.Value;

    /// <summary>Adds in place.</summary>
    public static Vector3Variable operator +(Vector3Variable a, Vector3 x)
    {
        a.Add(x);
        return a;
    }

    /// <summary>Subtracts the reference's value in place.</summary>
    public static Vector3Variable operator -(Vector3Variable a, BaseReference<Vector3, Vector3Variable> x) => a - x.Value;

    /// <summary>Subtracts in place.</summary>
    public static Vector3Variable operator -(Vector3Variable a, Vector3 x)
    {
        a.Subtract(x);
        return a;
    }

    /// <summary>Multiplies every component in place.</summary>
    public static Vector3Variable operator *(Vector3Variable a, float x)
    {
        a.Multiply(x);
        return a;
    }

    /// <summary>Divides every component in place.</summary>
    /// <exception cref="DivideByZeroException"><paramref name="x"/> is 0; the variable is unchanged.</exception>
    public static Vector3Variable operator /(Vector3Variable a, float x)
    {
        if (x == 0f)
        {
            throw new DivideByZeroException();
        }

        a.Divide(x);
        return a;
    }
}
