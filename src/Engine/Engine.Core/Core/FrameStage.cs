namespace SquadArena.Engine.Core;

/// <summary>
/// The points of a frame where engine systems run, in frame order. A frame:
/// advance time; <see cref="Input"/>; <see cref="UserInterface"/>; start hooks;
/// fixed steps (component fixed hooks, then <see cref="FixedStep"/> systems: physics and
/// contact callbacks); frame hooks; due timed calls and routines;
/// <see cref="MainThreadContinuations"/>; <see cref="Tweens"/>; <see cref="Animation"/>;
/// <see cref="Particles"/>; deferred destruction; <see cref="SceneSwitch"/>;
/// <see cref="EndOfFrame"/> (rendering, on the desktop).
/// </summary>
public enum FrameStage
{
    /// <summary>Sample input.</summary>
    Input,

    /// <summary>Deliver pointer press and release to UI elements, before any frame hook.</summary>
    UserInterface,

    /// <summary>Once per fixed step, after the components' fixed-step hooks.</summary>
    FixedStep,

    /// <summary>Resume asynchronous code posted to the main thread.</summary>
    MainThreadContinuations,

    /// <summary>Tweens and delayed calls.</summary>
    Tweens,

    /// <summary>Animation: joint poses and animation events.</summary>
    Animation,

    /// <summary>Particles and their collisions.</summary>
    Particles,

    /// <summary>Switch to a scene whose load was allowed to activate.</summary>
    SceneSwitch,

    /// <summary>After everything else; the desktop renders here.</summary>
    EndOfFrame,
}
