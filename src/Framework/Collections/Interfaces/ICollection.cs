namespace KesmorFramework.Collections.Interfaces;

/// <summary>Any collection asset, whatever its element type.</summary>
public interface ICollection
{
    /// <summary>The number of elements.</summary>
    int Count { get; }
}
