using System.IO;
using KesmorLevelManagement;
using SquadArena.Engine.Content;

namespace SquadArena.Desktop.Commands;

/// <summary>How many entries the content's level list has, so a bad <c>--level</c> is refused as usage before anything opens.</summary>
internal static class LevelListSize
{
    /// <summary>The entries of the level list in <paramref name="folder"/>, or none when the content cannot say (missing or broken; the game reports that itself).</summary>
    public static int? Of(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return null;
        }

        var set = new ContentLoader(ContentTypeRegistry.FromProgramAssemblies()).LoadDirectory(folder);
        if (set.ErrorCount > 0)
        {
            return null;
        }

        foreach (var asset in set.Assets.Values)
        {
            if (asset is RuntimeDataManager { LevelCollection: { } levels })
            {
                return levels.Count;
            }
        }

        return null;
    }
}
