/*
 * Breaks a preference file in one of two ways, plays a level on it and checks what the player is
 * told, what goes to the error writer and which level is shown. The level is then played twice
 * more, without the reports to get a picture to compare with, and with them again to show that the
 * notice is not repeated. Dispose takes the reports off the shared window before it deletes the
 * folder.
 */
using System;
using System.IO;
using KesmorFramework.Variables;
using SquadArena.Desktop.Tests.Commands;
using SquadArena.Desktop.Window;
using SquadArena.Engine.Storage;

namespace SquadArena.Desktop.Tests.Window;

/// <summary>What is wrong with the saved preferences, told in the window above the cards, once.</summary>
[Collection(WindowCollection.Name)]
public sealed class PreferenceNoticeWindowTests : IDisposable
{
    private readonly GameWindow _window;
    private readonly TempFolder _prefs = new();

    public PreferenceNoticeWindowTests(WindowFixture fixture)
    {
        _window = fixture.Window;
        _window.OverlayVisible = false;
    }

    public void Dispose()
    {
        _window.PreferenceReports = null;
        _window.Load(TestScenes.EmptyArena);
        _prefs.Dispose();
    }

    [Theory]
    [InlineData("damaged", "LEVEL 3", "The saved progress was damaged; it is kept as preferences.damaged.txt. Your progress was restored from the backup.")]
    [InlineData("negative count", "LEVEL 1", "The saved progress says -6 levels were won, which cannot be; you play from level 1.")]
    public void ABrokenPreferenceFile_IsToldAboveTheCards_Once_AndNoImpossibleLevelShows(string broken, string label, string told)
    {
        var earlier = new FilePreferenceStore(_prefs.Path);
        earlier.SetInt(TestLevels.CountKey, broken == "damaged" ? 2 : -6);
        if (broken == "damaged")
        {
            // Overwrites the good file with text the store cannot read. The count of 2 then has to
            // come from the backup, which is why the label says LEVEL 3.
            File.WriteAllText(earlier.FilePath, "completed-levels 2");
        }

        var errors = new StringWriter();
        // A second store has to open the folder, as the first was made before the file was broken.
        var store = new FilePreferenceStore(_prefs.Path);
        var reports = new PreferenceReports(store, errors);
        _window.PreferenceReports = reports;
        _window.Play(TestLevels.Start(store: store));
        _window.RunFrames(2);
        var shown = _window.CaptureFrame();

        Assert.Equal(told, _window.ToastText);
        Assert.Equal(label, _window.Game!.Content.Asset<StringVariable>("Level Text")!.RuntimeValue);
        Assert.Contains(broken == "damaged" ? "it was kept as " : "holds -6 completed levels", errors.ToString(), StringComparison.Ordinal);

        // The same level without the reports: the toast's dark box is what differs, over the arena above the cards.
        _window.PreferenceReports = null;
        _window.Play(TestLevels.Start(store: store));
        _window.RunFrames(2);
        var plain = _window.CaptureFrame();
        Assert.Equal(string.Empty, _window.ToastText);
        // The arena has dark pixels of its own, so only the surplus over the plain picture counts
        // as the box.
        var dark = ContentWindowTests.ToastBoxPixels(shown) - ContentWindowTests.ToastBoxPixels(plain);
        Assert.True(dark > 2000, $"the toast box should darken the band above the cards, {dark} more dark pixels");

        // Told once: the level played again says nothing more, and the stored count is as it was.
        var lines = errors.ToString();
        // The same reports object goes back in, so an empty toast means it has nothing more to
        // tell, not that it is absent.
        _window.PreferenceReports = reports;
        _window.Play(TestLevels.Start(store: store));
        _window.RunFrames(2);
        Assert.Equal(string.Empty, _window.ToastText);
        Assert.Equal(lines, errors.ToString());
        // Reporting does not repair the number: -6 stays stored although level 1 was played, and
        // the damaged file yields its restored 2.
        Assert.Equal(broken == "damaged" ? 2 : -6, new FilePreferenceStore(_prefs.Path).GetInt(TestLevels.CountKey));
    }
}
