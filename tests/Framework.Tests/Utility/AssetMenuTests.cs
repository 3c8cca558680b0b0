/*
 * Checks the AssetMenu and ComponentMenu tables against expected entries and, by reflection,
 * against the types in the framework assembly. The tables name types only as strings, so a
 * renamed, removed or non-public type would go unnoticed without these tests. FindType turns a
 * table name into a type for both reflection tests.
 */
using System;
using System.Collections.Generic;
using KesmorFramework.Base;
using KesmorFramework.Behaviours.Interfaces;
using KesmorFramework.Events.Interfaces;
using KesmorFramework.Utility;
using SquadArena.Engine.Core;

namespace SquadArena.Framework.Tests.Utility;

public class AssetMenuTests
{
    // Kinds whose types other parts of the system define.
    private static readonly HashSet<string> LaterTypes = ["SceneLoader", "GameManager", "TimeScaleManager", "UiManager", "LevelEvents"];

    /// <summary>
    /// Each row must match the whole entry: path, default file name, type name and order. A change
    /// to any one of them in the table needs the same change here.
    /// </summary>
    [Theory]
    [InlineData("IntVariable", "Variables/Int", "New Int Variable", 1)]
    [InlineData("AnimationClipCollection", "Collections/Animation Clip", "New Animation Clip Collection", 8)]
    [InlineData("VoidEvent", "Events/Void", "New Void Event", -1)]
    [InlineData("GameObjectConstant", "Constants/GameObject", "New GameObject Constant", 9)]
    [InlineData("SceneVariable", "Variables/Scene", "New Scene Variable", 10)]
    [InlineData("Logger", "_OTHERS/Logger", "New Logger", 0)]
    [InlineData("SceneLoader", "_OTHERS/Scene Loader", "New Scene Loader", 1)]
    [InlineData("GameManager", "_OTHERS/Managers/Game Manager", "New Game Manager", 0)]
    [InlineData("RuntimeDataManager", "_OTHERS/Managers/Runtime Manager", "New Runtime Manager", 2)]
    [InlineData("TimeScaleManager", "_OTHERS/Managers/TimeScale Manager", "New TimeScale Manager", 3)]
    [InlineData("UiManager", "_OTHERS/Managers/Ui Manager", "New Ui Manager", 4)]
    [InlineData("LevelEvents", "_OTHERS/Singletons/Level State", "Singleton_LevelEvents", 0)]
    public void Entries_GiveMenuPathDefaultNameAndOrder(string typeName, string path, string defaultName, int order)
    {
        Assert.Equal(new AssetMenuEntry(path, defaultName, typeName, order), AssetMenu.Find(typeName));
    }

    /// <summary>
    /// The sum is 33 + 12 + 7 = 52, so adding a value type or an event changes the expected count.
    /// </summary>
    [Fact]
    public void Entries_ListEveryValueKindOnce_AndNoValuelessVariable()
    {
        // 11 value types × variable, constant, collection; 12 events with the void one; 7 others.
        Assert.Equal((11 * 3) + 12 + 7, AssetMenu.Entries.Count);
        Assert.Null(AssetMenu.Find("VoidVariable"));
        var names = new HashSet<string>();
        // Add returns false for a name already in the set, so a duplicate fails with its type name
        // as the message.
        Assert.All(AssetMenu.Entries, e => Assert.True(names.Add(e.TypeName), e.TypeName));
    }

    [Fact]
    public void Entries_NameFrameworkAssetTypes()
    {
        var framework = typeof(BaseSO).Assembly;
        Assert.All(AssetMenu.Entries, e =>
        {
            // These names are skipped before the lookup, so a wrong type behind one of them is not
            // noticed here; the rows above still check their menu entries.
            if (LaterTypes.Contains(e.TypeName))
            {
                return;
            }

            var type = FindType(framework.GetTypes(), e.TypeName);
            // A menu entry creates an asset, so its type must be found, derive from BaseSO and not
            // be abstract. The type name is the message, to show which entry failed.
            Assert.True(type is not null && typeof(BaseSO).IsAssignableFrom(type) && !type.IsAbstract, e.TypeName);
        });
    }

    [Theory]
    [InlineData("IntListener", "KesmorFramework/Listeners/Int Listener", 1)]
    [InlineData("GameObjectListener", "KesmorFramework/Listeners/Game Object Listener", 9)]
    [InlineData("AnimationClipListener", "KesmorFramework/Listeners/Animation Clip Listener", 8)]
    [InlineData("VoidListener", "KesmorFramework/Listeners/Void Listener", -1)]
    [InlineData("AnimatorParameterSetter", "KesmorFramework/Behaviours/Animator Parameter Setter", 0)]
    [InlineData("LifecycleCallbacks", "KesmorFramework/Behaviours/Lifecycle Callbacks", 8)]
    public void Components_ListListenersUnderKesmorFramework(string typeName, string path, int order)
    {
        Assert.Contains(new ComponentMenuEntry(path, typeName, order), ComponentMenu.Entries);
    }

    [Fact]
    public void Components_NameSealedListenerComponents()
    {
        // A fixed total of 21, so a component added to or dropped from the menu fails here even if
        // its type is right.
        Assert.Equal(12 + 9, ComponentMenu.Entries.Count);
        var types = typeof(BaseSO).Assembly.GetTypes();
        Assert.All(ComponentMenu.Entries, e =>
        {
            var type = FindType(types, e.TypeName);
            // The pattern is false for null too, so a name with no matching type fails here and
            // the checks below can use the type directly.
            Assert.True(type is { IsSealed: true } && typeof(Component).IsAssignableFrom(type), e.TypeName);
            if (e.MenuPath.StartsWith(ComponentMenu.ListenerFolder, StringComparison.Ordinal))
            {
                // A listener either implements the non-generic IGameEventListener or derives
                // directly from a generic base class; entries outside the listener folder must be
                // BaseBehaviour types.
                Assert.True(typeof(IGameEventListener).IsAssignableFrom(type) || type!.BaseType!.IsGenericType, e.TypeName);
            }
            else
            {
                Assert.True(typeof(BaseBehaviour).IsAssignableFrom(type), e.TypeName);
            }
        });
    }

    [Fact]
    public void ValueTypes_ShortTypeNamesAreThoseLogsShow()
    {
        // Joined into one string so that the order counts as well as the names. They are runtime
        // names, such as Int32 and Single, not the C# keywords.
        Assert.Equal(
            "Boolean Int32 Single Vector2 Vector3 String Color Sprite AnimationClip GameObject SceneReference",
            string.Join(" ", ShortNames()));
    }

    private static IEnumerable<string> ShortNames()
    {
        foreach (var v in AssetMenu.ValueTypes)
        {
            // Kinds without a value are left out, which leaves the 11 value types counted above.
            if (v.HasValue)
            {
                yield return v.ShortTypeName;
            }
        }
    }

    /// <summary>
    /// Returns null when nothing matches. IsPublic is true only for top-level public types, so
    /// nested ones are not found, and a generic type's Name ends in a backtick and a number, so a
    /// plain name does not match it.
    /// </summary>
    private static Type? FindType(Type[] types, string name) => Array.Find(types, t => t.Name == name && t.IsPublic);
}
