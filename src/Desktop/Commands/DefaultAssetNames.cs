using System;
using System.Text;
using KesmorFramework.Utility;

namespace SquadArena.Desktop.Commands;

/// <summary>The name a new asset of a type gets when the designer gives none.</summary>
internal static class DefaultAssetNames
{
    /// <summary>The creation menu's default name for the type, or "New" and its words ("New Int Variable").</summary>
    public static string For(Type type)
    {
        var entry = AssetMenu.Find(type.Name);
        if (entry is not null)
        {
            return entry.DefaultName;
        }

        var words = new StringBuilder("New");
        var name = type.Name;
        for (var i = 0; i < name.Length; i++)
        {
            var startsWord = i == 0 || (char.IsUpper(name[i]) && (!char.IsUpper(name[i - 1]) || (i + 1 < name.Length && char.IsLower(name[i + 1]))));
            if (startsWord)
            {
                words.Append(' ');
            }

            words.Append(name[i]);
        }

        return words.ToString();
    }
}
