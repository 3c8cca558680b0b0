/*
 * Exercises a component singleton, AudioService, inside a World: who claims the instance, who is
 * turned away and what outlives it. The tests place components through World and then read the
 * static members Instance and IsTemporaryInstance, which answer for the world that is current.
 * xUnit builds the class anew for each test, so every test starts with its own TestWorld and an
 * empty log. The last two tests add a second World and enter it to show that the static members
 * follow the current world, not the process or the thread.
 */
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;
using SquadArena.Framework.Tests.Support;

namespace SquadArena.Framework.Tests.Utility;

public class MonoSingletonTests
{
    /// <summary>
    /// The namespace-qualified name is part of the expected log messages and of the temporary
    /// object's name, so moving AudioService to another namespace means changing this text.
    /// </summary>
    private const string FullName = "SquadArena.Framework.Tests.Utility.AudioService";

    private readonly TestWorld _world = new();

    private World World => _world.World;

    [Fact]
    public void Create_FirstBecomesInstanceAndIsInitialised_KeptAcrossLoads()
    {
        var first = World.CreateObject("Audio").AddComponent<AudioService>();
        Assert.Same(first, AudioService.Instance);
        Assert.Equal(1, first.Inits);
        Assert.True(first.LastDontDestroy);
        Assert.Same(World.PersistentScene, first.GameObject.Scene);
        Assert.False(AudioService.IsTemporaryInstance);
        Assert.Empty(_world.Log.Entries);
    }

    [DevelopmentFact]
    public void Create_DuplicateDestroysItselfWithError_FirstStaysInstance()
    {
        var first = World.CreateObject("Audio").AddComponent<AudioService>();
        var secondObject = World.CreateObject("Audio 2");
        var second = secondObject.AddComponent<AudioService>();

        Assert.True(second.IsDestroyed);
        // Only the surplus component goes; the object that carried it stays in the scene.
        Assert.False(secondObject.IsDestroyed);
        var entry = Assert.Single(_world.Log.Entries);
        Assert.Equal((LogKind.Error, FullName + " singleton is already exist! Destroying self..."), (entry.Kind, entry.Message));
        Assert.Same(second, entry.Sender);

        Assert.Same(first, AudioService.Instance);
        Assert.Equal(1, first.Inits);
        Assert.Equal(0, second.Inits);
    }

    /// <summary>
    /// Rejecting the second component must leave the claim untouched. If its destruction cleared
    /// the instance, the third would take the free place and survive.
    /// </summary>
    [Fact]
    public void Create_ThirdComponentDestroysItself_AfterDuplicateWasRejected()
    {
        var first = World.CreateObject("Audio").AddComponent<AudioService>();
        var second = World.CreateObject("Audio 2").AddComponent<AudioService>();
        var third = World.CreateObject("Audio 3").AddComponent<AudioService>();

        Assert.True(second.IsDestroyed);
        Assert.True(third.IsDestroyed);
        Assert.Same(first, AudioService.Instance);
    }

    /// <summary>
    /// Reading Instance is what creates the object here, so a mere read has side effects: an object
    /// in the persistent scene and one warning. The second read returns the same object and adds no
    /// further entry.
    /// </summary>
    [DevelopmentFact]
    public void Instance_CreatesTemporaryInstance_WhenNoneInScene()
    {
        var created = AudioService.Instance;

        Assert.Equal("Temp Instance of " + FullName, created.GameObject.Name);
        Assert.True(AudioService.IsTemporaryInstance);
        Assert.Equal(1, created.Inits);
        Assert.Same(World.PersistentScene, created.GameObject.Scene);
        Assert.Same(created, AudioService.Instance);

        var entry = Assert.Single(_world.Log.Entries);
        Assert.Equal((LogKind.Warning, "No instance of " + FullName + ", a temporary one is created."), (entry.Kind, entry.Message));
        Assert.Same(created, entry.Sender);
    }

    [Fact]
    public void Create_OnInactiveObject_DoesNotClaimInstance()
    {
        var go = World.CreateObject("Audio");
        go.SetActive(false);
        go.AddComponent<AudioService>();
        // Had the component on the inactive object claimed the place, this one would be a
        // duplicate and destroy itself.
        var active = World.CreateObject("Live").AddComponent<AudioService>();
        Assert.Same(active, AudioService.Instance);
    }

    [Fact]
    public void Replacement_IsNotInitialisedAgain_AfterInstanceDestroyed()
    {
        // This read makes a temporary instance, which uses up the world's one initialisation.
        // Destroying it frees the place but not those marks, so the replacement gets no init call,
        // stays in its own scene and still reports as temporary.
        var first = AudioService.Instance;
        World.DestroyNow(first.GameObject);

        var replacement = World.CreateObject("Audio").AddComponent<AudioService>();
        Assert.Same(replacement, AudioService.Instance);
        Assert.Equal(0, replacement.Inits);
        Assert.NotSame(World.PersistentScene, replacement.GameObject.Scene);
        Assert.True(AudioService.IsTemporaryInstance);
    }

    [Fact]
    public void State_BelongsToEachWorld()
    {
        var first = AudioService.Instance;
        Assert.True(AudioService.IsTemporaryInstance);

        var other = new World();
        // Makes the other world current until the method ends; the static reads below then answer
        // for it, although the first world still holds its temporary instance.
        using var inOther = other.Enter();
        Assert.False(AudioService.IsTemporaryInstance);
        var placed = other.CreateObject("Audio").AddComponent<AudioService>();
        Assert.Same(placed, AudioService.Instance);
        Assert.Equal(1, placed.Inits);
        Assert.NotSame(first, placed);
    }

    [Fact]
    public void AWorldStartedOnAnotherThread_KeepsItsInstance_InitialisedOnce()
    {
        // The program starts the game on a loading thread and plays it on the main thread.
        World? other = null;
        AudioService? placed = null;
        var loading = new System.Threading.Thread(() =>
        {
            other = new World();
            placed = other.CreateObject("Audio").AddComponent<AudioService>();
        });
        loading.Start();
        // The join comes before the captured locals are read, so both are set by then. The
        // instance must be tied to its world, since this thread never placed it.
        loading.Join();

        using var inOther = other!.Enter();
        Assert.Same(placed, AudioService.Instance);
        Assert.Equal(1, placed!.Inits);
        Assert.False(AudioService.IsTemporaryInstance);
    }
}
