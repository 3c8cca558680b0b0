using KesmorFramework.Collections.Interfaces;

namespace KesmorFramework.Collections;

/// <summary>A shared list of integer values; may be derived from.</summary>
public class IntCollection : BaseCollection<int>
{
}
