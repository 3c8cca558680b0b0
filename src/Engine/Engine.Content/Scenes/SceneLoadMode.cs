namespace SquadArena.Engine.Scenes;

/// <summary>How a loaded scene joins the world.</summary>
public enum SceneLoadMode
{
    /// <summary>The loaded scene replaces every loaded scene (objects kept across loads stay).</summary>
    Single = 0,

    /// <summary>The loaded scene is added to those already loaded.</summary>
    Additive = 1,
}
