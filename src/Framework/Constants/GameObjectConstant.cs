using KesmorFramework.Constants.Interfaces;
using SquadArena.Engine.Core;

namespace KesmorFramework.Constants;

/// <summary>A constant holding a scene object.</summary>
public sealed class GameObjectConstant : BaseConstant<GameObject?>
{
}
