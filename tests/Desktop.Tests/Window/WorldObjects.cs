using SquadArena.Engine.Core;

namespace SquadArena.Desktop.Tests.Window;

/// <summary>The objects of a world's loaded scenes, found by name, for the tests that look at what the window shows.</summary>
internal static class WorldObjects
{
    /// <summary>The first object called <paramref name="name"/> in any loaded scene, in hierarchy order, or none.</summary>
    public static GameObject? Find(World world, string name)
    {
        foreach (var scene in world.Scenes)
        {
            foreach (var root in scene.RootObjects)
            {
                var found = FindIn(root.Transform, name);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static GameObject? FindIn(Transform t, string name)
    {
        if (t.GameObject.Name == name)
        {
            return t.GameObject;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = FindIn(t.GetChild(i), name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
