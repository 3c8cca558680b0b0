/*
 * Checks how a body is drawn, read from its renderers' overlay, draw offset, draw scale and draw
 * pivot. The constructor builds a fresh root for each test, holding a living body and an inactive
 * ragdoll with one arm renderer apiece, and puts the look on that root. A test calls Flash or Pop,
 * or activates the ragdoll, which is how a death is signalled here, then steps the world and reads
 * the arms.
 */
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Rendering;
using SquadArena.Game.Battle;

namespace SquadArena.Game.Tests.Battle;

/// <summary>A body's look: the flash of a blow, the greying and sinking of the dead, and a clean body again from the pool.</summary>
public class BodyLookTests
{
    private readonly World _world = new();
    private readonly BodyLook _look;
    private readonly MeshRenderer _arm;
    private readonly MeshRenderer _fallenArm;
    private readonly GameObject _ragdoll;

    public BodyLookTests()
    {
        var root = _world.CreateObject("Enemy");
        var body = Child(root, "Body");
        _arm = Child(body, "Arm").AddComponent<MeshRenderer>();
        _ragdoll = Child(root, "Ragdoll");
        _fallenArm = Child(_ragdoll, "Arm").AddComponent<MeshRenderer>();
        _ragdoll.SetActive(false);
        _look = root.AddComponent<BodyLook>().With("normalBody", body).With("ragdollBody", _ragdoll);
    }

    [Fact]
    public void Flash_WhitensTheLivingBodyForTwoFrames()
    {
        _look.Flash();
        Assert.True(_arm.Overlay.A > 0.5f);

        _world.StepFrames(1);
        Assert.True(_arm.Overlay.A > 0.5f);
        _world.StepFrames(1);
        // The white shows at once and after one step, and is back to exactly zero after the
        // second.
        Assert.Equal(0f, _arm.Overlay.A);
        Assert.Equal(0f, _fallenArm.Overlay.A);
    }

    [Fact]
    public void Death_GreysWithinHalfASecond_SinksAfterAFewSeconds_ThenIsNotDrawn_AndTheObjectsStay()
    {
        // One frame passes with the ragdoll down, so its activation comes as a change during play.
        _world.StepFrames(1);
        _ragdoll.SetActive(true);

        _world.StepSeconds(0.5f);
        Assert.True(_fallenArm.Overlay.A > 0.8f, $"grey overlay {_fallenArm.Overlay.A} half a second after the death");
        Assert.Equal(Vector3.Zero, _fallenArm.DrawOffset);

        // The waits add up: at 2.6 s the body is sinking but still drawn, and at 3.6 s it is gone.
        _world.StepSeconds(2.1f);
        Assert.True(_fallenArm.DrawOffset.Y < 0f, "not sinking three seconds after the death");
        Assert.True(_fallenArm.IsDrawn);

        _world.StepSeconds(1f);
        Assert.True(_look.IsGone);
        Assert.False(_fallenArm.IsDrawn);
        Assert.True(_fallenArm.GameObject.ActiveInHierarchy);
        // Sinking moves only the drawing, so the transform stays at the origin.
        Assert.Equal(Vector3.Zero, _fallenArm.Transform.Position);
    }

    [Fact]
    public void Pop_SwellsTheDrawnBodyAboutItsFeetAndBack_LeavingItsScaleAlone()
    {
        _look.Transform.Position = new Vector3(1f, 0f, 2f);
        _look.Pop();

        _world.StepSeconds(0.2f);
        Assert.True(_arm.DrawScale > 1.1f, $"drawn at {_arm.DrawScale} mid-swell");
        Assert.Equal(new Vector3(1f, 0f, 2f), _arm.DrawPivot);

        _world.StepSeconds(0.3f);
        Assert.Equal(1f, _arm.DrawScale);
        Assert.Equal(Vector3.One, _look.Transform.LocalScale);
    }

    [Fact]
    public void BackFromThePool_TheBodyIsDrawnAsMade()
    {
        _ragdoll.SetActive(true);
        _world.StepSeconds(4f);

        _ragdoll.SetActive(false);
        // A frame with the ragdoll down lets the look run once as a living body between the two
        // deaths.
        _world.StepFrames(1);
        _ragdoll.SetActive(true);
        _world.StepFrames(1);

        Assert.False(_look.IsGone);
        Assert.True(_fallenArm.IsDrawn);
        Assert.Equal(Vector3.Zero, _fallenArm.DrawOffset);
        // The second death is one frame old, so the grey has barely begun; half a second in, it
        // would exceed 0.8.
        Assert.True(_fallenArm.Overlay.A < 0.2f);
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, keepWorld: false);
        return go;
    }
}
