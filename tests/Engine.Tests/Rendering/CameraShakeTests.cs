/*
 * Checks the view shake both directly on a RenderScene and through a pooled CameraKick effect. The
 * shake is read as an offset for a given time and handed to the camera's ViewFor, so the view can
 * move while the camera's transform stays put.
 */
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Pooling;
using SquadArena.Engine.Rendering;

namespace SquadArena.Engine.Tests.Rendering;

public class CameraShakeTests
{
    [Fact]
    public void Shake_JoltsTheViewAtMostItsStrength_AndIsGoneAfterItsSeconds()
    {
        var scene = new RenderScene();

        scene.Shake(0.2f, 0.4f, now: 10.0);

        var largest = 0f;
        for (var t = 10.0; t < 10.4; t += 1.0 / 60.0)
        {
            largest = System.MathF.Max(largest, scene.ShakeAt(t).Length());
            // Allows the full strength on both axes at once: 0.2 times just over the square root
            // of 2, about 0.283.
            Assert.True(scene.ShakeAt(t).Length() <= 0.2f * 1.415f);
        }

        Assert.True(largest > 0.05f, $"the shake moved the view at most {largest}");
        Assert.Equal(Vector2.Zero, scene.ShakeAt(10.41));
        // A time before the shake began must give no offset either.
        Assert.Equal(Vector2.Zero, scene.ShakeAt(9.9));
    }

    [Fact]
    public void KickedFromThePool_ShakesItsWorldsView_AndMovesNoCamera()
    {
        var world = new World();
        var camera = world.CreateObject("Camera").AddComponent<SceneCamera>();
        var effect = new GameObject("Blast");
        effect.AddComponent<CameraKick>().Strength = 0.3f;
        var pool = world.Service<ObjectPool>();
        world.StepFrames(1);
        var before = camera.Transform.Position;

        pool.Spawn(effect, Vector3.Zero, Quaternion.Identity);
        world.StepFrames(2);

        // Built with the current offset, to set against the same camera's view without one.
        var view = camera.ViewFor(100, 100, world.Service<RenderScene>().ShakeAt(world.Clock.UnscaledTime));
        Assert.NotEqual(Vector2.Zero, world.Service<RenderScene>().ShakeAt(world.Clock.UnscaledTime));
        Assert.NotEqual(camera.ViewFor(100, 100).Position, view.Position);
        Assert.Equal(before, camera.Transform.Position);
    }
}
