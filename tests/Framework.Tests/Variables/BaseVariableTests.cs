/*
 * Checks what SetValue does on variable assets: it compares the given value with the one held,
 * stores it only if they differ, and then calls OnChangeEvent if InvokeChangeEvents is on. What
 * counts as different depends on the value type, so the later tests cover the equality of floats,
 * colours, vectors, objects and strings. Responses are observed through a Recorder bound as a call
 * or through a counting listener. Loaded gives each variable its authored starting value.
 */
using System.Numerics;
using KesmorFramework.Constants;
using KesmorFramework.Variables;
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;
using SquadArena.Framework.Tests.Support;

namespace SquadArena.Framework.Tests.Variables;

public class BaseVariableTests
{
    private readonly TestWorld _world = new();

    /// <summary>
    /// Binds the recorder's TakeInt with the changed value as argument, so Hits counts responses
    /// and LastInt holds the value passed. The name Count appears in the mismatch message checked
    /// below.
    /// </summary>
    private IntVariable CountWithResponse(int authored, out Recorder recorder)
    {
        recorder = _world.Recorder();
        var count = new IntVariable { Name = "Count", InvokeChangeEvents = true }.Loaded(authored);
        count.OnChangeEvent.Calls.Add(Calls.WithValue(recorder, "TakeInt"));
        return count;
    }

    [Fact]
    public void SetValue_StoresAndCallsResponseWithNewValue_WhenValueChanges()
    {
        var count = CountWithResponse(1, out var recorder);
        count.SetValue(5);
        Assert.Equal(5, count.RuntimeValue);
        Assert.Equal(1, recorder.Hits);
        Assert.Equal(5, recorder.LastInt);
    }

    [Fact]
    public void SetValue_ChangesNothing_WhenValueAlreadyHeld()
    {
        var count = CountWithResponse(4, out var recorder);
        count.SetValue(4);
        Assert.Equal(0, recorder.Hits);
    }

    [Fact]
    public void SetValue_StoresWithoutResponse_WhenChangeEventsOff()
    {
        var count = CountWithResponse(0, out var recorder);
        count.InvokeChangeEvents = false;
        count.SetValue(7);
        Assert.Equal(7, count.RuntimeValue);
        Assert.Equal(0, recorder.Hits);
    }

    [Fact]
    public void SetValue_Stores_WhenChangeEventsOnAndNoResponseBound()
    {
        var count = new IntVariable { InvokeChangeEvents = true }.Loaded(0);
        count.SetValue(2);
        Assert.Equal(2, count.RuntimeValue);

        // The event itself may be null even with change events on; the value must still be stored
        // without an exception.
        count.OnChangeEvent = null!;
        count.SetValue(3);
        Assert.Equal(3, count.RuntimeValue);
    }

    [Fact]
    public void SetValue_ResponseReadsNewValue_AndReentrantSetOfSameValueReturns()
    {
        var count = new IntVariable { InvokeChangeEvents = true }.Loaded(0);
        var seen = -1;
        var calls = 0;
        // The response sets the same value again from inside the change. This ends only because
        // the new value is stored before the event is called: the inner call finds it already held
        // and returns. With the order reversed, the calls would recurse without end.
        count.OnChangeEvent.AddListener(v =>
        {
            calls++;
            seen = count.RuntimeValue;
            count.SetValue(v);
        });

        count.SetValue(8);
        Assert.Equal(8, seen);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void SetValueOther_CopiesRuntimeValueNotAuthored()
    {
        var source = new IntVariable().Loaded(1);
        // Moves the runtime value away from the authored 1, so that copying the wrong one would
        // show.
        source.SetValue(10);
        var count = CountWithResponse(0, out var recorder);

        count.SetValue(source);
        Assert.Equal(10, count.RuntimeValue);
        Assert.Equal(10, recorder.LastInt);

        // Setting a variable from itself is no change, so Hits stays at 1 from the copy before.
        count.SetValue(count);
        Assert.Equal(1, recorder.Hits);

        // The source need not be a variable; a constant of the same value type is accepted as
        // well.
        count.SetValue(new IntConstant().Loaded(-3));
        Assert.Equal(-3, count.RuntimeValue);
    }

    /// <summary>
    /// A source of another value type is not converted, not even from float to int. Like a null
    /// source, it is reported with one Assert entry and the held value stays, without a response.
    /// The message names the expected value type, Int32, but the class of the given asset.
    /// </summary>
    [DevelopmentTheory]
    [InlineData(true, "Given: FloatVariable")]
    [InlineData(false, "Given: Null")]
    public void SetValueOther_AssertsMismatchAndKeepsValue_WhenOtherIsNotSameValueType(bool giveFloat, string givenLine)
    {
        var count = CountWithResponse(6, out var recorder);
        count.SetValue(giveFloat ? new FloatVariable().Loaded(2f) : null);

        Assert.Equal(6, count.RuntimeValue);
        Assert.Equal(0, recorder.Hits);
        var entry = Assert.Single(_world.Log.Entries);
        Assert.Equal(LogKind.Assert, entry.Kind);
        Assert.Same(count, entry.Sender);
        Assert.Equal("Type mismatch in Count.\n                Expected: Int32\n                " + givenLine, entry.Message);
    }

    /// <summary>
    /// Each row holds the held value, the given value and whether that is a change. The tolerance
    /// grows with the values: around 1e6 a step of 0.5 is ignored and one of 2 is not. Near zero a
    /// fixed bound takes over, where 7 * float.Epsilon is still equal and 8 * float.Epsilon is not.
    /// Equal infinities are no change, although their difference is NaN.
    /// </summary>
    public static TheoryData<float, float, bool> FloatChanges => new()
    {
        { 1f, 1.0000005f, false },
        { 1f, 1.01f, true },
        { 1f, 1f, false },
        { 0f, 8f * float.Epsilon, true },
        { 0f, 7f * float.Epsilon, false },
        { 1e6f, 1e6f + 0.5f, false },
        { 1e6f, 1e6f + 2f, true },
        { float.NaN, float.NaN, true },
        { 1f, float.NaN, true },
        { float.PositiveInfinity, float.PositiveInfinity, false },
        { float.PositiveInfinity, float.NegativeInfinity, true },
        { float.MaxValue, float.PositiveInfinity, true },
    };

    [Theory]
    [MemberData(nameof(FloatChanges))]
    public void FloatVariableSetValue_ChangesOnlyBeyondApproximateBound(float held, float given, bool changes)
    {
        var value = new FloatVariable { InvokeChangeEvents = true }.Loaded(held);
        var calls = 0;
        value.OnChangeEvent.AddListener(_ => calls++);

        // Set twice, a changed value must call the response only once, since the second call finds
        // it held.
        value.SetValue(given);
        value.SetValue(given);

        // NaN is never equal, so the second identical set is a change again.
        var expectedCalls = changes ? (float.IsNaN(given) ? 2 : 1) : 0;
        Assert.Equal(expectedCalls, calls);
    }

    /// <summary>
    /// Colours treat a NaN channel as equal to itself, unlike floats and vectors, so setting the
    /// same colour again stays silent.
    /// </summary>
    [Fact]
    public void ColorVariableSetValue_ChangesNothing_WhenSameColourHasNaNChannel()
    {
        var nanColour = new Color(float.NaN, 0f, 0f, 1f);
        var colour = new ColorVariable { InvokeChangeEvents = true }.Loaded(nanColour);
        var calls = 0;
        colour.OnChangeEvent.AddListener(_ => calls++);
        colour.SetValue(nanColour);
        Assert.Equal(0, calls);
    }

    /// <summary>
    /// Vectors follow the float rule: a NaN component makes a vector unequal even to itself, so
    /// each set counts as a change. The counter is shared by both parts, hence 1 and then 2.
    /// </summary>
    [Fact]
    public void VectorVariableSetValue_Changes_WhenSameVectorHasNaNComponent()
    {
        var nanVector = new Vector3(0f, float.NaN, 0f);
        var vector = new Vector3Variable { InvokeChangeEvents = true }.Loaded(nanVector);
        var calls = 0;
        vector.OnChangeEvent.AddListener(_ => calls++);
        vector.SetValue(nanVector);
        Assert.Equal(1, calls);

        var flat = new Vector2Variable { InvokeChangeEvents = true }.Loaded(new Vector2(float.NaN, 1f));
        flat.OnChangeEvent.AddListener(_ => calls++);
        flat.SetValue(new Vector2(float.NaN, 1f));
        Assert.Equal(2, calls);
    }

    /// <summary>
    /// Two objects of the same name are still different values, because identity decides and not
    /// content. Null matches only null.
    /// </summary>
    [Fact]
    public void ObjectVariables_CompareByIdentity_NoneEqualsOnlyNone()
    {
        var a = new GameObject("Fighter");
        var twin = new GameObject("Fighter");
        var held = new GameObjectVariable().Loaded(a);
        Assert.True(held.AreValuesEqual(a));
        Assert.False(held.AreValuesEqual(twin));
        Assert.False(held.AreValuesEqual(null));
        Assert.True(new GameObjectVariable().Loaded(null).AreValuesEqual(null));
    }

    /// <summary>
    /// Case matters, and null and the empty string are two distinct values, so going from one to
    /// the other is a change.
    /// </summary>
    [Theory]
    [InlineData("a", "a", true)]
    [InlineData("a", "A", false)]
    [InlineData(null, null, true)]
    [InlineData(null, "", false)]
    [InlineData("", null, false)]
    public void StringVariableAreValuesEqual_IsOrdinal_NoneEqualsOnlyNone(string? held, string? given, bool equal)
    {
        Assert.Equal(equal, new StringVariable().Loaded(held).AreValuesEqual(given));
    }
}
