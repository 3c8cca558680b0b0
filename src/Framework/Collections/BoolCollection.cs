using KesmorFramework.Collections.Interfaces;

namespace KesmorFramework.Collections;

/// <summary>A shared list of boolean values; may be derived from.</summary>
public class BoolCollection : BaseCollection<bool>
{
}
