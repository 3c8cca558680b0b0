using System.Linq;
using KesmorFramework.AssetManagement;
using SquadArena.Engine.Addressables;
using SquadArena.Engine.Logging;
using SquadArena.Engine.Particles;
using SquadArena.Game.Levels;

namespace SquadArena.Game.Tests.Levels;

/// <summary>The game's world offers its content's templates as addressable content, and a won level spawns its burst through it.</summary>
public sealed class AddressableContentInPlayTests
{
    private const string QuickWin = """
        base: level-base
        name: Quick Win
        set:
          Enemies/EnemySpawner/spawnCount: 2
          Enemies/EnemySpawner/waveCount: 1
          Enemies/EnemySpawner/spawnDelay: 0.1
        """;

    [Fact]
    public void GameWorld_OffersEveryTemplate_UnderItsName()
    {
        var session = ShippedContent.Start(1, new CapturingLogSink());
        var addressables = session.World.GetService<AddressableContent>();

        Assert.NotNull(addressables);
        Assert.NotEmpty(session.Content.Templates);
        Assert.All(session.Content.Templates.Keys, key => Assert.True(addressables.IsValid(new AddressableReference(key)), key));
        Assert.False(addressables.IsValid(new AddressableReference("no-such-template")));
    }

    // The outcome wiring's loader asks for its burst when the level is won: loaded once, an
    // instance at the loader over the squad, playing, and no "Invalid Key" anywhere.
    [Fact]
    public void WonLevel_SpawnsTheWinBurst_ThroughTheAddressableLoader()
    {
        var log = new CapturingLogSink();
        var session = ShippedContent.Start(1, log, 1, ("quick-win", QuickWin));
        var loader = session.Scene.RootObjects.Select(r => r.GetComponentInChildren<AddressableLoader>()).Single(l => l is not null)!;

        Assert.True(session.RunUntilEnd(60 * 60), "the quick level ends");
        Assert.Equal(GameOutcome.Success, session.Outcome);
        session.StepFrames(6);

        var burst = Assert.Single(session.Scene.RootObjects, r => r.Name == "Win Burst");
        Assert.Equal(loader.Transform.Position, burst.Transform.Position);
        Assert.True(burst.GetComponent<ParticleEmitter>()!.IsAlive);
        Assert.True(session.World.GetService<AddressableContent>()!.IsLoaded("win-burst"));
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("Invalid Key", System.StringComparison.Ordinal));
    }
}
