using KesmorFramework.Collections.Interfaces;
using KesmorFramework.References;

namespace KesmorFramework.Collections;

/// <summary>A shared list of scene values; may be derived from.</summary>
public class SceneCollection : BaseCollection<SceneReference?>
{
}
