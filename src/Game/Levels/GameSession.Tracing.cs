using System;
using KesmorFramework.Events.Interfaces;
using SquadArena.Engine.Core;
using SquadArena.Game.Interface;

namespace SquadArena.Game.Levels;

// What a run leaves to compare with another: its state hash and its trace of events.
public sealed partial class GameSession
{
    /// <summary>
    /// A hash (32-bit FNV-1a, the same in every process) of every object's world position in
    /// every loaded scene, in hierarchy order, and of the two counts. Objects that only show
    /// the battle (<see cref="ShowsOnly"/>) are left out with their children.
    /// </summary>
    public uint StateHash()
    {
        var hash = 2166136261u;
        foreach (var scene in World.Scenes)
        {
            foreach (var root in scene.RootObjects)
            {
                _walk.Clear();
                Collect(root.Transform);
                foreach (var t in _walk)
                {
                    var p = t.Position;
                    hash = Mix(hash, BitConverter.SingleToUInt32Bits(p.X));
                    hash = Mix(hash, BitConverter.SingleToUInt32Bits(p.Y));
                    hash = Mix(hash, BitConverter.SingleToUInt32Bits(p.Z));
                }
            }
        }

        hash = Mix(hash, (uint)EnemyCount);
        return Mix(hash, (uint)PlayerCount);
    }

    private static uint Mix(uint hash, uint value)
    {
        for (var i = 0; i < 4; i++)
        {
            hash ^= (value >> (8 * i)) & 0xFF;
            hash *= 16777619u;
        }

        return hash;
    }

    private void TraceEvents()
    {
        foreach (var asset in Content.Assets.Values)
        {
            var trace = new EventTrace(World, asset.Name, _events);
            switch (asset)
            {
                case BaseGameEvent e:
                    e.AddListener(trace);
                    break;
                case BaseGameEvent<float> e:
                    e.AddListener(trace);
                    break;
                case BaseGameEvent<int> e:
                    e.AddListener(trace);
                    break;
                case BaseGameEvent<bool> e:
                    e.AddListener(trace);
                    break;
                case BaseGameEvent<System.Numerics.Vector3> e:
                    e.AddListener(trace);
                    break;
                case BaseGameEvent<string> e:
                    e.AddListener(trace);
                    break;
            }
        }
    }

    private void Collect(Transform t)
    {
        if (t.GameObject.GetComponent<ShowsOnly>() is not null)
        {
            return;
        }

        _walk.Add(t);
        for (var i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i));
        }
    }
}
