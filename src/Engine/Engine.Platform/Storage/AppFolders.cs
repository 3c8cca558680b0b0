namespace SquadArena.Engine.Storage;

/// <summary>
/// The names a program's folders go by on the user's machine, which the program gives the
/// storage: its folder under the user's config and cache directories, and the environment
/// variables that name those folders outright (tests, portable installs).
/// </summary>
/// <param name="FolderName">The folder under the user's config and cache directories, for example "my-game".</param>
/// <param name="ConfigVariable">The variable that names the preference folder outright.</param>
/// <param name="CacheVariable">The variable that names the cache folder outright.</param>
public sealed record AppFolders(string FolderName, string ConfigVariable, string CacheVariable);
