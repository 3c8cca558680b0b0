/*
 * Checks what a SceneConstant holds once loaded: a separate copy of the authored reference, or the
 * value it already had when the authored path is empty.
 */
using KesmorFramework.Base;
using KesmorFramework.Constants;
using SquadArena.Framework.Tests.Support;

namespace SquadArena.Framework.Tests.Constants;

public class SceneConstantTests
{
    [Fact]
    public void Enable_CopiesAuthoredRecord()
    {
        var authored = new SceneReference("Assets/Scenes/Menu.unity");
        var constant = new SceneConstant().Loaded(authored);
        Assert.NotSame(authored, constant.RuntimeValue);
        Assert.Equal("Assets/Scenes/Menu.unity", constant.RuntimeValue!.ScenePath);
    }

    [Fact]
    public void Enable_KeepsRuntimeValue_WhenAuthoredPathEmpty()
    {
        var stored = new SceneReference("Assets/Scenes/Stored.unity");
        // The stored reference is put in place before loading, so getting the same instance back
        // shows that the empty authored one did not replace it.
        var constant = new SceneConstant().With("_RuntimeValue", stored).Loaded(new SceneReference());
        Assert.Same(stored, constant.RuntimeValue);
    }
}
