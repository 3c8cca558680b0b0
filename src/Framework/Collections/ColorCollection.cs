using KesmorFramework.Collections.Interfaces;
using SquadArena.Engine.Core;

namespace KesmorFramework.Collections;

/// <summary>A shared list of colour values; may be derived from.</summary>
public class ColorCollection : BaseCollection<Color>
{
}
