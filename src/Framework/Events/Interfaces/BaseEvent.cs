using KesmorFramework.Base;
using KesmorFramework.Utility;

namespace KesmorFramework.Events.Interfaces;

/// <summary>The root of the event assets.</summary>
public abstract class BaseEvent : BaseSO
{
    /// <summary>Where raises are logged; non-owning, may be none (then raises are silent).</summary>
    public Logger? Logger;
}
