/*
 * Checks how a SceneReference derives a scene name from its path, treats a missing path as empty,
 * and copies itself.
 */
using KesmorFramework.Base;

namespace SquadArena.Framework.Tests.Base;

public class SceneReferenceTests
{
    /// <summary>
    /// Either slash separates directories, and the last extension alone is dropped. The dot in
    /// "Scenes.v2" belongs to a directory, so "Boss" must stay whole.
    /// </summary>
    [Theory]
    [InlineData("Assets/Scenes/Level 1.unity", "Level 1")]
    [InlineData("Level.unity", "Level")]
    [InlineData("Assets\\Scenes\\Win.unity", "Win")]
    [InlineData("Assets/Scenes.v2/Boss", "Boss")]
    [InlineData("Assets/my.scene.unity", "my.scene")]
    [InlineData("", "")]
    public void SceneName_IsFileNameWithoutDirectoriesOrExtension(string path, string name)
    {
        Assert.Equal(name, new SceneReference(path).SceneName);
    }

    [Fact]
    public void IsEmpty_IsTrueForDefaultAndNonePath_FalseOtherwise()
    {
        Assert.True(new SceneReference().IsEmpty);
        // The cast selects the constructor that takes a string, since a bare null would also fit
        // the copying one.
        Assert.True(new SceneReference((string?)null).IsEmpty);
        Assert.Equal(string.Empty, new SceneReference((string?)null).ToString());
        Assert.False(new SceneReference("a.unity").IsEmpty);
    }

    [Fact]
    public void CloneAndCopy_GiveNewRecordsWithSamePath()
    {
        var original = new SceneReference("Assets/Scenes/A.unity");
        var clone = original.Clone();
        var copy = new SceneReference(original);
        Assert.NotSame(original, clone);
        Assert.NotSame(original, copy);
        Assert.Equal(original.ScenePath, clone.ScenePath);
        Assert.Equal("Assets/Scenes/A.unity", copy.ToString());
        // Equality goes by instance, so a clone with the same path is still unequal.
        Assert.NotEqual(original, clone);
    }
}
