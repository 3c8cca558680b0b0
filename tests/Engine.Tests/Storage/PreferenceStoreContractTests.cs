/*
 * Holds the memory store and the file store to the same behaviour through IPreferenceStore. Kinds
 * supplies a name for each implementation, and Make turns that name into a fresh store inside the
 * test. A new implementation joins the contract by gaining an entry in both.
 */
using System;
using System.Collections.Generic;
using SquadArena.Engine.Storage;

namespace SquadArena.Engine.Tests.Storage;

public sealed class PreferenceStoreContractTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    /// <summary>
    /// Passes names instead of stores because this member is static, while the file store needs the
    /// directory owned by the test instance.
    /// </summary>
    public static IEnumerable<object[]> Kinds() => new[] { new object[] { "memory" }, new object[] { "file" } };

    public void Dispose() => _dir.Dispose();

    [Theory]
    [MemberData(nameof(Kinds))]
    public void GetInt_ReturnsTheDefault_ForAnAbsentKey(string kind)
    {
        var store = Make(kind);

        Assert.Equal(0, store.GetInt("completed-levels"));
        Assert.Equal(-7, store.GetInt("completed-levels", -7));
        Assert.False(store.HasKey("completed-levels"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void SetInt_StoresByExactKey(string kind)
    {
        var store = Make(kind);

        store.SetInt("completed-levels", 4);
        // The two keys differ only in case, so a store that ignored case would overwrite the 4
        // with int.MinValue.
        store.SetInt("Completed-Levels", int.MinValue);

        Assert.Equal(4, store.GetInt("completed-levels"));
        Assert.Equal(int.MinValue, store.GetInt("Completed-Levels"));
        Assert.Equal(0, store.GetInt("other-key"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void DeleteKey_MakesTheKeyAbsent(string kind)
    {
        var store = Make(kind);
        store.SetInt("a", 1);

        store.DeleteKey("a");
        // Deleting a key that was never set must pass silently.
        store.DeleteKey("never-set");

        Assert.False(store.HasKey("a"));
        Assert.Equal(0, store.GetInt("a"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void SetInt_Throws_ForAnEmptyKey(string kind)
    {
        var store = Make(kind);

        // Assert.Throws wants this exact type, so a derived exception such as
        // ArgumentNullException would fail.
        Assert.Throws<ArgumentException>(() => store.SetInt(string.Empty, 1));
    }

    private IPreferenceStore Make(string kind) =>
        kind == "memory" ? new MemoryPreferenceStore() : new FilePreferenceStore(_dir.Path);
}
