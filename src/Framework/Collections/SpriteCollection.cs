using KesmorFramework.Collections.Interfaces;
using SquadArena.Engine.Core;

namespace KesmorFramework.Collections;

/// <summary>A shared list of sprite values; may be derived from.</summary>
public class SpriteCollection : BaseCollection<Sprite?>
{
}
