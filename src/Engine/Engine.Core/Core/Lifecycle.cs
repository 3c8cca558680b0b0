using System;

namespace SquadArena.Engine.Core;

/// <summary>
/// Runs component hooks as objects come alive, go dormant and are destroyed. Every
/// transition is idempotent per component (flags on the component), so a hook that adds
/// components or objects while a hierarchy is being walked cannot make a hook run twice.
/// </summary>
internal static class Lifecycle
{
    internal enum Hook
    {
        Created,
        Enabled,
        Started,
        Tick,
        FixedTick,
        Disabled,
        Destroyed,
    }

    public static void Transition(GameObject go, bool live)
    {
        if (live)
        {
            Wake(go);
        }
        else
        {
            Sleep(go);
        }
    }

    public static void ComponentAdded(Component c) => Wake(c);

    public static void EnabledChanged(Component c)
    {
        if (c.Enabled)
        {
            Wake(c);
        }
        else if (c.IsEnabledLive)
        {
            Disable(c);
        }
    }

    /// <summary>Destroys a component now: disable hook if enabled, destruction hook if created.</summary>
    public static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c.IsEnabledLive)
        {
            Disable(c);
        }

        Finish(c);
        c.GameObject.RemoveComponentEntry(c);
    }

    /// <summary>
    /// Destroys an object and its descendants now: first every disable hook, then every
    /// destruction hook, each walk parent before children and components in order. While
    /// the hooks run the whole hierarchy counts as not live, so hooks that add components,
    /// destroy parts of it or reactivate it cannot revive it.
    /// </summary>
    public static void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed || go.IsBeingDestroyed)
        {
            return;
        }

        var wasLive = go.IsLive;
        MarkBeingDestroyed(go);
        if (wasLive)
        {
            Sleep(go);
        }

        FinishHierarchy(go);
        var parent = go.Transform.Parent;
        if (parent is not null)
        {
            parent.DetachChild(go.Transform);
            go.Transform.SetParentField(null);
        }
        else
        {
            go.Scene?.RemoveRoot(go);
        }
    }

    public static void Call(Component c, Hook hook)
    {
        // A hook run outside its world's frame (an object made while a level loads) still finds its world current.
        var world = c.GameObject.World;
        var outer = world is null ? null : World.Swap(world);
        try
        {
            switch (hook)
            {
                case Hook.Created: c.RunCreatedHook(); break;
                case Hook.Enabled: c.RunEnabledHook(); break;
                case Hook.Started: c.RunStartedHook(); break;
                case Hook.Tick: c.RunTickHook(); break;
                case Hook.FixedTick: c.RunFixedTickHook(); break;
                case Hook.Disabled: c.RunDisabledHook(); break;
                case Hook.Destroyed: c.RunDestroyedHook(); break;
            }
        }
        catch (Exception e)
        {
            (c.GameObject.World ?? World.CurrentOrNull)?.Log.Exception(e, c);
        }
        finally
        {
            if (world is not null)
            {
                World.Swap(outer);
            }
        }
    }

    // The walks below repeat while a hook changed the list they walk: every step is
    // idempotent per component, so a second pass only reaches what the first one missed.
    private static void Wake(GameObject go)
    {
        int componentVersion, childVersion;
        do
        {
            if (!go.IsLive)
            {
                return;
            }

            componentVersion = go.ComponentVersion;
            childVersion = go.Transform.ChildVersion;
            var comps = go.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                Wake(comps[i]);
            }

            var children = go.Transform.ChildList;
            for (var i = 0; i < children.Count; i++)
            {
                Wake(children[i].GameObject);
            }
        }
        while (componentVersion != go.ComponentVersion || childVersion != go.Transform.ChildVersion);
    }

    private static void Wake(Component c)
    {
        var go = c.GameObject;
        if (c.IsDestroyed || !go.IsLive)
        {
            return;
        }

        if (!c.WasCreated)
        {
            c.WasCreated = true;
            Call(c, Hook.Created);
        }

        if (c.Enabled && !c.IsEnabledLive && !c.IsDestroyed && go.IsLive)
        {
            c.IsEnabledLive = true;
            Call(c, Hook.Enabled);
            var world = go.World;
            if (world is null || !c.IsEnabledLive)
            {
                return;
            }

            if (c.HasStarted)
            {
                world.RegisterRunLists(c);
            }
            else
            {
                world.QueueStart(c);
            }
        }
    }

    private static void Sleep(GameObject go)
    {
        int componentVersion, childVersion;
        do
        {
            componentVersion = go.ComponentVersion;
            childVersion = go.Transform.ChildVersion;
            var comps = go.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                // A disable hook that reactivated the object has already woken it again.
                if (go.IsLive)
                {
                    return;
                }

                if (comps[i].IsEnabledLive)
                {
                    Disable(comps[i]);
                }
            }

            var children = go.Transform.ChildList;
            for (var i = 0; i < children.Count; i++)
            {
                Sleep(children[i].GameObject);
            }
        }
        while (componentVersion != go.ComponentVersion || childVersion != go.Transform.ChildVersion);
    }

    private static void MarkBeingDestroyed(GameObject go)
    {
        go.IsBeingDestroyed = true;
        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            MarkBeingDestroyed(children[i].GameObject);
        }
    }

    private static void Disable(Component c)
    {
        c.IsEnabledLive = false;
        var world = c.GameObject.World;
        if (world is not null)
        {
            world.UnregisterRunLists(c);
            world.Routines.StopAll(c);
        }

        Call(c, Hook.Disabled);
    }

    private static void FinishHierarchy(GameObject go)
    {
        int componentVersion, childVersion;
        do
        {
            componentVersion = go.ComponentVersion;
            childVersion = go.Transform.ChildVersion;
            var comps = go.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                Finish(comps[i]);
            }

            var children = go.Transform.ChildList;
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i].GameObject;
                if (!child.IsDestroyed)
                {
                    child.IsBeingDestroyed = true;
                    FinishHierarchy(child);
                }
            }
        }
        while (componentVersion != go.ComponentVersion || childVersion != go.Transform.ChildVersion);

        go.Transform.MarkDestroyedInternal();
        go.MarkDestroyedInternal();
        go.IsBeingDestroyed = false;
    }

    private static void Finish(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        var world = c.GameObject.World;
        if (c.WasCreated)
        {
            Call(c, Hook.Destroyed);
        }
        else if (world is not null)
        {
            c.RunDestroyedUncreated(world);
        }

        if (world is not null)
        {
            world.Timers.CancelAll(c);
            world.Timers.ReleaseRoomOf(c);
            world.Routines.StopAll(c);
            world.UnregisterRunLists(c);
        }

        c.MarkComponentDestroyed();
    }
}
