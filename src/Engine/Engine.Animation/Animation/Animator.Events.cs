using System;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Animation;

// Clip events: the operations a state's clip calls as its time passes them.
public sealed partial class Animator
{
    // Whether it called any operation (only then may the animator have been disabled or moved on).
    private bool FireEvents(int state, double t0, double t1, bool inclusive)
    {
        var s = _bound!.States[state];
        var events = _events[state];
        if (events.Length == 0 || s.Clip is null || t1 < t0)
        {
            return false;
        }

        var called = false;

        var length = (double)s.Clip.Length;
        if (!s.Loop || length <= 0)
        {
            for (var i = 0; i < events.Length; i++)
            {
                var at = events[i].Time;
                if ((at > t0 || (inclusive && at >= t0)) && at <= t1)
                {
                    called = true;
                    if (!Call(events[i]))
                    {
                        return true;
                    }
                }
            }

            return called;
        }

        // Each pass k of a loop puts event e at k * length + e.
        var firstPass = Math.Max(0L, (long)Math.Floor(t0 / length));
        var lastPass = (long)Math.Floor(t1 / length);
        for (var k = firstPass; k <= lastPass; k++)
        {
            for (var i = 0; i < events.Length; i++)
            {
                var at = (k * length) + events[i].Time;
                if ((at > t0 || (inclusive && at >= t0)) && at <= t1)
                {
                    called = true;
                    if (!Call(events[i]))
                    {
                        return true;
                    }
                }
            }
        }

        return called;
    }

    private bool Call(in BoundEvent e)
    {
        if (e.Action is null)
        {
            return true;
        }

        try
        {
            e.Action();
        }
        catch (Exception ex)
        {
            GameObject.World?.Log.Exception(ex, this);
        }

        return IsActiveAndEnabled;
    }
}
