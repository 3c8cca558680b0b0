/*
 * Checks the arithmetic, comparison and toggle members of the variable assets. Operators such as +
 * and / change the left operand itself and return it, so an expression is a write, and the
 * discards in these tests are there for that effect. The named methods do the same work but treat
 * a zero divisor differently: Divide yields a result, while the / operator throws. Changes
 * normally go on to OnChangeEvent if InvokeChangeEvents is set, which the tests observe through
 * listeners.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using KesmorFramework.References;
using KesmorFramework.Variables;
using SquadArena.Framework.Tests.Support;

namespace SquadArena.Framework.Tests.Variables;

public class ArithmeticTests
{
    /// <summary>
    /// Returns a variable that appends each new value to the list, so a test can check both how
    /// often and with what the response was called.
    /// </summary>
    private static IntVariable Count(int value, List<int> responses)
    {
        var count = new IntVariable { InvokeChangeEvents = true }.Loaded(value);
        count.OnChangeEvent.AddListener(responses.Add);
        return count;
    }

    [Fact]
    public void IncrementAndDecrement_ChangeInPlace_CallResponse_AndYieldSameAsset()
    {
        var responses = new List<int>();
        var count = Count(0, responses);
        var original = count;

        // C# assigns the operator's result back to count. It must be the same asset, or the local
        // would silently point to a different one than its listeners and other holders.
        count++;
        Assert.Same(original, count);
        Assert.Equal(1, count.RuntimeValue);

        var after = --count;
        Assert.Same(original, after);
        Assert.Equal(0, original.RuntimeValue);
        Assert.Equal([1, 0], responses);
    }

    [Fact]
    public void BinaryOperator_ChangesLeftOperand_AndReturnsIt()
    {
        var a = new IntVariable().Loaded(2);
        // This is not a pure sum: a itself goes from 2 to 3, and b is only another name for it.
        // The next steps continue from there with 3 * 4 = 12 and 12 - 2 = 10.
        var b = a + 1;
        Assert.Same(a, b);
        Assert.Equal(3, a.RuntimeValue);

        var reference = new IntReference { ConstantValue = 4 };
        _ = a * reference;
        Assert.Equal(12, a.RuntimeValue);
        // Passing false makes the reference read its Variable instead of its ConstantValue.
        _ = a - new IntReference(false) { Variable = new IntVariable().Loaded(2) };
        Assert.Equal(10, a.RuntimeValue);
    }

    /// <summary>
    /// Division truncates toward zero, so -7 / 2 is -3, and a zero divisor gives 0. Dividing
    /// int.MinValue by -1 would throw in plain C#, but here the value stays. The others wrap at 32
    /// bits: 0x40000000 * 4 is 2 to the power 32, which leaves 0.
    /// </summary>
    public static TheoryData<int, string, int, int> IntCases => new()
    {
        { 7, "Divide", 2, 3 },
        { -7, "Divide", 2, -3 },
        { 5, "Divide", 0, 0 },
        { int.MinValue, "Divide", -1, int.MinValue },
        { int.MaxValue, "Add", 1, int.MinValue },
        { int.MinValue, "Subtract", 1, int.MaxValue },
        { 0x40000000, "Multiply", 4, 0 },
        { 6, "Multiply", -2, -12 },
    };

    [Theory]
    [MemberData(nameof(IntCases))]
    public void IntMethods_TruncateAndWrap_NeverFail(int start, string operation, int x, int expected)
    {
        var v = new IntVariable().Loaded(start);
        switch (operation)
        {
            case "Divide": v.Divide(x); break;
            case "Add": v.Add(x); break;
            case "Subtract": v.Subtract(x); break;
            default: v.Multiply(x); break;
        }

        Assert.Equal(expected, v.RuntimeValue);
    }

    /// <summary>
    /// Whether a response is called depends on the result and not on the operation: a result equal
    /// to the held value is no change.
    /// </summary>
    [Fact]
    public void NoChangeOperations_CallNoResponse()
    {
        var responses = new List<int>();
        var count = Count(5, responses);
        count.Multiply(1);
        count.Add(0);
        count.Divide(new IntVariable().Loaded(1));
        Assert.Empty(responses);

        // Dividing by zero stores 0. As the held value was 5, this is a real change and calls the
        // response.
        count.Divide(0);
        Assert.Equal([0], responses);
    }

    /// <summary>
    /// Unlike the Divide method, the operator refuses a zero divisor before it stores anything, for
    /// plain numbers and references alike. The value 9 and the empty response list show that
    /// nothing was written.
    /// </summary>
    [Fact]
    public void DivideOperator_ThrowsAndLeavesValue_WhenDivisorZero()
    {
        var responses = new List<int>();
        var count = Count(9, responses);
        Assert.Throws<DivideByZeroException>(() => count / 0);
        Assert.Throws<DivideByZeroException>(() => count / new IntReference { ConstantValue = 0 });
        Assert.Equal(9, count.RuntimeValue);
        Assert.Empty(responses);

        _ = count / new IntReference { ConstantValue = 3 };
        Assert.Equal(3, count.RuntimeValue);
    }

    [Fact]
    public void FloatOperations_FollowIeee_AndOperatorRefusesZero()
    {
        // The Divide method lets IEEE results through: 1 / 0 is positive infinity and 0 / 0 is
        // NaN.
        var one = new FloatVariable().Loaded(1f);
        one.Divide(0f);
        Assert.Equal(float.PositiveInfinity, one.RuntimeValue);

        var zero = new FloatVariable().Loaded(0f);
        zero.Divide(new FloatVariable().Loaded(0f));
        Assert.True(float.IsNaN(zero.RuntimeValue));

        var value = new FloatVariable().Loaded(3f);
        // Negative zero compares equal to zero and is refused too. NaN does not, so it passes the
        // check and makes the result NaN.
        Assert.Throws<DivideByZeroException>(() => value / -0f);
        Assert.Equal(3f, value.RuntimeValue);
        _ = value / float.NaN;
        Assert.True(float.IsNaN(value.RuntimeValue));
    }

    [Fact]
    public void FloatAdd_BelowApproximateBound_KeepsValueAndCallsNoResponse()
    {
        var value = new FloatVariable { InvokeChangeEvents = true }.Loaded(1f);
        var calls = 0;
        value.OnChangeEvent.AddListener(_ => calls++);
        // The sum does differ from 1 in float precision, but by less than the tolerance of the
        // approximate comparison, so it is dropped. Many tiny additions therefore do not
        // accumulate.
        value.Add(0.0000001f);
        Assert.Equal(1f, value.RuntimeValue);
        Assert.Equal(0, calls);
    }

    [Theory]
    [InlineData(2, 3, true, true, false, false)]
    [InlineData(3, 3, true, false, true, false)]
    [InlineData(4, 3, false, false, true, true)]
    public void IntComparisons_CompareRuntimeValue(int v, int x, bool le, bool lt, bool ge, bool gt)
    {
        var a = new IntVariable().Loaded(v);
        var r = new IntReference { ConstantValue = x };
        Assert.Equal((le, lt, ge, gt), (a <= x, a < x, a >= x, a > x));
        Assert.Equal((le, lt, ge, gt), (a <= r, a < r, a >= r, a > r));
        // Comparisons, unlike the arithmetic operators, must leave the operand untouched.
        Assert.Equal(v, a.RuntimeValue);
    }

    /// <summary>
    /// Under IEEE rules every ordered comparison with NaN is false, even NaN against itself, so
    /// &lt;= is not the opposite of &gt; here.
    /// </summary>
    [Theory]
    [InlineData(float.NegativeInfinity)]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void FloatComparisons_AreFalse_WhenValueIsNaN(float x)
    {
        var a = new FloatVariable().Loaded(float.NaN);
        Assert.False(a <= x);
        Assert.False(a >= x);
        Assert.False(a < new FloatReference { ConstantValue = x });
        Assert.False(a > new FloatReference { ConstantValue = x });
    }

    [Fact]
    public void VectorOperators_WorkComponentWise_AndDivisionByZeroFails()
    {
        var v = new Vector3Variable().Loaded(new Vector3(2f, 4f, 6f));
        // Halving gives (1, 2, 3), and doubling twice gives (4, 8, 12). The refused division by
        // zero must leave that last value in place.
        _ = v / 2f;
        Assert.Equal(new Vector3(1f, 2f, 3f), v.RuntimeValue);
        _ = v * 2f;
        _ = v * 2f;
        Assert.Equal(new Vector3(4f, 8f, 12f), v.RuntimeValue);
        Assert.Throws<DivideByZeroException>(() => v / 0f);
        Assert.Equal(new Vector3(4f, 8f, 12f), v.RuntimeValue);

        _ = v - new Vector3Reference { ConstantValue = new Vector3(4f, 8f, 12f) };
        Assert.Equal(Vector3.Zero, v.RuntimeValue);

        var flat = new Vector2Variable().Loaded(new Vector2(1f, -1f));
        // (1, -1) plus (1, 1) is (2, 0), and times 3 it is (6, 0).
        flat.Add(new Vector2Variable().Loaded(Vector2.One));
        flat.Multiply(new FloatVariable().Loaded(3f));
        Assert.Equal(new Vector2(6f, 0f), flat.RuntimeValue);
        // The method does not refuse zero: 6 / 0 becomes infinity and 0 / 0 becomes NaN, each
        // component on its own.
        flat.Divide(0f);
        Assert.Equal(float.PositiveInfinity, flat.RuntimeValue.X);
        Assert.True(float.IsNaN(flat.RuntimeValue.Y));
    }

    [Fact]
    public void StringAdd_Concatenates_NoneAndEmptyChangeNothing()
    {
        var text = new StringVariable { InvokeChangeEvents = true }.Loaded("ab");
        var responses = new List<string?>();
        text.OnChangeEvent.AddListener(responses.Add);

        text.Add("c");
        text.Add(string.Empty);
        // The cast selects the string overload, as a bare null could also mean another variable.
        text.Add((string?)null);
        Assert.Equal("abc", text.RuntimeValue);
        Assert.Equal(["abc"], responses);

        var same = text + new StringReference { ConstantValue = "!" };
        Assert.Same(text, same);
        Assert.Equal("abc!", text.RuntimeValue);

        // Adding to a variable that holds null acts as adding to an empty text, so the result is
        // just the added part.
        var none = new StringVariable().Loaded(null);
        none.Add(new StringVariable().Loaded("x"));
        Assert.Equal("x", none.RuntimeValue);
    }

    /// <summary>
    /// Toggle is the exception among the changing members: it stores the negated value but never
    /// calls the response, even with change events on. Code that relies on OnChangeEvent does not
    /// notice a toggle.
    /// </summary>
    [Fact]
    public void Toggle_NegatesWithoutResponse_EvenWhenChangeEventsOn()
    {
        var flag = new BoolVariable { InvokeChangeEvents = true }.Loaded(false);
        var calls = 0;
        flag.OnChangeEvent.AddListener(_ => calls++);
        flag.Toggle();
        Assert.True(flag.RuntimeValue);
        flag.Toggle();
        Assert.False(flag.RuntimeValue);
        Assert.Equal(0, calls);
    }
}
