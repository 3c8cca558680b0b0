/*
 * Checks how Initialize turns a stored count of completed levels into the level label, which reads
 * one higher than the count. The constructor installs an in-memory preference store in a new world
 * and builds a manager with its label variable and key constant, all before Initialize can run. A
 * test then sets a count under the key, calls Initialize and reads the label's runtime value, the
 * recorded change calls or the world's log.
 */
using KesmorFramework.Constants;
using KesmorFramework.Managers;
using KesmorFramework.Variables;
using SquadArena.Engine.Logging;
using SquadArena.Engine.Storage;
using SquadArena.Framework.Tests.Support;

namespace SquadArena.Framework.Tests.Managers;

public class UiManagerTests
{
    private const string Key = "completed-levels";

    private readonly TestWorld _world = new();
    private readonly MemoryPreferenceStore _store = new();
    private readonly StringVariable _levelText = new() { Name = "Level Text" };
    private readonly UiManager _manager;

    public UiManagerTests()
    {
        _world.World.SetService<IPreferenceStore>(_store);
        _manager = new UiManager
        {
            Name = "Ui",
            LevelText = _levelText,
            LevelCyclePref = new StringConstant { Name = "Level Cycle Pref" }.Loaded(Key),
        };
    }

    [Theory]
    [InlineData(null, "LEVEL 1")]
    [InlineData(0, "LEVEL 1")]
    [InlineData(4, "LEVEL 5")]
    [InlineData(99, "LEVEL 100")]
    [InlineData(int.MaxValue, "LEVEL 2147483648")]
    [InlineData(-6, "LEVEL 1")]
    [InlineData(int.MinValue, "LEVEL 1")]
    public void Initialize_WritesStoredCountPlusOne(int? stored, string expected)
    {
        // Null leaves the key unset, which keeps the missing-key row apart from the stored 0.
        if (stored is { } count)
        {
            _store.SetInt(Key, count);
        }

        _manager.Initialize();
        Assert.Equal(expected, _levelText.RuntimeValue);
    }

    [Fact]
    public void Initialize_WritesThroughSetValue_SoChangeListenersHear()
    {
        var recorder = _world.Recorder();
        _levelText.InvokeChangeEvents = true;
        _levelText.OnChangeEvent = Calls.Response<string?>(Calls.WithValue(recorder, nameof(Recorder.TakeText)));
        _store.SetInt(Key, 2);
        _manager.Initialize();
        // The second call yields the same text, so the recorder must still hold a single change.
        _manager.Initialize();
        Assert.Equal(["LEVEL 3"], recorder.Calls);
    }

    [Fact]
    public void Initialize_ReadsUnderTheAssetsKeyOnly()
    {
        _store.SetInt("another-key", 7);
        _manager.Initialize();
        Assert.Equal("LEVEL 1", _levelText.RuntimeValue);
    }

    [DevelopmentFact]
    public void Initialize_AssertsAndWritesNothing_WhenLevelTextIsMissing()
    {
        _manager.LevelText = null;
        _manager.Initialize();
        var entry = Assert.Single(_world.Log.Entries);
        Assert.Equal(LogKind.Assert, entry.Kind);
        Assert.Same(_manager, entry.Sender);
        Assert.Equal("Invalid Reference! (Ui)\n                    Expected: StringVariable\n                    Given: Null", entry.PlainMessage);
        Assert.Null(_levelText.RuntimeValue);
    }

    [Fact]
    public void Initialize_UsesAMemoryStoreWithAnError_WhenNoStoreIsInstalled()
    {
        // Entering this world makes it current in place of _world. It has no preference store, so
        // Initialize has to install one itself and log the error here.
        var world = new TestWorld();
        var manager = new UiManager { LevelText = _levelText, LevelCyclePref = _manager.LevelCyclePref };
        manager.Initialize();
        Assert.Equal("LEVEL 1", _levelText.RuntimeValue);
        Assert.Equal(LogKind.Error, Assert.Single(world.Log.Entries).Kind);
        Assert.IsType<MemoryPreferenceStore>(world.World.GetService<IPreferenceStore>());
    }
}
