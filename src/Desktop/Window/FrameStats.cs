using System;

namespace SquadArena.Desktop.Window;

/// <summary>Recent frame times, split into simulation and drawing, in milliseconds.</summary>
internal sealed class FrameStats
{
    public const int History = 120;

    private readonly float[] _frame = new float[History];
    private readonly float[] _simulation = new float[History];
    private readonly float[] _drawing = new float[History];
    private int _next;
    private int _filled;
    private double _totalFrame;
    private double _totalSimulation;
    private double _totalDrawing;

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

    public double AverageFrameMs => Frames > 0 ? _totalFrame / Frames : 0.0;

    public double AverageSimulationMs => Frames > 0 ? _totalSimulation / Frames : 0.0;

    public double AverageDrawingMs => Frames > 0 ? _totalDrawing / Frames : 0.0;

    /// <summary>A recent frame time, 0 the oldest kept, <see cref="History"/>-1 the newest.</summary>
    public float FrameMsAt(int age) => _filled < History && age < History - _filled ? 0f : _frame[(_next + age) % History];

    public void Add(double frameMs, double simulationMs, double drawingMs)
    {
        _frame[_next] = (float)frameMs;
        _simulation[_next] = (float)simulationMs;
        _drawing[_next] = (float)drawingMs;
        _next = (_next + 1) % History;
        _filled = Math.Min(History, _filled + 1);
        Frames++;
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
        _totalFrame = 0;
        _totalSimulation = 0;
        _totalDrawing = 0;
    }
}
