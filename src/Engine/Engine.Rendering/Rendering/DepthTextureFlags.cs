using System;

namespace SquadArena.Engine.Rendering;

/// <summary>The extra textures a camera renders for effects that read the scene's depth.</summary>
[Flags]
public enum DepthTextureFlags
{
    /// <summary>No extra texture.</summary>
    None = 0,

    /// <summary>A depth texture.</summary>
    Depth = 1,

    /// <summary>A texture of depth and view-space normals.</summary>
    DepthNormals = 2,

    /// <summary>A texture of per-pixel motion.</summary>
    MotionVectors = 4,
}
