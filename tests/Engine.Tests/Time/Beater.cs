using System.Collections.Generic;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tests.Time;

/// <summary>A component whose private timer operations note the frame they ran in.</summary>
public class Beater : Component
{
    public List<long> BeatFrames { get; } = new();

    public List<long> OtherFrames { get; } = new();

    /// <summary>Runs inside the next <c>Beat</c> call, then is cleared.</summary>
    public System.Action<Beater>? OnNextBeat { get; set; }

    private void Beat()
    {
        BeatFrames.Add(World.Clock.FrameCount);
        var next = OnNextBeat;
        OnNextBeat = null;
        next?.Invoke(this);
    }

    private void Other() => OtherFrames.Add(World.Clock.FrameCount);

    private void Needs(int value) => OtherFrames.Add(value);
}
