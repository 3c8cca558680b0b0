/*
 * Checks the order in which CacheDirectory.Resolve picks a folder: the app's own variable as it
 * stands, then the XDG cache folder, then .cache under the home folder, the last two with the
 * app's name added. An empty variable counts as unset.
 */
using System.Collections.Generic;
using System.IO;
using SquadArena.Engine.Storage;

namespace SquadArena.Engine.Tests.Storage;

public class CacheDirectoryTests
{
    private static readonly AppFolders _app = new("squad-arena", "SQUAD_ARENA_CONFIG_DIR", "SQUAD_ARENA_CACHE_DIR");

    [Theory]
    [InlineData("/env/cache", "/xdg", "/home/u", "/env/cache")]
    [InlineData("", "/xdg", "/home/u", "/xdg/squad-arena")]
    [InlineData(null, null, "/home/u", "/home/u/.cache/squad-arena")]
    [InlineData(null, "", "/home/u", "/home/u/.cache/squad-arena")]
    public void Resolve_TakesTheFirstThatIsSet_NeverThePreferenceFolder(string? env, string? xdg, string home, string expected)
    {
        // The two configuration entries are set in every case, so a resolver that consulted them
        // would return a path under /prefs or /config. The lookup is passed in, which leaves the
        // real environment untouched.
        var vars = new Dictionary<string, string?>
        {
            [_app.CacheVariable] = env,
            ["XDG_CACHE_HOME"] = xdg,
            ["HOME"] = home,
            [_app.ConfigVariable] = "/prefs",
            ["XDG_CONFIG_HOME"] = "/config",
        };

        var dir = CacheDirectory.Resolve(_app, name => vars.GetValueOrDefault(name));

        Assert.Equal(Path.GetFullPath(expected), dir);
    }
}
