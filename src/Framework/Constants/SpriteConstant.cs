using KesmorFramework.Constants.Interfaces;
using SquadArena.Engine.Assets;

namespace KesmorFramework.Constants;

/// <summary>A constant holding a sprite.</summary>
public sealed class SpriteConstant : BaseConstant<Sprite?>
{
}
