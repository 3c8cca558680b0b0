using System;
using SquadArena.Engine.Content;

namespace SquadArena.Engine.Tests.Content;

/// <summary>
/// Stored fields are written through reflection; a value of the wrong type must still fail as
/// a cast does (the loader reports it as one field that could not be set), never be converted
/// or replaced by a default behind the file's back.
/// </summary>
public class StoredFieldAccessTests
{
    public static TheoryData<string, object?, object?> Stored => new()
    {
        { nameof(FixtureAsset.Count), 7, 7 },
        { nameof(FixtureAsset.Label), "seven", "seven" },
        { nameof(FixtureAsset.Other), null, null },
        { nameof(FixtureAsset.Mood), FixtureMood.Angry, FixtureMood.Angry },
        { nameof(FixtureAsset.Mood), (int)FixtureMood.Angry, FixtureMood.Angry },
        { "_secret", 11, 11 },
    };

    public static TheoryData<string, object?, Type> Refused => new()
    {
        // Reflection alone would widen the number, or store 0 for none.
        { nameof(FixtureAsset.Speed), 3, typeof(InvalidCastException) },
        { nameof(FixtureAsset.Count), null, typeof(NullReferenceException) },
        { nameof(FixtureAsset.Count), "7", typeof(InvalidCastException) },
        { nameof(FixtureAsset.Mood), 2L, typeof(InvalidCastException) },
        { nameof(FixtureAsset.Other), new FixtureRecord(), typeof(InvalidCastException) },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void Set_ValueOfTheFieldsType_IsReadBack(string field, object? value, object? expected)
    {
        var asset = new FixtureAsset();
        var accessor = StoredTypeModel.Of(typeof(FixtureAsset)).Find(field)!;

        accessor.Set(asset, value);

        Assert.Equal(expected, accessor.Get(asset));
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Set_ValueOfAnotherType_ThrowsAsACastAndLeavesTheField(string field, object? value, Type thrown)
    {
        var asset = new FixtureAsset();
        var accessor = StoredTypeModel.Of(typeof(FixtureAsset)).Find(field)!;
        var before = accessor.Get(asset);

        var e = Record.Exception(() => accessor.Set(asset, value));

        Assert.IsType(thrown, e);
        Assert.Equal(before, accessor.Get(asset));
    }
}
