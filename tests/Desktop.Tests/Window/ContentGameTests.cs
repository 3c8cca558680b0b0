/*
 * Runs the game from its content with no window, stepping its world by hand and reading the
 * results from the active scene, the stored progress and the content's variables, which are looked
 * up by name. Each test starts and disposes its own game. Scene changes and level building take
 * effect in later steps, so the tests step until the change shows and then a little further before
 * they look. Progress is kept in a memory store, which lets a test choose the level by setting a
 * count first.
 */
using System;
using System.Numerics;
using KesmorFramework.Events;
using KesmorFramework.Variables;
using SquadArena.Desktop.Tests.Commands;
using SquadArena.Desktop.Window;
using SquadArena.Engine.Storage;

namespace SquadArena.Desktop.Tests.Window;

/// <summary>The game from content without the window: restarting its scene, reloading its changed files, hearing its events.</summary>
public sealed class ContentGameTests
{
    // As the program plays with no level chosen: the build list's first scene comes first, with
    // its platform hooks, and hands over to the game scene as content says; a chosen level
    // starts at the game scene, the same hooks having run before it.
    [Theory]
    [InlineData(null)]
    [InlineData(2)]
    public void Start_BeginsAtTheStartScene_OrAtAChosenLevelsGameScene_WithTheStartUpHooksRunEitherWay(int? level)
    {
        // The scene is named just when a level is chosen; a null scene leaves the start to the
        // build list. The new store holds no progress, which is why the case without a level
        // expects Level 1 at the end.
        using var game = ContentGame.Start(1, new GameChoice { ContentFolder = SquadArena.Desktop.Commands.ContentOption.DefaultFolder, Level = level, WatchContent = false, Scene = level is null ? null : "Game" }, System.IO.TextWriter.Null, new MemoryPreferenceStore());
        var world = game.World;
        var social = (SquadArena.Engine.Platform.OfflineSocialSdk)world.GetService<SquadArena.Engine.Platform.ISocialSdk>()!;

        Assert.Equal(level is null ? "Start" : "Game", world.ActiveScene.Name);
        Assert.Equal(["Initialize", "ReportActivation"], social.Calls);
        var frames = 0;
        // Counts the frames until the game scene is active. A chosen level is there already, so
        // its count must stay 0, while the start scene needs at least one.
        for (; frames < 120 && world.ActiveScene.Name != "Game"; frames++)
        {
            world.Step();
        }

        world.StepFrames(2);
        Assert.True(level is null ? frames > 0 : frames == 0, $"handed over after {frames} frames");
        // Exactly one call, counted after the hand-over, shows that the scene change did not
        // initialise it again.
        Assert.Equal(1, ((SquadArena.Engine.Platform.OfflineAnalyticsSdk)world.GetService<SquadArena.Engine.Platform.IAnalyticsSdk>()!).InitializeCount);
        Assert.Equal($"Level {level ?? 1}", world.ActiveScene.Find("Level")!.Transform.GetChild(0).GameObject.Name);
    }

    [Fact]
    public void RestartScene_MidLevel_LoadsTheGameSceneAfreshThroughTheDirectorAndKeepsTheStore()
    {
        var store = new MemoryPreferenceStore();
        // The count starts from zero, so 3 picks the fourth entry, Level 4.
        store.SetInt(TestLevels.CountKey, 3);
        using var game = TestLevels.Start(store: store);
        var world = game.World;
        world.StepFrames(2);
        var enemies = game.Content.Asset<IntVariable>("Enemy Count")!;
        var atStart = enemies.RuntimeValue;
        world.StepFrames(300);
        // Moves the count away from its starting value, so that finding that value again after the
        // restart proves a reset. This works because the start is asserted to be above 1.
        enemies.SetValue(1);
        var first = world.ActiveScene;

        game.RestartScene();
        // The restart takes effect in a later step. The scenes are compared by reference because
        // the old and the new one are both named Game.
        for (var i = 0; i < 120 && ReferenceEquals(world.ActiveScene, first); i++)
        {
            world.Step();
        }

        // The new scene's level is built when its loader starts, on the frame after the switch.
        world.StepFrames(2);
        var second = world.ActiveScene;
        Assert.NotSame(first, second);
        Assert.Equal("Game", second.Name);
        Assert.False(first.IsLoaded);
        Assert.DoesNotContain(first, world.Scenes);

        // The level the count picks (entry 4) is built again from its start: every enemy still to kill.
        Assert.Equal("Level 4", game.Content.Asset<GameObjectVariable>("Next Level")!.RuntimeValue!.Name);
        Assert.True(atStart > 1, $"enemy count {atStart}");
        Assert.Equal(atStart, enemies.RuntimeValue);
        Assert.Equal(3, store.GetInt(TestLevels.CountKey));
    }

    [Fact]
    public void ReloadChanged_AssetFileSavedWhilePlaying_ReloadsItOnceItSettles()
    {
        using var folder = new TempFolder();
        // The test rewrites an asset file, so it plays from a copy of the content. The game is
        // declared after the folder and is therefore disposed before it.
        TestLevels.CopyContent(folder);
        using var game = TestLevels.Start(folder: folder.Path);
        game.World.StepFrames(5);
        var score = game.Content.Asset<FloatVariable>("Level Score")!;
        var text = System.IO.File.ReadAllText(System.IO.Path.Combine(folder.Path, "assets", "battle.yaml"));
        // Replace does nothing when the text is missing, so this makes a renamed asset or other
        // line endings fail here and not as a timeout below.
        Assert.Contains("name: Level Score\n", text);

        folder.Write("assets/battle.yaml", text.Replace("name: Level Score\n", "name: Level Score\n  _Value: 2.5\n"));
        var reports = game.ReloadChanged();
        // A changed file is reported once it has settled, so the call is repeated for up to 400 x
        // 25 ms, ten seconds, until a report comes.
        for (var i = 0; i < 400 && reports.Count == 0; i++)
        {
            System.Threading.Thread.Sleep(25);
            reports = game.ReloadChanged();
        }

        Assert.Single(reports);
        Assert.Equal("assets/battle.yaml", reports[0].File);
        Assert.StartsWith("Reloaded assets/battle.yaml: ", reports[0].Message);
        Assert.Equal(2.5f, score.RuntimeValue);
        // The reload must fill the existing asset and not make a new one, or whoever holds the old
        // reference would miss the new value.
        Assert.Same(score, game.Content.Asset<FloatVariable>("Level Score"));
    }

    [Fact]
    public void Events_RaisedInPlay_KeepTheNewestWithTheirTimesAndValues()
    {
        using var game = TestLevels.Start();
        var hit = game.Content.Asset<Vector3Event>("Enemy Hit")!;
        var start = game.Content.Asset<VoidEvent>("Start Fight Left")!;
        game.World.StepFrames(30);
        // Starting the level may have raised events already, so the total is measured from here.
        var total = game.Events.Total;

        start.Raise();
        for (var i = 0; i < RecentEvents.Capacity + 3; i++)
        {
            game.World.Step();
            // Raised after the step, so the newest event carries the time the clock still shows at
            // the end.
            hit.Raise(new Vector3(i, 0.9f, 1.5f));
        }

        // One start event and Capacity + 3 hits make Capacity + 4. The exact sum also needs the
        // level to raise nothing of its own during these frames.
        Assert.Equal(total + RecentEvents.Capacity + 4, game.Events.Total);
        Assert.Equal(RecentEvents.Capacity, game.Events.Count);
        var newest = game.Events.At(0);
        Assert.Equal("Enemy Hit", newest.Name);
        Assert.Equal(RecentEvents.ValueKind.Vector3, newest.Kind);
        Assert.Equal(RecentEvents.Capacity + 2f, newest.Numbers.X);
        Assert.Equal(game.World.Clock.Time, newest.Time);
        var oldest = game.Events.At(RecentEvents.Capacity - 1);
        // The newest hit has X = Capacity + 2, so the oldest one kept has X = 3: the start event
        // and hits 0, 1 and 2 have been pushed out.
        Assert.Equal(newest.Numbers.X - (RecentEvents.Capacity - 1), oldest.Numbers.X);
        Assert.True(oldest.Time < newest.Time);
    }

    [Fact]
    public void AppendValue_EachKindOfVariable_ReadsItsRuntimeValue()
    {
        using var game = TestLevels.Start();
        game.World.StepFrames(2);
        var line = new TextBuffer(120);

        Assert.Equal("8", Text(line, game, "Player Count"));
        Assert.Equal("false", Text(line, game, "Is Level Over"));
        Assert.Equal("\"LEVEL 1\"", Text(line, game, "Level Text"));
        Assert.Equal("Level 1", Text(line, game, "Next Level"));
        Assert.Equal("content/scenes/Game.yaml", Text(line, game, "Game Scene"));
        game.Content.Asset<FloatVariable>("Level Score")!.SetValue(-12.345f);
        // Numbers are shown with two decimals. Above, a text value is quoted while an object's
        // name is not.
        Assert.Equal("-12.35", Text(line, game, "Level Score"));
    }

    private static string Text(TextBuffer line, ContentGame game, string name)
    {
        foreach (var value in game.Values)
        {
            if (value.Name == name)
            {
                DebugOverlay.AppendValue(line.Clear(), value);
                // The buffer's bytes end with one that is not part of the text, so it is cut off
                // before comparing.
                return System.Text.Encoding.ASCII.GetString(line.Bytes[..^1]);
            }
        }

        throw new InvalidOperationException($"{name} is not among the variables the overlay shows.");
    }
}
