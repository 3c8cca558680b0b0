/*
 * Checks the value assets of the framework: how the authored value and the runtime value relate,
 * how a value is turned into text, and how values are compared. The helpers With and Loaded put
 * content into an asset without going through SetValue, and Enable then copies the authored value
 * over the runtime one.
 */
using System.Globalization;
using System.Numerics;
using System.Threading;
using KesmorFramework.Base;
using KesmorFramework.Constants;
using KesmorFramework.Variables;
using SquadArena.Engine.Core;
using SquadArena.Framework.Tests.Support;

namespace SquadArena.Framework.Tests.Base;

public class BaseValueTests
{
    [Fact]
    public void Enable_ResetsRuntimeValueToAuthored_WhenLoadedAgain()
    {
        var world = new TestWorld().World;
        var count = new IntVariable { Name = "Count" }.With("_Value", 3);
        // Once the asset is in the world, its runtime value must equal the authored 3. SetValue
        // then changes the runtime value alone, which is why Value is still 3 while RuntimeValue
        // is 9.
        world.Assets.Add(count);
        Assert.Equal(3, count.RuntimeValue);

        count.SetValue(9);
        Assert.Equal(9, count.RuntimeValue);
        Assert.Equal(3, count.Value);

        count.Enable();
        Assert.Equal(3, count.RuntimeValue);
    }

    [Fact]
    public void RuntimeValue_KeepsStoredContentUntilEnabled_ThenAuthored()
    {
        // The two stored fields are given different contents on purpose, so the test can tell
        // which one is read before and after Enable.
        var label = new StringConstant().With("_Value", "authored").With("_RuntimeValue", "stale");
        Assert.Equal("stale", label.RuntimeValue);
        label.Enable();
        Assert.Equal("authored", label.RuntimeValue);
    }

    /// <summary>
    /// Vectors are rounded to two decimals, so 0.126 becomes 0.13, and colours show three. A null
    /// value gives empty text instead of throwing.
    /// </summary>
    public static TheoryData<object, string> TextForms => new()
    {
        { new BoolConstant().Loaded(true), "True" },
        { new IntConstant().Loaded(-42), "-42" },
        { new Vector2Constant().Loaded(new Vector2(1f, -2.5f)), "(1.00, -2.50)" },
        { new Vector3Variable().Loaded(new Vector3(0.126f, 2f, -3f)), "(0.13, 2.00, -3.00)" },
        { new ColorVariable().Loaded(new Color(1f, 0.5f, 0f, 1f)), "RGBA(1.000, 0.500, 0.000, 1.000)" },
        { new StringVariable().Loaded("plain text"), "plain text" },
        { new StringVariable().Loaded(null), "" },
        { new SceneConstant().Loaded(new SceneReference("Assets/Scenes/Level 1.unity")), "Assets/Scenes/Level 1.unity" },
        { new SpriteConstant().Loaded(new Sprite { Name = "Card" }), "Card (Sprite)" },
        { new GameObjectVariable().Loaded(null), "" },
    };

    [Theory]
    [MemberData(nameof(TextForms))]
    public void ToString_GivesTextFormOfRuntimeValue(object asset, string expected)
    {
        Assert.Equal(expected, asset.ToString());
    }

    [Fact]
    public void ToString_FormatsFloatInCurrentCulture()
    {
        // The culture belongs to the thread, which other tests may use later, so it is put back
        // even when an assertion fails.
        var previous = Thread.CurrentThread.CurrentCulture;
        try
        {
            Thread.CurrentThread.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("1,5", new FloatVariable().Loaded(1.5f).ToString());

            // Vectors stay invariant whatever the culture.
            Assert.Equal("(1.50, 0.00)", new Vector2Variable().Loaded(new Vector2(1.5f, 0f)).ToString());
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// The literal 1.0000001f is the next float above 1, so even the smallest difference counts as
    /// unequal. NaN equals NaN for a single float, but a vector holding NaN is unequal to one with
    /// the same components.
    /// </summary>
    [Fact]
    public void AreValuesEqual_OfConstants_IsExactWithNaNEqualForFloats()
    {
        var constant = new FloatConstant().Loaded(float.NaN);
        Assert.True(constant.AreValuesEqual(float.NaN));

        var one = new FloatConstant().Loaded(1f);
        Assert.False(one.AreValuesEqual(1.0000001f));

        var vector = new Vector3Constant().Loaded(new Vector3(float.NaN, 0f, 0f));
        Assert.False(vector.AreValuesEqual(new Vector3(float.NaN, 0f, 0f)));
    }
}
