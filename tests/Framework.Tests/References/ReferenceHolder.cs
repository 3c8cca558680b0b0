/*
 * Carries an int reference and a scene reference as public fields of a component.
 */
using KesmorFramework.Base;
using KesmorFramework.References;
using SquadArena.Engine.Core;

namespace SquadArena.Framework.Tests.References;

public sealed class ReferenceHolder : Component
{
    public IntReference Count = new(false);

    public SceneReference Next = new();
}
