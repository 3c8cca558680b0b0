/*
 * Checks that PreferenceDirectory.Resolve picks the folder by precedence: the explicit option,
 * then the app's own variable, then the XDG base, then the home folder.
 */
using System.Collections.Generic;
using System.IO;
using SquadArena.Engine.Storage;

namespace SquadArena.Engine.Tests.Storage;

public class PreferenceDirectoryTests
{
    private static readonly AppFolders _app = new("squad-arena", "SQUAD_ARENA_CONFIG_DIR", "SQUAD_ARENA_CACHE_DIR");

    [Theory]
    [InlineData("/opt/option", "/env/dir", "/xdg", "/home/u", "/opt/option")]
    [InlineData(null, "/env/dir", "/xdg", "/home/u", "/env/dir")]
    [InlineData("", "", "/xdg", "/home/u", "/xdg/squad-arena")]
    [InlineData(null, null, null, "/home/u", "/home/u/.config/squad-arena")]
    [InlineData(null, null, "", "/home/u", "/home/u/.config/squad-arena")]
    public void Resolve_TakesTheFirstThatIsSet(string? option, string? env, string? xdg, string home, string expected)
    {
        // Null and empty both count as unset. The first two sources are used as given; the XDG one
        // gets the app name appended.
        var vars = new Dictionary<string, string?>
        {
            [_app.ConfigVariable] = env,
            ["XDG_CONFIG_HOME"] = xdg,
            ["HOME"] = home,
        };

        var dir = PreferenceDirectory.Resolve(_app, option, name => vars.GetValueOrDefault(name));

        Assert.Equal(Path.GetFullPath(expected), dir);
    }
}
