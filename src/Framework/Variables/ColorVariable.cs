using KesmorFramework.Variables.Interfaces;
using SquadArena.Engine.Core;

namespace KesmorFramework.Variables;

/// <summary>A variable holding a colour.</summary>
public sealed class ColorVariable : BaseVariable<Color>
{
}
