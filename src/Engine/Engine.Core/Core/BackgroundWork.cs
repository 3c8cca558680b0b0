using System;
using System.Runtime.ExceptionServices;
using System.Threading;

namespace SquadArena.Engine.Core;

/// <summary>
/// One long piece of start-up work (loading the content, starting the game) on a thread of its
/// own. Not on the thread pool: the pool's first use starts the pool itself, on the critical
/// path of the program's start.
/// </summary>
/// <typeparam name="T">What the work makes.</typeparam>
public sealed class BackgroundWork<T>
{
    private readonly Func<T> _work;
    private readonly Thread _thread;
    private T? _result;
    private ExceptionDispatchInfo? _failure;

    /// <summary>Makes the work, to run on a background thread called <paramref name="name"/> once started.</summary>
    public BackgroundWork(Func<T> work, string name)
    {
        _work = work;
        _thread = new Thread(Run) { IsBackground = true, Name = name };
    }

    /// <summary>Starts <paramref name="work"/> on a new background thread called <paramref name="name"/>.</summary>
    public static BackgroundWork<T> Start(Func<T> work, string name)
    {
        var job = new BackgroundWork<T>(work, name);
        job.Start();
        return job;
    }

    /// <summary>Starts the work's thread.</summary>
    /// <exception cref="ThreadStateException">It was started before.</exception>
    public void Start() => _thread.Start();

    /// <summary>Waits for the work and returns what it made; what it threw is thrown here, as it was thrown.</summary>
    public T Result()
    {
        _thread.Join();
        _failure?.Throw();
        return _result!;
    }

    private void Run()
    {
        try
        {
            _result = _work();
        }
        catch (Exception e)
        {
            // Handed to the waiting thread, which decides what a failure means.
            _failure = ExceptionDispatchInfo.Capture(e);
        }
    }
}
