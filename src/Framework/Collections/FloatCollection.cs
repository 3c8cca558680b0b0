using KesmorFramework.Collections.Interfaces;

namespace KesmorFramework.Collections;

/// <summary>A shared list of float values; may be derived from.</summary>
public class FloatCollection : BaseCollection<float>
{
}
