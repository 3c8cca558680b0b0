/*
 * Checks how RenderList.Collect gathers particles from the sources registered with a RenderScene.
 * FixedSource hands over the same quads at each call, so a change between two collects comes from
 * the scene or the list and not from the source.
 */
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Rendering;

namespace SquadArena.Engine.Tests.Rendering;

public class ParticleTests
{
    [Fact]
    public void Collect_RegisteredSource_ItsParticlesSplitByBlend()
    {
        var world = new World();
        // The first and third quads name no blend and are expected among the alpha ones, which
        // also pins the default.
        var source = new FixedSource(
            new ParticleQuad(Vector3.UnitY, 0.5f, new Color(1f, 1f, 0f)),
            new ParticleQuad(Vector3.UnitX, 0.3f, new Color(1f, 0.5f, 0f), ParticleBlend.Additive),
            new ParticleQuad(Vector3.UnitZ, 0.2f, new Color(1f, 1f, 1f)));
        world.Service<RenderScene>().AddParticleSource(source);
        var list = new RenderList();

        list.Collect(world.Service<RenderScene>());

        Assert.Equal(2, list.Particles.Alpha.Length);
        Assert.Equal(1, list.Particles.Additive.Length);
        Assert.Equal(Vector3.UnitX, list.Particles.Additive[0].Position);
    }

    [Fact]
    public void Collect_ParticleWithoutSizeOrAlpha_IsDropped()
    {
        var world = new World();
        // Only the last quad can be seen: the first has no size and the second has an alpha of 0.
        world.Service<RenderScene>().AddParticleSource(new FixedSource(
            new ParticleQuad(Vector3.Zero, 0f, Color.White),
            new ParticleQuad(Vector3.Zero, 1f, new Color(1f, 1f, 1f, 0f)),
            new ParticleQuad(Vector3.Zero, 1f, Color.White)));
        var list = new RenderList();

        list.Collect(world.Service<RenderScene>());

        Assert.Equal(1, list.Particles.Alpha.Length);
    }

    [Fact]
    public void Collect_RemovedSource_DrawsNothingNextFrame()
    {
        var world = new World();
        var source = new FixedSource(new ParticleQuad(Vector3.Zero, 1f, Color.White));
        var scene = world.Service<RenderScene>();
        scene.AddParticleSource(source);
        // Adding the source twice must still draw it once, and the single removal below must then
        // be enough.
        scene.AddParticleSource(source);
        var list = new RenderList();
        list.Collect(scene);
        Assert.Equal(1, list.Particles.Alpha.Length);

        scene.RemoveParticleSource(source);
        // The same list is collected again, so particles left over from the frame before would
        // show up here.
        list.Collect(scene);

        Assert.Equal(0, list.Particles.Alpha.Length);
    }

    private sealed class FixedSource : IParticleSource
    {
        private readonly ParticleQuad[] _particles;

        public FixedSource(params ParticleQuad[] particles)
        {
            _particles = particles;
        }

        /// <summary>
        /// Adds to the buffer it is given and keeps no state, so it can be collected any number of
        /// times.
        /// </summary>
        public void AddParticles(ParticleBuffer particles)
        {
            foreach (var p in _particles)
            {
                particles.Add(p);
            }
        }
    }
}
