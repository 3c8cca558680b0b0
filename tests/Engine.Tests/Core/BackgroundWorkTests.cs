/*
 * Checks that BackgroundWork runs a function on another thread and that Result waits for it,
 * returning its value or rethrowing its exception. Work begins through the static Start, or
 * through the constructor followed by the instance Start.
 */
using System;
using System.IO;
using System.Threading;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tests.Core;

public class BackgroundWorkTests
{
    [Fact]
    public void TheWork_RunsOnItsOwnThread_AndHandsBackWhatItMade()
    {
        var here = Environment.CurrentManagedThreadId;
        var work = BackgroundWork<int>.Start(() => Environment.CurrentManagedThreadId, "test work");

        var there = work.Result();

        Assert.NotEqual(here, there);
        // A second call gives the stored result again without running the work anew.
        Assert.Equal(there, work.Result());
    }

    [Fact]
    public void WhatTheWorkThrew_IsThrownToTheOneWaiting_AsItWasThrown()
    {
        var work = BackgroundWork<int>.Start(() => throw new InvalidDataException("content.yaml:3:1: error: broken"), "test work");

        var e = Assert.Throws<InvalidDataException>(() => work.Result());

        Assert.Equal("content.yaml:3:1: error: broken", e.Message);
        Assert.Contains(nameof(WhatTheWorkThrew_IsThrownToTheOneWaiting_AsItWasThrown), e.StackTrace, StringComparison.Ordinal);
    }

    [Fact]
    public void MadeButNotStarted_TheWorkWaits()
    {
        var ran = 0;
        var work = new BackgroundWork<bool>(() => Interlocked.Increment(ref ran) > 0, "test work");
        // Gives a thread started too early time to show itself in the counter.
        Thread.Sleep(20);
        Assert.Equal(0, Volatile.Read(ref ran));

        work.Start();

        // Increment returns the new value, 1, so the work yields true.
        Assert.True(work.Result());
        Assert.Equal(1, ran);
    }
}
