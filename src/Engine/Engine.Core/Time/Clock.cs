using System;

namespace SquadArena.Engine.Time;

/// <summary>
/// The engine's clock. Time advances only when the world steps a frame, by the delta the
/// caller passes (a fixed step in tests and headless runs, the measured frame time in the
/// window). Game time is scaled by <see cref="TimeScale"/>; unscaled time runs alongside.
/// All values are seconds.
/// </summary>
public sealed class Clock
{
    /// <summary>
    /// How early a due time may be met: game time is a sum of float frame times, so a call due
    /// at exactly 1 s must not slip a frame because 50 steps of 0.02 s add up to 0.99999997.
    /// </summary>
    internal const double DueTolerance = 1e-5;

    private float _timeScale = 1f;
    private float _fixedDeltaTime = 1f / 60f;
    private int _maxFixedSteps = 8;
    private float _maxDelta = 1f / 3f;
    private int _targetFrameRate = -1;

    /// <summary>Scaled seconds since the world began.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since the world began.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Scaled seconds of this frame; inside a fixed step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? _fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame, also inside a fixed step.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Unscaled seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds of fixed steps run so far.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>The number of frames stepped so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while the world runs a fixed step.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>The factor from unscaled to game time; 0 pauses game time.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Negative or not a number.</exception>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of 0 or more.");
            }

            _timeScale = value;
        }
    }

    /// <summary>Seconds of one fixed physics step (1/60 by default).</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not positive.</exception>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be a positive number of seconds.");
            }

            _fixedDeltaTime = value;
        }
    }

    /// <summary>
    /// The most fixed steps one frame runs (8 by default); the rest of a long frame is dropped,
    /// so the simulation falls behind instead of spiralling.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">Below 1.</exception>
    public int MaxFixedStepsPerFrame
    {
        get => _maxFixedSteps;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            _maxFixedSteps = value;
        }
    }

    /// <summary>
    /// The longest unscaled frame the clock accepts (1/3 s by default); a longer frame (a
    /// stall, or a test stepping a whole second at once) counts as this long.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">Not positive.</exception>
    public float MaximumDeltaTime
    {
        get => _maxDelta;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The longest frame must be a positive number of seconds.");
            }

            _maxDelta = value;
        }
    }

    /// <summary>
    /// The frame rate the window aims for, in frames per second; -1 (the default) means as
    /// fast as the platform allows, and so does any value of 0 or less (it comes from
    /// designer data, which must not stop the game). Headless stepping ignores it.
    /// </summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = value > 0 ? value : -1;
    }

    internal void Advance(float unscaledDelta)
    {
        if (!(unscaledDelta >= 0f) || float.IsInfinity(unscaledDelta))
        {
            throw new ArgumentOutOfRangeException(nameof(unscaledDelta), unscaledDelta, "A frame lasts a finite, non-negative time.");
        }

        UnscaledDeltaTime = Math.Min(unscaledDelta, MaximumDeltaTime);
        FrameDeltaTime = UnscaledDeltaTime * _timeScale;
        UnscaledTime += UnscaledDeltaTime;
        Time += FrameDeltaTime;
        FrameCount++;
    }
}
