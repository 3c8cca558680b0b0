namespace KesmorFramework.Utility;

/// <summary>One framework component in the component menu.</summary>
/// <param name="MenuPath">The menu path, for example "KesmorFramework/Listeners/Int Listener".</param>
/// <param name="TypeName">The component type's name, for example "IntListener".</param>
/// <param name="Order">The order within its menu folder.</param>
public sealed record ComponentMenuEntry(string MenuPath, string TypeName, int Order);
