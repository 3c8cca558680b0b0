using System.Collections.Generic;

namespace KesmorFramework.Utility;

/// <summary>
/// The catalogue of framework asset kinds, as data: the value types and the asset-creation
/// menu (default names, menu paths, order). <see cref="ComponentMenu"/> lists the components.
/// The command line lists both; nothing else declares menu data.
/// </summary>
public static class AssetMenu
{
    /// <summary>The value types in menu order, the event without a value first.</summary>
    public static IReadOnlyList<ValueTypeInfo> ValueTypes { get; } =
    [
        new("Void", "Void", "Void", -1, null),
        new("Bool", "Bool", "Bool", 0, typeof(bool)),
        new("Int", "Int", "Int", 1, typeof(int)),
        new("Float", "Float", "Float", 2, typeof(float)),
        new("Vector2", "Vector2", "Vector2", 3, typeof(System.Numerics.Vector2)),
        new("Vector3", "Vector3", "Vector3", 4, typeof(System.Numerics.Vector3)),
        new("String", "String", "String", 5, typeof(string)),
        new("Color", "Color", "Color", 6, typeof(SquadArena.Engine.Core.Color)),
        new("Sprite", "Sprite", "Sprite", 7, typeof(SquadArena.Engine.Core.Sprite)),
        new("AnimationClip", "Animation Clip", "Animation Clip", 8, typeof(SquadArena.Engine.Animation.AnimationClip)),
        new("GameObject", "GameObject", "Game Object", 9, typeof(SquadArena.Engine.Core.GameObject)),
        new("Scene", "Scene", "Scene", 10, typeof(KesmorFramework.Base.SceneReference)),
    ];

    /// <summary>The asset kinds named after a value type: the kind word and its menu folder.</summary>
    public static IReadOnlyList<(string Kind, string Folder)> ValueKinds { get; } =
    [
        ("Variable", "Variables"),
        ("Constant", "Constants"),
        ("Event", "Events"),
        ("Collection", "Collections"),
    ];

    /// <summary>The framework assets that are not named after a value type, under "_OTHERS".</summary>
    public static IReadOnlyList<AssetMenuEntry> Others { get; } =
    [
        new("_OTHERS/Logger", "New Logger", "Logger", 0),
        new("_OTHERS/Scene Loader", "New Scene Loader", "SceneLoader", 1),
        new("_OTHERS/Managers/Game Manager", "New Game Manager", "GameManager", 0),
        new("_OTHERS/Managers/Runtime Manager", "New Runtime Manager", "RuntimeDataManager", 2),
        new("_OTHERS/Managers/TimeScale Manager", "New TimeScale Manager", "TimeScaleManager", 3),
        new("_OTHERS/Managers/Ui Manager", "New Ui Manager", "UiManager", 4),
        new("_OTHERS/Singletons/Level State", "Singleton_LevelEvents", "LevelEvents", 0),
    ];

    /// <summary>
    /// Every entry of the asset-creation menu: per kind (variables, constants, events,
    /// collections) one per value type in menu order, then <see cref="Others"/>. The default
    /// name is "New {display name} {kind}", the path "{folder}/{display name}".
    /// </summary>
    public static IReadOnlyList<AssetMenuEntry> Entries { get; } = BuildEntries();

    /// <summary>The asset-menu entry of the asset type named <paramref name="typeName"/>, or none.</summary>
    public static AssetMenuEntry? Find(string typeName)
    {
        foreach (var e in Entries)
        {
            if (e.TypeName == typeName)
            {
                return e;
            }
        }

        return null;
    }

    private static List<AssetMenuEntry> BuildEntries()
    {
        var entries = new List<AssetMenuEntry>();
        foreach (var (kind, folder) in ValueKinds)
        {
            foreach (var v in ValueTypes)
            {
                // The event without a value has no constant, variable or collection.
                if (!v.HasValue && kind != "Event")
                {
                    continue;
                }

                entries.Add(new AssetMenuEntry(folder + "/" + v.DisplayName, "New " + v.DisplayName + " " + kind, v.Stem + kind, v.MenuOrder));
            }
        }

        entries.AddRange(Others);
        return entries;
    }
}
