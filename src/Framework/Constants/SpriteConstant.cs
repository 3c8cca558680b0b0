using KesmorFramework.Constants.Interfaces;
using SquadArena.Engine.Core;

namespace KesmorFramework.Constants;

/// <summary>A constant holding a sprite.</summary>
public sealed class SpriteConstant : BaseConstant<Sprite?>
{
}
