using KesmorFramework.Collections.Interfaces;

namespace KesmorFramework.Collections;

/// <summary>A shared list of text values; may be derived from.</summary>
public class StringCollection : BaseCollection<string?>
{
}
