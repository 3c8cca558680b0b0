using System;

namespace SquadArena.Engine.Rendering;

/// <summary>The extra depth buffers a camera is asked to render; combine them with a bitwise or.</summary>
[Flags]
public enum DepthTextureFlags
{
    /// <summary>No extra buffer.</summary>
    None = 0,

    /// <summary>Scene depth.</summary>
    Depth = 1,

    /// <summary>Depth with view-space normals.</summary>
    DepthNormals = 2,

    /// <summary>Per-pixel motion.</summary>
    MotionVectors = 4,
}
