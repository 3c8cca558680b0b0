/*
 * Tests how RuntimeDataManager turns a stored count of won levels into the next level to play.
 * Initialize reads the count from the preference store under the key held by LevelCyclePref, picks
 * a level from the collection in a repeating cycle and puts it into NextLevel. LevelUp stores the
 * count plus one and picks again. Each test gets a fresh in-memory store and three levels, A, B
 * and C, and the later tests cover negative counts, an empty collection and missing fields.
 */
using KesmorFramework.Collections;
using KesmorFramework.Constants;
using KesmorFramework.Variables;
using KesmorLevelManagement;
using SquadArena.Engine.Core;
using SquadArena.Engine.Logging;
using SquadArena.Engine.Storage;
using SquadArena.Framework.Tests.Support;

namespace SquadArena.Framework.Tests.LevelManagement;

public class RuntimeDataManagerTests
{
    private const string Key = "completed-levels";

    private readonly TestWorld _world = new();
    private readonly MemoryPreferenceStore _store = new();
    private readonly GameObject _a = new("A");
    private readonly GameObject _b = new("B");
    private readonly GameObject _c = new("C");
    private readonly GameObjectVariable _nextLevel = new() { Name = "Next Level" };
    private readonly GameObjectCollection _levels = new() { Name = "Levels" };
    private readonly RuntimeDataManager _manager;

    public RuntimeDataManagerTests()
    {
        // The manager is given no store of its own, so the world must offer this one before
        // Initialize or LevelUp runs.
        _world.World.SetService<IPreferenceStore>(_store);
        _levels.Items.AddRange([_a, _b, _c]);
        _manager = new RuntimeDataManager
        {
            Name = "Runtime",
            LevelCyclePref = Pref(Key),
            LevelCollection = _levels,
            NextLevel = _nextLevel,
        };
    }

    /// <summary>
    /// The index is the count modulo the number of levels: with three levels, 3 gives 0 (A) and 10
    /// gives 1 (B).
    /// </summary>
    [Theory]
    [InlineData(0, "A")]
    [InlineData(1, "B")]
    [InlineData(2, "C")]
    [InlineData(3, "A")]
    [InlineData(10, "B")]
    public void Initialize_PicksLevelForCountInACycle(int count, string expected)
    {
        _store.SetInt(Key, count);
        _manager.Initialize();
        Assert.Equal(expected, _nextLevel.RuntimeValue?.Name);
        Assert.Empty(_world.Log.Entries);
    }

    [Fact]
    public void Initialize_PicksFirstLevel_OnFreshInstall()
    {
        _manager.Initialize();
        Assert.Same(_a, _nextLevel.RuntimeValue);
        // Reading a missing count treats it as zero and must not write that zero back.
        Assert.False(_store.HasKey(Key));
    }

    [Fact]
    public void LevelUp_StoresCountPlusOneAndAdvancesAtOnce_AndTheCountKeepsGrowing()
    {
        _manager.Initialize();
        var seen = new string[4];
        for (var i = 0; i < 4; i++)
        {
            _manager.LevelUp();
            seen[i] = _nextLevel.RuntimeValue?.Name ?? "<none>";
        }

        // The counts 1, 2, 3 and 4 give the indexes 1, 2, 0 and 1. Only the index wraps; the
        // stored count goes on to 4.
        Assert.Equal(["B", "C", "A", "B"], seen);
        Assert.Equal(4, _store.GetInt(Key));
    }

    [Fact]
    public void LevelUp_Twice_AdvancesTwoPlaces()
    {
        _manager.Initialize();
        _manager.LevelUp();
        _manager.LevelUp();
        Assert.Same(_c, _nextLevel.RuntimeValue);
        Assert.Equal(2, _store.GetInt(Key));
    }

    [Fact]
    public void Initialize_WithUnchangedCount_RaisesNoChangeResponse()
    {
        var recorder = _world.Recorder();
        _nextLevel.InvokeChangeEvents = true;
        _nextLevel.OnChangeEvent = Calls.Response<GameObject?>(Calls.To(recorder, nameof(Recorder.Hit)));
        _manager.Initialize();
        _manager.Initialize();
        // The first call changes the level from none to A and triggers the response; the second
        // picks A again, which is no change.
        Assert.Equal(1, recorder.Hits);
        Assert.Same(_a, _nextLevel.RuntimeValue);
    }

    [Fact]
    public void Initialize_OneLevel_AlwaysYieldsIt()
    {
        // Only A is left, so the counts 41 and 42 both give index 0.
        _levels.Items.RemoveRange(1, 2);
        _store.SetInt(Key, 41);
        _manager.Initialize();
        _manager.LevelUp();
        Assert.Same(_a, _nextLevel.RuntimeValue);
    }

    [Fact]
    public void Initialize_CountUnderAnotherKey_StartsAgainAtFirstLevel()
    {
        _store.SetInt(Key, 2);
        _manager.LevelCyclePref = Pref("other-game");
        _manager.Initialize();
        Assert.Same(_a, _nextLevel.RuntimeValue);
    }

    // No play leaves a negative count: it counts as none won, and only the next win replaces it.
    [Theory]
    [InlineData(-1)]
    [InlineData(-6)]
    [InlineData(int.MinValue)]
    public void Initialize_NegativeStoredCount_PlaysTheFirstLevel_AndKeepsTheStoredValueUntilAWin(int count)
    {
        // The values fail in different ways under plain arithmetic: -1 % 3 is -1, which is no
        // valid index, -6 % 3 happens to be 0, and int.MinValue has no positive counterpart.
        _store.SetInt(Key, count);
        _manager.Initialize();
        Assert.Same(_a, _nextLevel.RuntimeValue);
        Assert.Equal(count, _store.GetInt(Key));

        _manager.LevelUp();
        Assert.Same(_b, _nextLevel.RuntimeValue);
        // The win counts up from zero, not from the stored negative number, so the result is 1 in
        // every case.
        Assert.Equal(1, _store.GetInt(Key));
    }

    [DevelopmentFact]
    public void Initialize_EmptyCollection_LeavesNextLevelAndWarns()
    {
        // A level chosen beforehand shows that an empty collection leaves NextLevel alone instead
        // of clearing it.
        _nextLevel.SetValue(_b);
        _levels.Items.Clear();
        _manager.Initialize();
        _manager.LevelUp();
        Assert.Same(_b, _nextLevel.RuntimeValue);
        // The win is still counted although there is no level to pick. Initialize and LevelUp each
        // add one warning.
        Assert.Equal(1, _store.GetInt(Key));
        Assert.Equal(2, _world.Log.Count(LogKind.Warning));
        Assert.Equal(0, _world.Log.Count(LogKind.Error));
    }

    [DevelopmentFact]
    public void Initialize_AssertsEachMissingFieldInOrder()
    {
        var manager = new RuntimeDataManager { Name = "Runtime" };
        manager.Initialize();
        // One call reports all three missing fields, so the check does not stop at the first, and
        // the order is fixed as key, collection, variable.
        Assert.Collection(
            _world.Log.Entries,
            e => Assert.Contains("Expected: StringConstant", e.PlainMessage),
            e => Assert.Contains("Expected: GameObjectCollection", e.PlainMessage),
            e => Assert.Contains("Expected: GameObjectVariable", e.PlainMessage));
        Assert.All(_world.Log.Entries, e => Assert.Equal(LogKind.Assert, e.Kind));
    }

    [DevelopmentFact]
    public void LevelUp_WithoutPreferenceKey_AssertsAndWritesNothing()
    {
        // Without a key there is nowhere to store the count, so LevelUp must leave the store empty
        // and report the missing field once.
        _manager.LevelCyclePref = null;
        _manager.LevelUp();
        Assert.Equal(0, _store.Count);
        Assert.Equal(LogKind.Assert, Assert.Single(_world.Log.Entries).Kind);
    }

    private static StringConstant Pref(string key) => new StringConstant { Name = "Level Cycle Pref" }.Loaded(key);
}
