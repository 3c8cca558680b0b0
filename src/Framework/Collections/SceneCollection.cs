using KesmorFramework.Base;
using KesmorFramework.Collections.Interfaces;

namespace KesmorFramework.Collections;

/// <summary>A shared list of scene values; may be derived from.</summary>
public class SceneCollection : BaseCollection<SceneReference?>
{
}
