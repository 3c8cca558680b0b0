/*
 * Checks the components that add objects to a collection, disable objects taken from one, and
 * enable a target at once or after a delay. Collection tests use either Member, whose objects join
 * and leave by themselves as they are switched on and off, or Plain, whose objects are put in by
 * hand and stay there. Delay tests step the world by real seconds and see waits that run on game
 * time, tied to the enabler's own object being active.
 */
using System.Linq;
using KesmorFramework.Behaviours;
using KesmorFramework.Collections;
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;
using SquadArena.Framework.Tests.Support;

namespace SquadArena.Framework.Tests.Behaviours;

public class GameObjectBehaviourTests
{
    private readonly TestWorld _world = new();
    private readonly GameObjectCollection _collection = new() { Name = "Fighters" };

    [Fact]
    public void Adder_KeepsItsObjectInTheCollectionWhileEnabled()
    {
        var go = Member("A");
        Assert.Contains(go, _collection.Items);
        go.SetActive(false);
        Assert.Empty(_collection.Items);
        go.SetActive(true);
        Assert.Equal([go], _collection.Items);
    }

    /// <summary>
    /// Deactivating a member removes it from the collection in the middle of the walk. A simple
    /// forward index would disable A, then find C at index 1 and skip B, so the loop has to allow
    /// for the shrinking list.
    /// </summary>
    [Fact]
    public void DisableAll_ReachesEveryElement_WhileAddersRemoveThemselves()
    {
        var members = new[] { Member("A"), Member("B"), Member("C"), Member("D") };
        Disabler().DisableAll();
        Assert.All(members, m => Assert.False(m.ActiveSelf));
        Assert.Empty(_collection.Items);
    }

    /// <summary>
    /// Three objects make 0 to 2 valid. An index at or past the count asserts, while -1 is ignored
    /// without a log entry; in both cases all objects stay active.
    /// </summary>
    [DevelopmentTheory]
    [InlineData(0, "A", false)]
    [InlineData(2, "C", false)]
    [InlineData(3, null, true)]
    [InlineData(9, null, true)]
    [InlineData(-1, null, false)]
    public void Disable_DeactivatesOnlyAnIndexInside_AndAssertsPastTheEnd(int index, string? deactivated, bool asserts)
    {
        // Plain objects do not leave the collection when disabled, so the indexes keep their
        // meaning.
        var members = new[] { Plain("A"), Plain("B"), Plain("C") };
        _collection.Items.AddRange(members);
        Disabler().Disable(index);
        Assert.Equal(deactivated is null ? [] : [deactivated], members.Where(m => !m.ActiveSelf).Select(m => m.Name));
        Assert.Equal(asserts ? 1 : 0, _world.Log.Count(LogKind.Assert));
        if (asserts)
        {
            Assert.Equal("Invalid collection index!", _world.Log.Entries[0].Message);
        }
    }

    [Fact]
    public void DisableRandom_DeactivatesExactlyOne_AndNothingWhenEmpty()
    {
        var disabler = Disabler();
        // Called first on an empty collection, where picking an index has nothing to choose from;
        // the empty log at the end covers this call too.
        disabler.DisableRandom();
        var members = new[] { Plain("A"), Plain("B"), Plain("C") };
        _collection.Items.AddRange(members);
        disabler.DisableRandom();
        Assert.Single(members, m => !m.ActiveSelf);
        Assert.Empty(_world.Log.Entries);
    }

    [Fact]
    public void EnableWithDelay_WaitsGameTime_EachCallOnItsOwn()
    {
        var (enabler, target) = Enabler();
        // At half speed a delay of 1 needs 2 real seconds. After 1.5 only 0.75 has passed, and 0.6
        // more brings it to 1.05.
        _world.World.Clock.TimeScale = 0.5f;
        enabler.EnableWithDelay(1f);
        _world.World.StepSeconds(1.5f);
        Assert.False(target.ActiveSelf);
        _world.World.StepSeconds(0.6f);
        Assert.True(target.ActiveSelf);

        target.SetActive(false);
        enabler.EnableWithDelay(0.5f);
        enabler.EnableWithDelay(2f);
        _world.World.StepSeconds(1.1f);
        Assert.True(target.ActiveSelf);
        // Switched off again so that only the second wait can turn it back on. The first ended by
        // 0.55 game seconds, and the second is due at 2, which the further 3.1 real seconds pass
        // at 2.1.
        target.SetActive(false);
        _world.World.StepSeconds(3.1f);
        Assert.True(target.ActiveSelf);
    }

    [Fact]
    public void EnableWithDelay_IsDropped_WhenItsObjectIsDeactivatedFirst()
    {
        var (enabler, target) = Enabler();
        enabler.EnableWithDelay(1f);
        // Deactivating the enabler's object cancels the wait for good: switching it back on
        // neither resumes nor restarts it, though a direct Enable still works.
        enabler.GameObject.SetActive(false);
        _world.World.StepSeconds(1.5f);
        enabler.GameObject.SetActive(true);
        _world.World.StepSeconds(1.5f);
        Assert.False(target.ActiveSelf);

        enabler.Enable();
        Assert.True(target.ActiveSelf);
    }

    [Fact]
    public void EnableWithDelay_OnAFreshCopy_WaitsAndEnablesWithoutAllocating()
    {
        // Every level's outcome panel is a new copy whose first wait comes at the level's end.
        var (warm, _) = Enabler();
        // Runs the whole delay path once beforehand, so that one-time costs of first use do not
        // count in the measurement below.
        warm.EnableWithDelay(0f);
        _world.World.StepFrames(2);
        var template = _world.World.CreateObject("Outcome");
        template.SetActive(false);
        var panel = _world.World.CreateObject("Panel");
        panel.Transform.SetParent(template.Transform);
        panel.SetActive(false);
        // The target is a child of the template, so the copy must point to its own panel. The
        // final checks show that the copied panel is enabled and the template's is not.
        template.AddComponent<GameObjectEnabler>().TargetObject = panel;
        var copy = _world.World.Instantiate(template);
        copy.SetActive(true);
        var copiedPanel = copy.Transform.GetChild(0).GameObject;

        // The counter covers this thread alone and includes everything up to the second reading,
        // frame steps too. Anything added between the two readings must not allocate.
        var before = System.GC.GetAllocatedBytesForCurrentThread();
        copy.GetComponent<GameObjectEnabler>()!.EnableWithDelay(0.5f);
        _world.World.StepSeconds(0.6f);
        var allocated = System.GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(copiedPanel.ActiveSelf);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(0, allocated);
        Assert.Empty(_world.Log.Entries);
    }

    private GameObject Plain(string name) => _world.World.CreateObject(name);

    private GameObject Member(string name)
    {
        var go = Plain(name);
        // The adder joins its collection on being enabled, so the collection is assigned while the
        // object is still inactive.
        go.SetActive(false);
        go.AddComponent<GameObjectAdder>().Collection = _collection;
        go.SetActive(true);
        return go;
    }

    private GameObjectDisabler Disabler()
    {
        var d = _world.World.CreateObject("Disabler").AddComponent<GameObjectDisabler>();
        d.Collection = _collection;
        return d;
    }

    /// <summary>
    /// The enabler sits on an object of its own because a wait ends when its object is inactive,
    /// and the target has to start out inactive.
    /// </summary>
    private (GameObjectEnabler Enabler, GameObject Target) Enabler()
    {
        var target = Plain("Panel");
        target.SetActive(false);
        var enabler = _world.World.CreateObject("Enabler").AddComponent<GameObjectEnabler>();
        enabler.TargetObject = target;
        return (enabler, target);
    }
}
