using KesmorFramework.Constants.Interfaces;
using SquadArena.Engine.Core;

namespace KesmorFramework.Constants;

/// <summary>A constant holding a colour.</summary>
public sealed class ColorConstant : BaseConstant<Color>
{
}
