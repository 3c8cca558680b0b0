/*
 * Pins down the behaviour of the typed collections: refusing duplicates, removal, both walking
 * orders, element equality, indexing and text. Most tests put elements straight into Items to set
 * up a known state, then work through the collection's own methods and compare the order that
 * remains. The walking tests matter most, because ForEach runs backwards and tolerates changes
 * made by its action, while foreach runs forwards and throws on them.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using KesmorFramework.Collections;
using KesmorFramework.Collections.Interfaces;
using SquadArena.Engine.Core;
using SquadArena.TestSupport;

namespace SquadArena.Framework.Tests.Collections;

public class BaseCollectionTests
{
    /// <summary>
    /// Fills Items directly, so the duplicate check in Add plays no part in the setup.
    /// </summary>
    private static GameObjectCollection Fighters(params GameObject[] fighters)
    {
        var collection = new GameObjectCollection();
        collection.Items.AddRange(fighters);
        return collection;
    }

    // A selection or a strike's targets are filled for the first time mid-fight.
    [Fact]
    public void LoadedCollection_FirstAdds_AllocateNothing()
    {
        var fighters = new GameObject[8];
        for (var i = 0; i < fighters.Length; i++)
        {
            fighters[i] = new GameObject("Fighter " + i);
        }

        var collection = new GameObjectCollection { Name = "Selected Players" };
        collection.Enable();
        // Pays the one-time costs of a first Add. Clear then empties the collection, so the
        // measured adds start from zero elements. A plain List holding one element has room for
        // four, so eight adds would make it grow and allocate; the room has to exist beforehand.
        collection.Add(new GameObject("Warm-up"));
        collection.Clear();

        var allocated = SteadyAllocation.Once(() =>
        {
            foreach (var f in fighters)
            {
                collection.Add(f);
            }
        });

        Assert.Equal(8, collection.Count);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Add_RefusesElementAlreadyPresent_AndRemoveRefusesAbsent()
    {
        var a = new GameObject("A");
        var collection = Fighters();
        Assert.True(collection.Add(a));
        Assert.False(collection.Add(a));
        Assert.Equal(1, collection.Count);

        // Another object with the same name is still absent: game objects are matched by identity,
        // not by Name.
        Assert.False(collection.Remove(new GameObject("A")));
        Assert.True(collection.Remove(a));
        Assert.False(collection.Contains(a));
    }

    [Fact]
    public void Remove_TakesFirstOfAuthoredDuplicates_KeepingOrder()
    {
        var ints = new IntCollection();
        // Add would refuse the second 1, so the duplicate goes in through Items, as authored data
        // can. Removing 1 takes index 0 only and leaves 2, 1, 3.
        ints.Items.AddRange([1, 2, 1, 3]);
        Assert.True(ints.Remove(1));
        Assert.True(ints.Contains(1));
        Assert.Equal([2, 1, 3], ints.Items);
    }

    [Fact]
    public void ForEach_VisitsLastToFirst_WhileEnumerationGoesFirstToLast()
    {
        var ints = new IntCollection();
        ints.Items.AddRange([1, 2, 3]);
        var walked = new List<int>();
        ints.ForEach(walked.Add);
        Assert.Equal([3, 2, 1], walked);

        var enumerated = new List<int>();
        foreach (var i in ints)
        {
            enumerated.Add(i);
        }

        Assert.Equal([1, 2, 3], enumerated);
    }

    [Fact]
    public void ForEach_EmptiesCollection_WhenEachActionRemovesItsElement()
    {
        var collection = Fighters(new GameObject("A"), new GameObject("B"), new GameObject("C"));
        var visited = new List<string>();
        collection.ForEach(go =>
        {
            visited.Add(go!.Name);
            // Removing the current element shifts only those after it, which the backward walk has
            // already visited.
            collection.Remove(go);
        });

        Assert.Equal(["C", "B", "A"], visited);
        Assert.Equal(0, collection.Count);
    }

    /// <summary>
    /// In the first row, D removes A and the list shrinks to B, C, D. Index 2 now holds D again, so
    /// simply stepping the index down would visit D twice; the walk must go on with C. In the
    /// second row, C removes A, C and D, which moves B from index 1 to 0, and B must still be
    /// visited.
    /// </summary>
    [Theory]
    [InlineData("D", "A", "D,C,B", "B,C,D")]
    [InlineData("C", "A,C,D", "D,C,B", "B")]
    [InlineData("D", "D,C", "D,B,A", "A,B")]
    public void ForEach_VisitsEachOnceAndSkipsRemoved_WhenActionRemovesOthers(string at, string removes, string visits, string remains)
    {
        var all = new Dictionary<string, GameObject>();
        foreach (var name in new[] { "A", "B", "C", "D" })
        {
            all[name] = new GameObject(name);
        }

        var collection = Fighters(all["A"], all["B"], all["C"], all["D"]);
        var visited = new List<string>();
        collection.ForEach(go =>
        {
            visited.Add(go!.Name);
            if (go.Name == at)
            {
                foreach (var name in removes.Split(','))
                {
                    collection.Remove(all[name]);
                }
            }
        });

        Assert.Equal(visits, string.Join(",", visited));
        Assert.Equal(remains, string.Join(",", collection.Items.ConvertAll(go => go!.Name)));
    }

    [Fact]
    public void ForEach_DoesNotVisitElementsAddedDuringWalk()
    {
        var ints = new IntCollection();
        ints.Items.AddRange([1, 2]);
        var visited = new List<int>();
        ints.ForEach(i =>
        {
            visited.Add(i);
            // Add appends behind the walk's position. Visiting 2 adds 12 and visiting 1 adds 11,
            // so the list ends as 1, 2, 12, 11 and neither new element is visited.
            ints.Add(i + 10);
        });

        Assert.Equal([2, 1], visited);
        Assert.Equal([1, 2, 12, 11], ints.Items);
    }

    /// <summary>
    /// Floats count NaN as equal to NaN, so the second Add is refused. A vector with a NaN
    /// component equals nothing, itself included, so it can be added repeatedly and Remove cannot
    /// find it.
    /// </summary>
    [Fact]
    public void Equality_NaNFloatIsPresent_NaNVectorNever()
    {
        var floats = new FloatCollection();
        Assert.True(floats.Add(float.NaN));
        Assert.False(floats.Add(float.NaN));

        var vectors = new Vector3Collection();
        var nan = new Vector3(float.NaN, 0f, 0f);
        Assert.True(vectors.Add(nan));
        Assert.True(vectors.Add(nan));
        Assert.Equal(2, vectors.Count);
        Assert.False(vectors.Remove(nan));

        var visited = 0;
        vectors.ForEach(v =>
        {
            visited++;
            // Remove cannot match a NaN vector, so the action removes by index. The first visit
            // leaves one element, which must still be visited although it cannot be recognised by
            // equality.
            vectors.Items.RemoveAt(vectors.Count - 1);
        });
        Assert.Equal(2, visited);
    }

    /// <summary>
    /// Two scene references with the same path are different elements. Strings match by content and
    /// case, so a separate copy of "Level" is refused but "level" is accepted, and null counts as
    /// an element that may be present once.
    /// </summary>
    [Fact]
    public void Equality_ScenesAndTextFollowTheirTypes()
    {
        var scenes = new SceneCollection();
        Assert.True(scenes.Add(new KesmorFramework.Base.SceneReference("a.unity")));
        Assert.True(scenes.Add(new KesmorFramework.Base.SceneReference("a.unity")));

        var texts = new StringCollection();
        Assert.True(texts.Add("Level"));
        Assert.False(texts.Add(new string("Level".ToCharArray())));
        Assert.True(texts.Add("level"));
        Assert.True(texts.Add(null));
        Assert.False(texts.Add(null));
    }

    /// <summary>
    /// The text uses the runtime type name, not the C# keyword: int gives Int32 and float gives
    /// Single.
    /// </summary>
    public static TheoryData<ICollection, string> Texts => new()
    {
        { new GameObjectCollection(), "GameObject Collection" },
        { new IntCollection(), "Int32 Collection" },
        { new FloatCollection(), "Single Collection" },
        { new SceneCollection(), "SceneReference Collection" },
        { new AnimationClipCollection(), "AnimationClip Collection" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void ToString_IsShortTypeNameAndCollection(ICollection collection, string text)
    {
        Assert.Equal(text, collection.ToString());
    }

    [Fact]
    public void Indexer_ReplacesElement_AndThrowsOutsideRange()
    {
        var ints = new IntCollection();
        ints.Items.AddRange([1, 2]);
        ints[1] = 5;
        Assert.Equal(5, ints[1]);
        // With two elements, 2 is the first index past the end. Reading and writing are both
        // checked against the range.
        Assert.Throws<ArgumentOutOfRangeException>(() => ints[2]);
        Assert.Throws<ArgumentOutOfRangeException>(() => ints[-1] = 0);
    }

    [Fact]
    public void Enumeration_Throws_WhenCollectionChangesDuringIt()
    {
        var ints = new IntCollection();
        ints.Items.AddRange([1, 2]);
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var i in ints)
            {
                // The removal succeeds; the exception comes when the enumerator next advances and
                // finds the list changed.
                ints.Remove(i);
            }
        });
    }

    [Fact]
    public void Items_StayAcrossEnable_NoReset()
    {
        var ints = new IntCollection();
        ints.Add(4);
        // Enabling must not restore or clear the contents: the 4 added before it survives.
        ints.Enable();
        Assert.Equal([4], ints.Items);
        ints.Clear();
        Assert.Equal(0, ints.Count);
    }
}
