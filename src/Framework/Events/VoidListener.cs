
namespace KesmorFramework.Events;

/// <summary>Forwards each raise of a <see cref="VoidEvent"/> to its response.</summary>
public sealed class VoidListener : BaseGameEventListener
{
}
