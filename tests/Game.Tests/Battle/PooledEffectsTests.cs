/*
 * Tests short-lived particle effects that come from a pool: where a blow's sparks appear, what
 * happens when the loaded copies run out, and when an effect goes back. The spawner tests call Hit
 * and then inspect the pool's live and idle counts and the shown object. The effect tests spawn
 * from the pool directly and step the world past the two-second lifetime.
 */
using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Particles;
using SquadArena.Game.Battle;

namespace SquadArena.Game.Tests.Battle;

public class PooledEffectsTests
{
    private readonly BattleFixture _f = new();

    /// <summary>
    /// The sign of z picks the line: 2.4 goes to 1.5 and -0.1 to -1.5, while exactly 0 counts as
    /// the positive side.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.9f, 2.4f, 1.5f)]
    [InlineData(0.3f, 0.9f, -0.1f, -1.5f)]
    [InlineData(-1.2f, 0.4f, 0f, 1.5f)]
    public void Hit_ShowsTheEffectOnTheSidesFightLine_AtTheSpawnersHeight(float x, float y, float z, float lineZ)
    {
        var go = _f.World.CreateObject("Effects");
        // X and Z are far from the blows, so only the spawner's height of 0.2 may show up in the
        // result.
        go.Transform.Position = new Vector3(5f, 0.2f, 5f);
        var spawner = go.AddComponent<FightEffectSpawner>().With("hitEffects", new ParticleEffectDestroy?[] { _f.HitEffect });

        spawner.Hit(new Vector3(x, y, z));

        Assert.Equal(1, _f.Pool.LiveCount(_f.HitEffect.GameObject));
        var shown = _f.World.FindComponent<ParticleEffectDestroy>()!;
        Assert.Equal(new Vector3(x, 0.2f, lineZ), shown.Transform.Position);
        Assert.True(shown.GetComponent<ParticleEmitter>()!.IsPlaying);
    }

    [Fact]
    public void Hit_PastTheLoadedCopies_MovesTheOldestSparksToTheNewBlows_AndMakesNoCopy()
    {
        var go = _f.World.CreateObject("Effects");
        // The templates are set while the object is inactive, so they are in place when activation
        // loads the copies counted below.
        go.SetActive(false);
        var spawner = go.AddComponent<FightEffectSpawner>().With("hitEffects", new ParticleEffectDestroy?[] { _f.HitEffect });
        go.SetActive(true);
        var template = _f.HitEffect.GameObject;
        var loaded = _f.Pool.IdleCount(template);
        Assert.True(loaded > 0);

        // Each blow has its own X, which later tells which ones still show. With 4 copies, for
        // example, blows 0 to 6 would leave sparks at 3 to 6.
        for (var i = 0; i < loaded + 3; i++)
        {
            spawner.Hit(new Vector3(i, 0f, 1f));
        }

        Assert.Equal(loaded, _f.Pool.LiveCount(template));
        Assert.Equal(0, _f.Pool.IdleCount(template));
        var shownAt = new HashSet<float>();
        foreach (var root in _f.World.ActiveScene.RootObjects)
        {
            if (root.GetComponent<ParticleEffectDestroy>() is not null && _f.Pool.IsSpawned(root))
            {
                shownAt.Add(root.Transform.Position.X);
            }
        }

        // The first three blows' sparks were the oldest: they moved to the last three.
        for (var i = 0; i < loaded + 3; i++)
        {
            Assert.Equal(i >= 3, shownAt.Contains(i));
        }
    }

    [Fact]
    public void Hit_SpawnsNothing_WithoutTemplates()
    {
        var spawner = _f.World.CreateObject("Effects").AddComponent<FightEffectSpawner>();

        spawner.Hit(Vector3.One);

        Assert.Null(_f.World.FindComponent<ParticleEffectDestroy>());
    }

    /// <summary>
    /// With a time scale of 0 the game is paused, yet the effect must still return, so its lifetime
    /// has to run on unscaled time. The waits of 1.95 s and 0.1 s bracket the two seconds.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Effect_ReturnsToThePoolTwoRealSecondsAfterHandOut(float timeScale)
    {
        _f.World.Clock.TimeScale = timeScale;
        var template = _f.ExplodeEffect.GameObject;

        _f.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        _f.World.StepSeconds(1.95f);
        Assert.Equal(1, _f.Pool.LiveCount(template));
        _f.World.StepSeconds(0.1f);

        Assert.Equal(0, _f.Pool.LiveCount(template));
        Assert.Equal(1, _f.Pool.IdleCount(template));
    }

    [Fact]
    public void Effect_ComesBackAtTemplateSize_AfterACallerEnlargedIt()
    {
        var template = _f.ExplodeEffect.GameObject;
        var first = _f.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        first.Transform.LocalScale *= 2f;
        _f.World.StepSeconds(2.1f);

        var again = _f.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity);

        // Getting the same instance back is what makes the size check meaningful: without a reset,
        // repeated doubling would pile up to 2, 4, 8.
        Assert.Same(first, again);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
    }
}
