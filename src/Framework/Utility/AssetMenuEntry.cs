namespace KesmorFramework.Utility;

/// <summary>One kind of framework asset in the asset-creation menu.</summary>
/// <param name="MenuPath">The menu path, for example "Variables/Int".</param>
/// <param name="DefaultName">The name a new asset gets, for example "New Int Variable".</param>
/// <param name="TypeName">The asset type's name, for example "IntVariable".</param>
/// <param name="Order">The order within its menu folder.</param>
public sealed record AssetMenuEntry(string MenuPath, string DefaultName, string TypeName, int Order);
