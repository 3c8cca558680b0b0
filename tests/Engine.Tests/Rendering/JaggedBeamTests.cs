/*
 * Spawns a JaggedBeam from the pool and reads the additive particles it draws, first while it is
 * alive and then after its time is up. Sizes and limits are worked out from the template's
 * settings, which the spawned copy must share.
 */
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Pooling;
using SquadArena.Engine.Rendering;

namespace SquadArena.Engine.Tests.Rendering;

public class JaggedBeamTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void HandedOut_DrawsFromHighAboveDownToTheGround_AsWideAsItsScale_ThenNothing(float scale)
    {
        var world = new World();
        var template = new GameObject("Bolt");
        var beam = template.AddComponent<JaggedBeam>();
        beam.Height = 10f;
        beam.Drop = 1.5f;
        var bolt = world.Service<ObjectPool>().Spawn(template, new Vector3(2f, 1.5f, 0f), Quaternion.Identity);
        // Set after the spawn but before the first step, so the beam must follow the scale it has
        // when drawn.
        bolt.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var list = new RenderList();

        world.StepFrames(3);
        list.Collect(world.Service<RenderScene>());

        var spots = list.Particles.Additive.ToArray();
        Assert.True(spots.Length > 40, $"only {spots.Length} spots");
        var (low, high, narrowest) = (float.MaxValue, float.MinValue, float.MaxValue);
        foreach (var s in spots)
        {
            low = System.MathF.Min(low, s.Position.Y);
            high = System.MathF.Max(high, s.Position.Y);
            narrowest = System.MathF.Min(narrowest, s.Size);
            Assert.InRange(s.Position.X, 2f - (beam.Jag * scale * 1.4f), 2f + (beam.Jag * scale * 1.4f));
        }

        // The spawn height of 1.5 less the drop of 1.5 gives 0 at either scale, so the drop must
        // not grow with it. The last argument is decimal places.
        Assert.Equal(0f, low, 1);
        Assert.True(high > 9f, $"the beam reaches only {high}");
        Assert.Equal(beam.Width * scale, narrowest, 4);

        world.StepSeconds(beam.Seconds + 0.2f);
        list.Collect(world.Service<RenderScene>());
        Assert.Equal(0, list.Particles.Additive.Length);
    }
}
