using System.Collections.Generic;
using KesmorFramework.Managers.Interfaces;
using KesmorFramework.Utility;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;

namespace KesmorFramework.Managers;

/// <summary>
/// Where the system's own logic starts when a game scene comes up: a designer response
/// calls <see cref="Initialize"/> once per scene start.
/// </summary>
public sealed class GameManager : BaseManager
{
    [Stored]
    private bool _UseCustomFPS = true;

    [Stored]
    private int _FPS = 60;

    [Stored]
    private List<BaseManager?> _SubManagers = new();

    /// <summary>
    /// Sets the engine's target frame rate (unless switched off), then initialises the
    /// sub-managers from the last registered to the first. No guard: calling it twice
    /// initialises everything twice.
    /// </summary>
    public override void Initialize()
    {
        if (_UseCustomFPS)
        {
            var world = World.CurrentOrNull;
            if (world is not null)
            {
                world.Clock.TargetFrameRate = _FPS;
            }
        }

        var n = _SubManagers?.Count ?? 0;
        if (n == 0)
        {
            Tlog.Warning(this, "There are no registered sub managers...");
            return;
        }

        for (var i = n - 1; i >= 0; i--)
        {
            var manager = _SubManagers![i];

            // An empty slot is designer wiring gone wrong; the managers around it still start.
            Tassert.Assert(this, manager.IsAlive(), "Invalid Reference!", typeof(BaseManager), null);
            if (manager.IsAlive())
            {
                manager.Initialize();
            }
        }
    }
}
