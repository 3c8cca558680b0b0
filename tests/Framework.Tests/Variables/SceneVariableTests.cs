/*
 * Checks how SceneVariable moves SceneReference records between its authored value, its runtime
 * value and its callers. Enable and SetValue store copies and raise the change event, while an
 * empty input leaves the runtime value alone and raises nothing. Each test builds its variable
 * through the Scene helper, whose one-element array lets the test read how often the event has
 * fired so far.
 */
using KesmorFramework.Base;
using KesmorFramework.Constants;
using KesmorFramework.Variables;
using SquadArena.Framework.Tests.Support;

namespace SquadArena.Framework.Tests.Variables;

public class SceneVariableTests
{
    private static SceneVariable Scene(string? authoredPath, out int[] calls)
    {
        // A lambda cannot capture an out parameter, so the listener counts in a local array that
        // the caller shares.
        var counter = new int[1];
        calls = counter;
        var scene = new SceneVariable { InvokeChangeEvents = true };
        scene.OnChangeEvent.AddListener(_ => counter[0]++);
        // The member is named by a string, so the compiler will not notice if _Value is renamed.
        return scene.With("_Value", authoredPath is null ? null : new SceneReference(authoredPath));
    }

    [Fact]
    public void Enable_SetsCopyOfAuthoredRecordAndResponds_EveryTime()
    {
        var scene = Scene("Assets/Scenes/Level1.unity", out var calls);
        scene.Enable();
        // Enabling again responds again, even though the authored path is unchanged.
        scene.Enable();

        Assert.Equal(2, calls[0]);
        Assert.NotSame(scene.Value, scene.RuntimeValue);
        Assert.Equal("Assets/Scenes/Level1.unity", scene.RuntimeValue!.ScenePath);
    }

    /// <summary>
    /// The two cases differ in setup: an empty string gives a record with an empty path, null gives
    /// no record at all.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void Enable_KeepsStoredRuntimeValue_WhenAuthoredPathEmpty(string? authored)
    {
        var stored = new SceneReference("Assets/Scenes/Stored.unity");
        var scene = Scene(authored, out var calls).With("_RuntimeValue", stored);
        scene.Enable();

        Assert.Same(stored, scene.RuntimeValue);
        Assert.Equal(0, calls[0]);
    }

    [Fact]
    public void SetValue_StoresCopy_SoCallerChangesDoNotReachVariable()
    {
        var scene = Scene(null, out var calls);
        var record = new SceneReference("Assets/Scenes/A.unity");
        scene.SetValue(record);
        record.ScenePath = "Assets/Scenes/B.unity";

        Assert.Equal("Assets/Scenes/A.unity", scene.RuntimeValue!.ScenePath);
        Assert.NotSame(record, scene.RuntimeValue);
        Assert.Equal(1, calls[0]);
    }

    [Fact]
    public void SetValue_IgnoresNone()
    {
        var scene = Scene(null, out var calls);
        scene.SetValue(new SceneReference("Assets/Scenes/A.unity"));
        // The cast picks the overload that takes a record; SetValue also accepts another variable,
        // so a bare null would not say which is meant.
        scene.SetValue((SceneReference?)null);
        Assert.Equal("Assets/Scenes/A.unity", scene.RuntimeValue!.ScenePath);
        Assert.Equal(1, calls[0]);
    }

    [Fact]
    public void SetValueOther_CopiesSceneAssetRuntimeValue_AndIgnoresOtherTypes()
    {
        // The source is a different class from the target, and is accepted because it holds a
        // scene record. The IntVariable below holds none and changes nothing.
        var source = new SceneConstant().Loaded(new SceneReference("Assets/Scenes/Source.unity"));
        var scene = Scene(null, out _);
        scene.SetValue(source);
        Assert.NotSame(source.RuntimeValue, scene.RuntimeValue);
        Assert.Equal("Assets/Scenes/Source.unity", scene.RuntimeValue!.ScenePath);

        scene.SetValue(new IntVariable().Loaded(1));
        Assert.Equal("Assets/Scenes/Source.unity", scene.RuntimeValue!.ScenePath);
    }

    [Fact]
    public void AreValuesEqual_IsIdentity_TwoRecordsWithSamePathDiffer()
    {
        var scene = Scene(null, out _);
        var record = new SceneReference("Assets/Scenes/A.unity");
        scene.SetValue(record);
        Assert.False(scene.AreValuesEqual(new SceneReference("Assets/Scenes/A.unity")));
        // The stored copy equals only itself; even the record passed to SetValue is a different
        // object from it.
        Assert.True(scene.AreValuesEqual(scene.RuntimeValue));
    }
}
