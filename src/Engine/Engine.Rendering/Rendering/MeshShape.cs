namespace SquadArena.Engine.Rendering;

/// <summary>
/// The primitive a <see cref="MeshRenderer"/> draws. Every shape is centred on its object
/// and fills a local box of the renderer's <see cref="MeshRenderer.Size"/>.
/// </summary>
public enum MeshShape
{
    /// <summary>A capsule standing along Y: Size.X and Size.Z are its diameters, Size.Y its whole height.</summary>
    Capsule,

    /// <summary>A sphere (an ellipsoid when the size is uneven): Size is its three diameters.</summary>
    Sphere,

    /// <summary>A box of Size.</summary>
    Box,

    /// <summary>A cylinder standing along Y: Size.X and Size.Z are its diameters, Size.Y its height.</summary>
    Cylinder,

    /// <summary>A flat square facing +Y: Size.X wide and Size.Z deep.</summary>
    Plane,

    /// <summary>A flat round disc facing +Y: Size.X and Size.Z are its diameters.</summary>
    Disc,

    /// <summary>A cone standing along Y with its tip up: Size.X and Size.Z are the base diameters, Size.Y its height.</summary>
    Cone,

    /// <summary>Half a sphere on its open, flat side (a shield): Size.X and Size.Z are its diameters, Size.Y its height.</summary>
    Dome,
}
