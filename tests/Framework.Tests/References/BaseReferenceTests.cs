/*
 * Checks references that yield either an inline constant or the runtime value of a shared
 * variable, depending on a flag. Tests build a reference, point it at a loaded variable and read
 * it through Value or the implicit conversion. One test clones a component to show which parts of
 * a reference are copied and which stay shared.
 */
using KesmorFramework.References;
using KesmorFramework.Variables;
using SquadArena.Framework.Tests.Support;

namespace SquadArena.Framework.Tests.References;

public class BaseReferenceTests
{
    [Fact]
    public void Value_ReadsConstant_WhenUseConstantEvenWithVariableSet()
    {
        var variable = new IntVariable().Loaded(5);
        var reference = new IntReference { ConstantValue = 2, Variable = variable };
        // Built without an argument, the reference uses its constant, so the variable's 5 is
        // ignored.
        Assert.True(reference.UseConstant);
        Assert.Equal(2, reference.Value);
    }

    [Fact]
    public void Value_FollowsVariableRuntimeValue_WhenNotUseConstant()
    {
        var variable = new FloatVariable().Loaded(1f);
        var reference = new FloatReference(false) { ConstantValue = 9f, Variable = variable };
        Assert.Equal(1f, reference.Value);

        variable.SetValue(3.5f);
        float read = reference;
        Assert.Equal(3.5f, read);
    }

    [Fact]
    public void Value_IsDefault_WhenVariableMissingOrDestroyed()
    {
        var reference = new StringReference(false) { ConstantValue = "inline" };
        // The inline constant is no fallback: in variable mode a missing variable gives null, not
        // "inline".
        Assert.Null(reference.Value);

        var variable = new StringVariable().Loaded("shared");
        reference.Variable = variable;
        Assert.Equal("shared", reference.Value);
        // The reference still points at the variable, but once destroyed it counts as missing.
        variable.Destroy();
        Assert.Null(reference.Value);
    }

    [Fact]
    public void Instantiate_CopiesReferenceRecords_KeepingVariableAsset()
    {
        var world = new TestWorld().World;
        var shared = new IntVariable().Loaded(4);
        var template = world.CreateObject("Template").AddComponent<ReferenceHolder>();
        template.Count.Variable = shared;
        template.Next.ScenePath = "Assets/Scenes/L2.unity";

        var copy = world.Instantiate(template);
        Assert.NotSame(template.Count, copy.Count);
        // The copy owns its reference record but shares the variable asset, so a change of the
        // variable reaches both objects.
        Assert.Same(shared, copy.Count.Variable);
        Assert.False(copy.Count.UseConstant);
        Assert.Equal(4, copy.Count.Value);
        Assert.NotSame(template.Next, copy.Next);
        Assert.Equal("Assets/Scenes/L2.unity", copy.Next.ScenePath);
    }

    [Fact]
    public void ImplicitConversion_ReadsValue_WherePlainValueExpected()
    {
        var flag = new BoolVariable().Loaded(true);
        var reference = new BoolReference(false) { Variable = flag };
        // Assert.True expects a bool, so passing the reference itself exercises the conversion.
        Assert.True(reference);
        flag.Toggle();
        Assert.False(reference);
    }
}

