/*
 * Checks that reloading one asset file updates the loaded assets in place, so objects that already
 * hold them see the new values. Each test loads a first text, keeps a reference to an asset or
 * notes its state, passes a changed text for the same path to ReloadAssetFile, and then looks at
 * the same objects and the returned problems. FixtureAsset supplies the evidence: Enables counts
 * how often its enable hook ran, and RuntimeCount shows whether that hook overwrote a value set at
 * run time.
 */
using SquadArena.Engine.Content;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tests.Content;

public class ContentReloadTests
{
    /// <summary>
    /// The tests derive their second text by replacing exact pieces of this one, such as "Count:
    /// 5". string.Replace returns the text unchanged when nothing matches, so a change here must be
    /// carried into those calls.
    /// </summary>
    private const string Original = """
        - type: FixtureAsset
          name: Counter
          Count: 5
          Label: first
          OnPing: [{ target: Other, operation: Ping }]
        - type: FixtureAsset
          name: Other
        """;

    private static ContentSet LoadWithHolder()
    {
        return ContentFixture.Load(
            ("assets/a.yaml", Original),
            ("scenes/s.yaml", "objects: [{ name: Holder, components: [{ type: FixtureComponent, Asset: Counter }] }]"));
    }

    [Fact]
    public void ReloadAssetFile_UpdatesTheSameInstance_SoHoldersSeeTheNewValues()
    {
        var set = LoadWithHolder();
        var world = new World();
        var holder = set.LoadScene(world, "s").Find("Holder")!.GetComponent<FixtureComponent>()!;
        // Fetched before the reload, so the Same checks compare with the old object by three
        // routes: the scene's component, the set and the world's assets.
        var counter = set.Asset<FixtureAsset>("Counter")!;

        var problems = set.ReloadAssetFile(new ContentSource("assets/a.yaml", Original.Replace("Count: 5", "Count: 9", System.StringComparison.Ordinal)));

        Assert.Empty(problems);
        Assert.Same(counter, holder.Asset);
        Assert.Same(counter, set.Asset<FixtureAsset>("Counter"));
        Assert.Same(counter, world.Assets.Load("Counter"));
        Assert.Equal(9, counter.Count);
    }

    [Fact]
    public void ReloadAssetFile_RunsTheEnableHookAgain_SoRuntimeValuesResetToTheNewAuthoredOnes()
    {
        var set = LoadWithHolder();
        var counter = set.Asset<FixtureAsset>("Counter")!;
        counter.RuntimeCount = 77;

        set.ReloadAssetFile(new ContentSource("assets/a.yaml", Original.Replace("Count: 5", "Count: 9", System.StringComparison.Ordinal)));

        // One run of the hook comes from the load and one from the reload. The second copies Count
        // into RuntimeCount, so 77 gives way to 9.
        Assert.Equal(2, counter.Enables);
        Assert.Equal(9, counter.RuntimeCount);
    }

    [Fact]
    public void ReloadAssetFile_ResetsFieldsTheFileNoLongerSets_ButKeepsRuntimeListeners()
    {
        var set = LoadWithHolder();
        var counter = set.Asset<FixtureAsset>("Counter")!;
        var response = counter.OnPing;
        var heard = 0;
        response.AddListener(() => heard++);

        // With only type and name left, Count and Label fall back to the initial values in
        // FixtureAsset. The authored call to Other goes too, but the Response object stays, so the
        // listener added in code still hears the one Invoke.
        set.ReloadAssetFile(new ContentSource("assets/a.yaml", "- { type: FixtureAsset, name: Counter }\n- { type: FixtureAsset, name: Other }"));
        counter.OnPing.Invoke();

        Assert.Equal("none", counter.Label);
        Assert.Equal(0, counter.Count);
        Assert.Same(response, counter.OnPing);
        Assert.Empty(counter.OnPing.Calls);
        Assert.Equal(1, heard);
        Assert.Equal(0, set.Asset<FixtureAsset>("Other")!.Pings);
    }

    [Fact]
    public void ReloadAssetFile_LeavesTheAssetAsItWas_WhenItsTypeChanged()
    {
        var set = LoadWithHolder();
        var counter = set.Asset<FixtureAsset>("Counter")!;

        var problems = set.ReloadAssetFile(new ContentSource("assets/a.yaml", "- { type: Sprite, name: Counter }\n- { type: FixtureAsset, name: Other }"));

        // Column 3 is the opening brace of the first entry, just after the dash and space.
        Assert.Equal(
            "assets/a.yaml:1:3: error: asset 'Counter' is loaded as FixtureAsset; a reload cannot change its type to Sprite, so it is left as it was",
            Assert.Single(problems).ToString());
        Assert.Same(counter, set.Asset<FixtureAsset>("Counter"));
        Assert.Equal(5, counter.Count);
    }

    [Fact]
    public void ReloadAssetFile_AddsNewAssets_AndWarnsOfOnesNoLongerInTheFile()
    {
        var set = LoadWithHolder();

        // Counter's OnPing still targets Other, which stays loaded, so the warning is the only
        // problem.
        var problems = set.ReloadAssetFile(new ContentSource("assets/a.yaml", Original.Replace("name: Other", "name: Third", System.StringComparison.Ordinal)));

        Assert.Equal(
            "assets/a.yaml:1:1: warning: asset 'Other' is no longer in this file; it stays loaded as it was",
            Assert.Single(problems).ToString());
        Assert.Equal(1, set.Asset<FixtureAsset>("Third")!.Enables);
        Assert.NotNull(set.Asset<FixtureAsset>("Other"));
    }

    [Fact]
    public void ReloadAssetFile_TouchesOnlyWhatChanged_SoRuntimeStateOfTheRestSurvives()
    {
        var set = LoadWithHolder();
        var counter = set.Asset<FixtureAsset>("Counter")!;
        var other = set.Asset<FixtureAsset>("Other")!;
        // The file never sets Numbers, so the 7 must outlast a reload that changes only Label,
        // even though Counter is enabled again. The entry for Other is unchanged, so its hook must
        // not run: that would put RuntimeCount back from 3 to 0.
        counter.Numbers.Add(7);
        other.RuntimeCount = 3;
        other.Numbers.Add(8);

        set.ReloadAssetFile(new ContentSource("assets/a.yaml", Original.Replace("Label: first", "Label: second", System.StringComparison.Ordinal)));

        Assert.Equal("second", counter.Label);
        Assert.Equal(2, counter.Enables);
        Assert.Equal(new[] { 7 }, counter.Numbers);
        Assert.Equal(1, other.Enables);
        Assert.Equal(3, other.RuntimeCount);
        Assert.Equal(new[] { 8 }, other.Numbers);
    }

    [Fact]
    public void ReloadAssetFile_ReadsTheChangedFileFromTheContentFolder()
    {
        var folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "squad-arena-reload-" + System.Guid.NewGuid().ToString("N"));
        var file = System.IO.Path.Combine(folder, "assets", "a.yaml");
        System.IO.Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        try
        {
            System.IO.File.WriteAllText(file, Original);
            var set = new ContentLoader(ContentFixture.Types).LoadDirectory(folder);
            var counter = set.Asset<FixtureAsset>("Counter")!;
            System.IO.File.WriteAllText(file, Original.Replace("Count: 5", "Count: 6", System.StringComparison.Ordinal));

            // This overload takes the folder and the full file path; problems name the file
            // relative to the folder, with forward slashes.
            var problems = set.ReloadAssetFile(folder, file);

            Assert.Empty(problems);
            Assert.Equal(6, counter.Count);
            // A missing file must come back as a problem, not an exception. Only the start of the
            // message is compared.
            Assert.StartsWith("assets/a.yaml.gone:1:1: error: cannot read the file: ", Assert.Single(set.ReloadAssetFile(folder, file + ".gone")).ToString(), System.StringComparison.Ordinal);
        }
        finally
        {
            System.IO.Directory.Delete(folder, recursive: true);
        }
    }
}
