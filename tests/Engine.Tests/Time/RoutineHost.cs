/*
 * Supplies the coroutines that RoutineTests starts. They append a label, usually with the current
 * frame number, to Steps, so a test can compare the order and the frame of every resume with one
 * exact list. Code before the first yield runs inside StartRoutine itself, which is why some
 * labels carry the starting frame.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using SquadArena.Engine.Core;
using SquadArena.Engine.Time;

namespace SquadArena.Engine.Tests.Time;

/// <summary>A component with routines that note the frame at each step.</summary>
public sealed class RoutineHost : Component
{
    public List<string> Steps { get; } = new();

    public IEnumerator WaitGame(float seconds)
    {
        Steps.Add($"begin@{World.Clock.FrameCount}");
        yield return Wait.Seconds(seconds);
        Steps.Add($"end@{World.Clock.FrameCount}");
    }

    public IEnumerator WaitUnscaled(float seconds)
    {
        yield return Wait.UnscaledSeconds(seconds);
        Steps.Add($"unscaled@{World.Clock.FrameCount}");
    }

    public IEnumerator WaitFor(Func<bool> condition)
    {
        yield return Wait.Until(condition);
        Steps.Add($"until@{World.Clock.FrameCount}");
    }

    public IEnumerator EveryFrame()
    {
        // Has no end of its own: it runs until it is stopped or its owner goes away.
        while (true)
        {
            Steps.Add($"frame@{World.Clock.FrameCount}");
            yield return null;
        }
    }

    public IEnumerator Outer()
    {
        Steps.Add("outer-begin");
        yield return WaitGame(0.5f);
        Steps.Add($"outer-end@{World.Clock.FrameCount}");
    }

    public IEnumerator Throws()
    {
        // Yielding first moves the exception out of StartRoutine and into a later frame.
        yield return null;
        throw new InvalidOperationException("routine failed");
    }
}
