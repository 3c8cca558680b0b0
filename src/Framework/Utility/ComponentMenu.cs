using System.Collections.Generic;

namespace KesmorFramework.Utility;

/// <summary>The framework's components in the component menu, as data the command line lists.</summary>
public static class ComponentMenu
{
    /// <summary>The folder of the listener components.</summary>
    public const string ListenerFolder = "KesmorFramework/Listeners";

    /// <summary>
    /// Every entry: the listeners, one per value type of <see cref="AssetMenu.ValueTypes"/> in
    /// menu order, at "{folder}/{listener display name} Listener".
    /// </summary>
    public static IReadOnlyList<ComponentMenuEntry> Entries { get; } = Build();

    private static List<ComponentMenuEntry> Build()
    {
        var entries = new List<ComponentMenuEntry>();
        foreach (var v in AssetMenu.ValueTypes)
        {
            entries.Add(new ComponentMenuEntry(ListenerFolder + "/" + v.ListenerDisplayName + " Listener", v.Stem + "Listener", v.MenuOrder));
        }

        return entries;
    }
}
