namespace KesmorFramework.References.Interfaces;

/// <summary>The root of the reference fields.</summary>
public abstract class BaseReference
{
}
