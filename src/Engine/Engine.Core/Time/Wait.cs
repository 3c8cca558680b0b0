using System;

namespace SquadArena.Engine.Time;

/// <summary>
/// What a routine yields to wait. Yielding <c>null</c> waits one frame; yielding another
/// routine's enumerator runs it to its end first; yielding a <see cref="Core.Routine"/> waits
/// until it finishes.
/// </summary>
public abstract class Wait
{
    private protected Wait()
    {
    }

    /// <summary>Waits <paramref name="seconds"/> of game (scaled) time.</summary>
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, unscaled: false);

    /// <summary>Waits <paramref name="seconds"/> of unscaled time; runs on while the game is paused.</summary>
    public static Wait UnscaledSeconds(float seconds) => new WaitSeconds(seconds, unscaled: true);

    /// <summary>
    /// Waits until <paramref name="condition"/> is true, testing it when yielded and then once
    /// per frame. A condition that throws ends the routine; the exception is logged.
    /// </summary>
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition, expected: true);

    /// <summary>Waits while <paramref name="condition"/> is true, testing it once per frame.</summary>
    public static Wait While(Func<bool> condition) => new WaitUntil(condition, expected: false);

    internal abstract void Begin(Clock clock);

    internal abstract bool IsDone(Clock clock);

    private sealed class WaitSeconds : Wait
    {
        private readonly float _seconds;
        private readonly bool _unscaled;
        private double _until;

        public WaitSeconds(float seconds, bool unscaled)
        {
            _seconds = seconds;
            _unscaled = unscaled;
        }

        internal override void Begin(Clock clock) => _until = (_unscaled ? clock.UnscaledTime : clock.Time) + _seconds;

        internal override bool IsDone(Clock clock) => (_unscaled ? clock.UnscaledTime : clock.Time) + Clock.DueTolerance >= _until;
    }

    private sealed class WaitUntil : Wait
    {
        private readonly Func<bool> _condition;
        private readonly bool _expected;

        public WaitUntil(Func<bool> condition, bool expected)
        {
            _condition = condition;
            _expected = expected;
        }

        internal override void Begin(Clock clock)
        {
        }

        internal override bool IsDone(Clock clock) => _condition() == _expected;
    }
}
