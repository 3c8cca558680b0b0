/*
 * Checks a component that, once the world steps, builds a copy of the template held by a variable
 * as a child of its own object. The tests fill the shared variable, or leave it unset, then create
 * the component through Holder, step the world and inspect the holder's children. The variable
 * must be filled before the first step, because a later change has no effect.
 */
using System.Numerics;
using KesmorFramework.Variables;
using KesmorLevelManagement;
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;
using SquadArena.Framework.Tests.Support;

namespace SquadArena.Framework.Tests.LevelManagement;

public class LoadWithReferenceTests
{
    private readonly TestWorld _world = new();
    private readonly GameObjectVariable _nextLevel = new() { Name = "Next Level" };

    [Fact]
    public void Start_InstantiatesOneCopyUnderOwnObject_WithTemplatesLocalPose()
    {
        var template = new GameObject("Level 2");
        template.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        _nextLevel.SetValue(template);
        var holder = Holder(new Vector3(10f, 0f, 0f));

        // Stepping three frames instead of one would expose a component that builds another copy
        // each frame.
        _world.World.StepFrames(3);

        Assert.Equal(1, holder.Transform.ChildCount);
        var copy = holder.Transform.GetChild(0).GameObject;
        Assert.Equal("Level 2", copy.Name);
        Assert.NotSame(template, copy);
        Assert.Equal(new Vector3(1f, 2f, 3f), copy.Transform.LocalPosition);
        // The holder's x of 10 plus the template's local x of 1 gives 11, so the pose counts from
        // the parent.
        Assert.Equal(new Vector3(11f, 2f, 3f), copy.Transform.Position);
    }

    [Fact]
    public void Start_DoesNotFollowLaterChangesOfTheVariable()
    {
        _nextLevel.SetValue(new GameObject("Level 1"));
        var holder = Holder(Vector3.Zero);
        _world.World.Step();
        _nextLevel.SetValue(new GameObject("Level 2"));
        _world.World.StepFrames(2);
        Assert.Equal(1, holder.Transform.ChildCount);
        Assert.Equal("Level 1", holder.Transform.GetChild(0).GameObject.Name);
    }

    [DevelopmentFact]
    public void Start_WarnsAndBuildsNothing_WhenVariableHoldsNoTemplate()
    {
        var holder = Holder(Vector3.Zero);
        _world.World.Step();
        Assert.Equal(0, holder.Transform.ChildCount);
        // Leaving the variable unset is reported once, as a warning and not an error.
        Assert.Equal(LogKind.Warning, Assert.Single(_world.Log.Entries).Kind);
    }

    private GameObject Holder(Vector3 position)
    {
        var go = _world.World.CreateObject("Level Holder");
        go.Transform.Position = position;
        go.AddComponent<LoadWithReference>().Reference = _nextLevel;
        return go;
    }
}
