using System;

namespace SquadArena.Desktop.Window;

/// <summary>Recent frame times, split into simulation and drawing, in milliseconds.</summary>
internal sealed class FrameStats
{
    public const int History = 120;

    /// <summary>Frames left out of the averages: the first ones compile shaders, upload meshes and warm the JIT.</summary>
    public const int WarmUpFrames = 10;

    private readonly float[] _frame = new float[History];
    private readonly float[] _simulation = new float[History];
    private readonly float[] _drawing = new float[History];
    private int _next;
    private int _filled;
    private double _totalFrame;
    private double _totalSimulation;
    private double _totalDrawing;
    private long _averaged;
    private long _simulationBytes;
    private long _drawingBytes;

    public long Frames { get; private set; }

    public float LastFrameMs => _frame[(_next + History - 1) % History];

    public float LastSimulationMs => _simulation[(_next + History - 1) % History];

    public float LastDrawingMs => _drawing[(_next + History - 1) % History];

    /// <summary>Average frames per second over the recent history.</summary>
    public double RecentFps
    {
        get
        {
            var sum = 0.0;
            for (var i = 0; i < _filled; i++)
            {
                sum += _frame[i];
            }

            return sum > 0 ? _filled * 1000.0 / sum : 0.0;
        }
    }

    /// <summary>The frames the averages cover: all but the warm-up, or all of a run too short to have more.</summary>
    public long AveragedFrames => _averaged;

    public double AverageFrameMs => _averaged > 0 ? _totalFrame / _averaged : 0.0;

    public double AverageSimulationMs => _averaged > 0 ? _totalSimulation / _averaged : 0.0;

    public double AverageDrawingMs => _averaged > 0 ? _totalDrawing / _averaged : 0.0;

    /// <summary>Managed bytes this thread allocated a frame while stepping the world, over the averaged frames.</summary>
    public double AverageSimulationBytes => _averaged > 0 ? (double)_simulationBytes / _averaged : 0.0;

    /// <summary>Managed bytes this thread allocated a frame while drawing, over the averaged frames.</summary>
    public double AverageDrawingBytes => _averaged > 0 ? (double)_drawingBytes / _averaged : 0.0;

    /// <summary>A recent frame time, 0 the oldest kept, <see cref="History"/>-1 the newest.</summary>
    public float FrameMsAt(int age) => _filled < History && age < History - _filled ? 0f : _frame[(_next + age) % History];

    public void Add(double frameMs, double simulationMs, double drawingMs, long simulationBytes = 0, long drawingBytes = 0)
    {
        _frame[_next] = (float)frameMs;
        _simulation[_next] = (float)simulationMs;
        _drawing[_next] = (float)drawingMs;
        _next = (_next + 1) % History;
        _filled = Math.Min(History, _filled + 1);
        Frames++;
        if (Frames == WarmUpFrames + 1)
        {
            _averaged = 0;
            _totalFrame = 0;
            _totalSimulation = 0;
            _totalDrawing = 0;
            _simulationBytes = 0;
            _drawingBytes = 0;
        }

        _averaged++;
        _simulationBytes += simulationBytes;
        _drawingBytes += drawingBytes;
        _totalFrame += frameMs;
        _totalSimulation += simulationMs;
        _totalDrawing += drawingMs;
    }

    public void Reset()
    {
        Array.Clear(_frame);
        Array.Clear(_simulation);
        Array.Clear(_drawing);
        _next = 0;
        _filled = 0;
        Frames = 0;
        _averaged = 0;
        _totalFrame = 0;
        _totalSimulation = 0;
        _totalDrawing = 0;
        _simulationBytes = 0;
        _drawingBytes = 0;
    }
}
