/*
 * Plays the same road twice, with and without copies made ahead of the level's first frame, and
 * requires both to give the same game. Play finishes one level and goes on through the scene
 * loader; FromTheStart steps from the start scene into the first level. Each fills a Road with
 * state hashes, pool counts, copy counts and the outcome, which the tests then compare. Wants
 * collects the copies a level's components ask for, and MadeAhead counts how many are staged in
 * the world. Samples are compared by position, so both runs must step and sample in the same
 * order.
 */
using System;
using System.Collections.Generic;
using KesmorFramework.SceneManagement;
using KesmorFramework.Variables;
using SquadArena.Engine.Core;
using SquadArena.Engine.Pooling;
using SquadArena.Game.Levels;

namespace SquadArena.Game.Tests.Levels;

/// <summary>
/// A level loaded through the scene loader after another (the next one after a win, the same
/// one after a loss), its copies and its pools' copies made ahead over the load's frames,
/// against the same road with the copies all made in the level's first frame.
/// </summary>
public class LevelLoadAheadTests
{
    /// <summary>
    /// Both roads hash once in 60 of these frames, so each records 1200 / 60 = 20 hashes.
    /// </summary>
    private const int FramesAfter = 1200;

    /// <summary>
    /// The won row goes on through LoadLevel and the lost row through RestartLevel, so both entries
    /// of the loader are covered. Play asserts the expected first outcome, so a row whose seed no
    /// longer gives it fails there.
    /// </summary>
    [Theory]
    [InlineData(1, 7ul, true, GameOutcome.Success)]
    [InlineData(1, 1ul, false, GameOutcome.Failure)]
    public void TheLevelAfter_PlaysTheSame_WithItsCopiesMadeAhead_ReadyOnlyOnceTheyAreMade(int level, ulong seed, bool autoplay, GameOutcome first)
    {
        var direct = Play(level, seed, autoplay, loadAhead: false, first);
        var ahead = Play(level, seed, autoplay, loadAhead: true, first);

        // Equal counts mean the load took the same number of frames on both roads. A switch on
        // another frame would shift every hash after it.
        Assert.Equal(direct.Progress.Count, ahead.Progress.Count);
        Assert.Equal(direct.Hashes, ahead.Hashes);
        Assert.Equal(direct.Pooled, ahead.Pooled);
        Assert.Equal(direct.Outcome, ahead.Outcome);
        // Proves the two roads really differ: with the option off, nothing may be staged.
        Assert.Equal(0, direct.MostMadeAhead);

        // The pools' copies were made while the scene before still played, and the load read
        // ready only once every copy the level's components want was there.
        Assert.True(ahead.MostMadeAhead > 10, $"{ahead.MostMadeAhead} copies made ahead");
        Assert.True(ahead.WantsMetByTheEnd, "the pools' copies were not all made by the load's last frame");
        Assert.False(ahead.ReadBuiltTooSoon, "the load read built before the pools' copies were made");
        // The level's first frame has to use up the staged copies; one still staged after it would
        // belong to no pool.
        Assert.Equal(0, ahead.LeftAhead);

        // The loading bar shows that work: it rises with it, below 1 until the switch.
        Assert.All(ahead.Progress, p => Assert.InRange(p, 0f, 0.9f));
        for (var i = 1; i < ahead.Progress.Count; i++)
        {
            Assert.True(ahead.Progress[i] >= ahead.Progress[i - 1], $"the progress fell from {ahead.Progress[i - 1]} to {ahead.Progress[i]}");
        }

        // Both samples come from the second frame of the load. The pools' copies add to the work
        // being measured, so the same frame must read lower.
        Assert.True(ahead.Progress[1] < direct.Progress[1], $"{ahead.Progress[1]} with the pools' share against {direct.Progress[1]} without");
        Assert.True(ahead.AllocatingFrames == 0, $"{ahead.AllocatingFrames} frames allocated after the build");
    }

    // Played from the start scene, as the window plays: its hand-over load copies the first level ahead.
    [Fact]
    public void TheFirstLevel_AfterTheStartScene_PlaysTheSame_WithItsCopiesMadeAhead()
    {
        var direct = FromTheStart(loadAhead: false);
        var ahead = FromTheStart(loadAhead: true);

        Assert.Equal(direct.Hashes, ahead.Hashes);
        Assert.Equal(direct.Pooled, ahead.Pooled);
        Assert.Equal(direct.Outcome, ahead.Outcome);
        Assert.Equal(0, direct.MostMadeAhead);
        Assert.True(ahead.MostMadeAhead > 100, $"{ahead.MostMadeAhead} copies made ahead");
        Assert.Equal(0, ahead.LeftAhead);
    }

    /// <summary>
    /// Steps until the scene named "Game" is active, at most 120 frames, keeping the highest staged
    /// count seen. The wants come from the first entry of the level list and are read before the
    /// first step.
    /// </summary>
    private static Road FromTheStart(bool loadAhead)
    {
        var session = GameSession.Start(ShippedContent.Folder, new GameSessionOptions { Scene = null, Seed = 7, Autoplay = true, LoadAhead = loadAhead });
        var wants = Wants(session.Levels!.LevelCollection![0]!);
        var road = new Road();
        while (session.World.ActiveScene.Name != "Game" && session.Frames < 120)
        {
            session.Step();
            road.MostMadeAhead = Math.Max(road.MostMadeAhead, MadeAhead(session.World, wants));
        }

        // One more frame lets the level build, so the counts below show what the pools received
        // before play changes them much.
        session.Step();
        road.LeftAhead = MadeAhead(session.World, wants);
        var pool = session.World.Service<ObjectPool>();
        foreach (var w in wants)
        {
            road.Pooled.Add((w.Template.Name, pool.IdleCount(w.Template), pool.LiveCount(w.Template)));
        }

        for (var f = 0; f < FramesAfter; f += 60)
        {
            session.StepFrames(60);
            road.Hashes.Add(session.StateHash());
        }

        session.RunUntilEnd(60 * 60 * 3);
        road.Outcome = (session.Outcome, session.EnemiesKilled, session.FightersLost, session.StateHash());
        return road;
    }

    /// <summary>
    /// Plays one level to its expected outcome, then loads the following one in the same session
    /// and records the load, the build and the play after it.
    /// </summary>
    private static Road Play(int level, ulong seed, bool autoplay, bool loadAhead, GameOutcome first)
    {
        var session = GameSession.Start(ShippedContent.Folder, new GameSessionOptions { Level = level, Seed = seed, Autoplay = autoplay, LoadAhead = loadAhead });
        session.RunUntilEnd(60 * 60 * 3);
        Assert.Equal(first, session.Outcome);
        session.StepFrames(120);
        var loader = session.Content.Asset<SceneLoader>("Scene Loader")!;
        var progress = session.Content.Asset<FloatVariable>("Loading Progress")!;
        // Read only after the outcome and 120 more frames, since this variable names the level
        // about to be loaded and its wants are what the load must meet.
        var next = session.Content.Asset<GameObjectVariable>("Next Level")!.RuntimeValue!;
        var wants = Wants(next);
        // Kept to detect the switch by reference: a restart can bring in another scene of the same
        // name, which comparing names would miss.
        var playing = session.World.ActiveScene;
        // The loader is called from outside a frame, so the world is entered for the call and left
        // again before stepping resumes.
        using (session.World.Enter())
        {
            if (first == GameOutcome.Success)
            {
                loader.LoadLevel(session.Content.Asset<SceneVariable>("Game Scene")!);
            }
            else
            {
                loader.RestartLevel();
            }
        }

        var road = new Road();
        var pool = session.World.Service<ObjectPool>();
        for (var f = 0; f < 60 && ReferenceEquals(session.World.ActiveScene, playing); f++)
        {
            session.Step();
            // Leaves before sampling, so the last recorded progress and wants belong to the load's
            // last frame and not to the new scene.
            if (!ReferenceEquals(session.World.ActiveScene, playing))
            {
                break;
            }

            road.Progress.Add(progress.RuntimeValue);
            road.MostMadeAhead = Math.Max(road.MostMadeAhead, MadeAhead(session.World, wants));
            // The last build step reads just below 0.9, the mark at which the switch is allowed.
            var met = wants.TrueForAll(w => pool.IdleCount(w.Template) + session.World.StagedCopyCount(w.Template) >= w.Count);
            // Overwritten each frame, so the value left is that of the last frame before the
            // switch. ReadBuiltTooSoon below is the opposite: once set, it stays set. With 3 idle
            // and 4 staged copies against a want of 10, a progress of 0.9 sets it.
            road.WantsMetByTheEnd = met;
            if (!met && progress.RuntimeValue >= 0.899f)
            {
                road.ReadBuiltTooSoon = true;
            }
        }

        // The level's first frame builds it; every frame after it allocates nothing.
        session.Step();
        road.LeftAhead = MadeAhead(session.World, wants);
        foreach (var w in wants)
        {
            road.Pooled.Add((w.Template.Name, pool.IdleCount(w.Template), pool.LiveCount(w.Template)));
        }

        for (var f = 0; f < FramesAfter; f++)
        {
            // Counts this thread's allocations around the step alone. The hash is taken after the
            // second reading, so its own cost is not charged to the frame.
            var before = GC.GetAllocatedBytesForCurrentThread();
            session.Step();
            road.AllocatingFrames += GC.GetAllocatedBytesForCurrentThread() > before ? 1 : 0;
            if (f % 60 == 0)
            {
                road.Hashes.Add(session.StateHash());
            }
        }

        session.RunUntilEnd(60 * 60 * 6);
        road.Outcome = (session.Outcome, session.EnemiesKilled, session.FightersLost, session.StateHash());
        return road;
    }

    /// <summary>
    /// Inactive children are included, so a component that is switched off in the template still
    /// has its wants counted. The list can name one template more than once.
    /// </summary>
    private static List<PoolWant> Wants(GameObject level)
    {
        var components = new List<IPoolWants>();
        level.GetComponentsInChildren(components, includeInactive: true);
        var wants = new List<PoolWant>();
        foreach (var c in components)
        {
            c.ListPoolWants(wants);
        }

        return wants;
    }

    /// <summary>
    /// Staged copies are counted per template, so each template is added once, by reference. Two
    /// wants for one template with 5 staged copies give 5, not 10.
    /// </summary>
    private static int MadeAhead(World world, List<PoolWant> wants)
    {
        var seen = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        var n = 0;
        foreach (var w in wants)
        {
            if (seen.Add(w.Template))
            {
                n += world.StagedCopyCount(w.Template);
            }
        }

        return n;
    }

    /// <summary>
    /// What one run recorded. Progress, WantsMetByTheEnd, ReadBuiltTooSoon and AllocatingFrames are
    /// filled by Play alone and keep their defaults after FromTheStart.
    /// </summary>
    private sealed class Road
    {
        public List<float> Progress { get; } = new();

        public List<uint> Hashes { get; } = new();

        /// <summary>
        /// One entry per want in listing order, so a repeated template repeats here, alike on both
        /// roads.
        /// </summary>
        public List<(string Template, int Idle, int Live)> Pooled { get; } = new();

        public int MostMadeAhead { get; set; }

        public bool WantsMetByTheEnd { get; set; }

        public int LeftAhead { get; set; }

        public bool ReadBuiltTooSoon { get; set; }

        public int AllocatingFrames { get; set; }

        /// <summary>
        /// Outcome, enemies killed, fighters lost and the final state hash, read together after the
        /// run ends.
        /// </summary>
        public (GameOutcome, int, int, uint) Outcome { get; set; }
    }
}
