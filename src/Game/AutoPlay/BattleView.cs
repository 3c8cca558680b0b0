using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using SquadArena.Engine.Core;
using SquadArena.Engine.Physics;
using SquadArena.Game.Battle;

namespace SquadArena.Game.AutoPlay;

/// <summary>
/// What a player sees of the battle in one frame: the fighters standing (not fallen, not
/// bombs), the living enemies and which of them fight. It finds the squad and the enemy
/// waves in whatever level is loaded, again after a level change, and refills its lists in
/// place, so a warmed-up view allocates nothing. Main thread only.
/// </summary>
internal sealed class BattleView
{
    /// <summary>How close two fighters stand for a selection to take both (the fighters' own rule).</summary>
    public const float NeighbourDistance = 0.75f;

    private const string SelectedLayerName = "Selected";

    private readonly World _world;
    private readonly List<Player> _fighters = new(64);
    private readonly List<EnemyMovement> _enemies = new(64);
    private PlayerArea? _squad;
    private EnemySpawner? _spawner;

    public BattleView(World world)
    {
        _world = world;
        SelectedLayer = world.Layers.IndexOf(SelectedLayerName);
    }

    /// <summary>The fighters that can be selected, in hierarchy order.</summary>
    public List<Player> Fighters => _fighters;

    /// <summary>The enemies alive, running in or fighting.</summary>
    public List<EnemyMovement> Enemies => _enemies;

    /// <summary>The layer a selected fighter is on, or -1.</summary>
    public int SelectedLayer { get; }

    /// <summary>Looks at the battle as it is now.</summary>
    public void Refresh()
    {
        _fighters.Clear();
        _enemies.Clear();
        if (!IsLive(_squad))
        {
            _squad = Find<PlayerArea>();
        }

        if (!IsLive(_spawner))
        {
            _spawner = Find<EnemySpawner>();
        }

        if (_squad is not null)
        {
            CollectFighters(_squad.Transform);
        }

        if (_spawner is not null)
        {
            // Living enemies are the spawner's children; a melee death leaves the hierarchy.
            var t = _spawner.Transform;
            for (var i = 0; i < t.ChildCount; i++)
            {
                var go = t.GetChild(i).GameObject;
                var enemy = go.GetComponent<EnemyMovement>();
                if (enemy is not null && go.ActiveInHierarchy && go.GetComponent<CapsuleCollider>() is { Enabled: true })
                {
                    _enemies.Add(enemy);
                }
            }
        }
    }

    /// <summary>Whether the fighter is still one of this frame's selectable fighters.</summary>
    public bool IsStanding(Player fighter)
    {
        // By reference: List.Contains sets up the type's default comparer at its first call, an
        // allocation that would land mid-fight, at the player's first retarget.
        for (var i = 0; i < _fighters.Count; i++)
        {
            if (ReferenceEquals(_fighters[i], fighter))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the fighter is on the selected layer (picked by the circle or as a neighbour).</summary>
    public bool IsSelected(Player fighter) => SelectedLayer >= 0 && fighter.GameObject.Layer == SelectedLayer;

    /// <summary>The standing fighters on one side (z below 0 is the left).</summary>
    public int FightersOn(bool left)
    {
        var n = 0;
        for (var i = 0; i < _fighters.Count; i++)
        {
            if (IsLeft(_fighters[i].Transform.Position) == left)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The enemies on one side closer to the centre than <paramref name="radius"/>.</summary>
    public int EnemiesOn(bool left, float radius)
    {
        var n = 0;
        for (var i = 0; i < _enemies.Count; i++)
        {
            var p = _enemies[i].Transform.Position;
            if (IsLeft(p) == left && Flat(p).Length() < radius)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The enemies within <paramref name="radius"/> of a point (on the ground); only those standing to fight when asked.</summary>
    public int EnemiesNear(Vector3 point, float radius, bool fightingOnly)
    {
        var n = 0;
        var at = Flat(point);
        for (var i = 0; i < _enemies.Count; i++)
        {
            var e = _enemies[i];
            if ((!fightingOnly || e.IsFight) && Vector2.Distance(Flat(e.Transform.Position), at) < radius)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The number of enemies standing to fight.</summary>
    public int FightingEnemies()
    {
        var n = 0;
        for (var i = 0; i < _enemies.Count; i++)
        {
            if (_enemies[i].IsFight)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The standing fighters other than <paramref name="index"/> that a selection of it takes along (at most three).</summary>
    public int NeighboursOf(int index)
    {
        var p = _fighters[index].Transform.Position;
        var n = 0;
        for (var i = 0; i < _fighters.Count && n < 3; i++)
        {
            if (i != index && Vector3.Distance(p, _fighters[i].Transform.Position) < NeighbourDistance)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Whether a point is on the left side of the arena.</summary>
    public static bool IsLeft(Vector3 p) => p.Z < 0f;

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private static bool IsLive(Component? c) => c is not null && !c.IsDestroyed && c.GameObject.IsLive;

    // Compares exact types while it walks the level's thousands of components: a cast on each
    // would grow the runtime's cast cache, which allocates. The two types looked for are sealed.
    private T? Find<T>()
        where T : Component
    {
        var scenes = _world.Scenes;
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootObjects;
            for (var r = 0; r < roots.Count; r++)
            {
                if (FindIn(roots[r].Transform, typeof(T)) is { } found)
                {
                    return Unsafe.As<T>(found);
                }
            }
        }

        return null;
    }

    // Inactive objects are skipped; the walk starts at roots, so an active object's parents are.
    private static Component? FindIn(Transform t, Type type)
    {
        if (!t.GameObject.ActiveSelf)
        {
            return null;
        }

        var components = t.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].GetType() == type && !components[i].IsDestroyed)
            {
                return components[i];
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            if (FindIn(t.GetChild(i), type) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    // The squad's groups hold the placed fighters, the squad itself the clones.
    private void CollectFighters(Transform t)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var go = child.GameObject;
            if (!go.ActiveInHierarchy)
            {
                continue;
            }

            var fighter = go.GetComponent<Player>();
            if (fighter is null)
            {
                CollectFighters(child);
            }
            else if (!fighter.IsExplode && go.GetComponent<CapsuleCollider>() is { Enabled: true })
            {
                _fighters.Add(fighter);
            }
        }
    }
}
