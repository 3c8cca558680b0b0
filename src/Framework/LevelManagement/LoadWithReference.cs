using KesmorFramework.Utility;
using KesmorFramework.Variables;
using SquadArena.Engine.Core;

namespace KesmorLevelManagement;

/// <summary>
/// Instantiates the template a variable holds, as a child of its own object, when it
/// starts. Later changes of the variable are not followed; the copy lives with the scene.
/// </summary>
public sealed class LoadWithReference : Component
{
    /// <summary>The variable whose runtime value is the template to instantiate.</summary>
    public GameObjectVariable? Reference;

    /// <summary>Copies the template with its own local pose under this object.</summary>
    protected override void OnStarted()
    {
        Tassert.Assert(this, Reference.IsAlive(), "Invalid Reference!", typeof(GameObjectVariable), null);
        var template = Reference.IsAlive() ? Reference.RuntimeValue : null;
        if (template.IsMissing())
        {
            // Nothing to build: say so rather than leave an empty arena unexplained.
            Tlog.Warning(this, Name + " has no level template to instantiate.");
            return;
        }

        World.Instantiate(template, Transform);
    }
}
