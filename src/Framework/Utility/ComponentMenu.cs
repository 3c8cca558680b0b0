using System.Collections.Generic;

namespace KesmorFramework.Utility;

/// <summary>The framework's components in the component menu, as data the command line lists.</summary>
public static class ComponentMenu
{
    /// <summary>The folder of the listener components.</summary>
    public const string ListenerFolder = "KesmorFramework/Listeners";

    /// <summary>The scene behaviours, by menu path; the order is the position in this list.</summary>
    public static IReadOnlyList<(string MenuPath, string TypeName)> Behaviours { get; } =
    [
        ("KesmorFramework/Behaviours/Animator Parameter Setter", "AnimatorParameterSetter"),
        ("KesmorFramework/Behaviours/GameObject Adder", "GameObjectAdder"),
        ("KesmorFramework/Behaviours/GameObject Disabler", "GameObjectDisabler"),
        ("KesmorFramework/Behaviours/GameObject Enabler", "GameObjectEnabler"),
        ("KesmorFramework/Behaviours/Image Fill Setter", "ImageFillSetter"),
        ("KesmorFramework/Behaviours/Slider Setter", "SliderSetter"),
        ("KesmorFramework/Behaviours/Text Replacer", "TextReplacer"),
        ("KesmorFramework/Behaviours/Rich Text Replacer", "RichTextReplacer"),
        ("KesmorFramework/Behaviours/Lifecycle Callbacks", "LifecycleCallbacks"),
    ];

    /// <summary>
    /// Every entry: the listeners, one per value type of <see cref="AssetMenu.ValueTypes"/> in
    /// menu order, at "{folder}/{listener display name} Listener"; then <see cref="Behaviours"/>.
    /// </summary>
    public static IReadOnlyList<ComponentMenuEntry> Entries { get; } = Build();

    private static List<ComponentMenuEntry> Build()
    {
        var entries = new List<ComponentMenuEntry>();
        foreach (var v in AssetMenu.ValueTypes)
        {
            entries.Add(new ComponentMenuEntry(ListenerFolder + "/" + v.ListenerDisplayName + " Listener", v.Stem + "Listener", v.MenuOrder));
        }

        for (var i = 0; i < Behaviours.Count; i++)
        {
            entries.Add(new ComponentMenuEntry(Behaviours[i].MenuPath, Behaviours[i].TypeName, i));
        }

        return entries;
    }
}
