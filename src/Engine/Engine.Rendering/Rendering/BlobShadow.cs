using System.Numerics;

namespace SquadArena.Engine.Rendering;

/// <summary>A soft round shadow on the ground.</summary>
/// <param name="Centre">The point on the ground under the shape.</param>
/// <param name="Radius">The shadow's radius in metres.</param>
/// <param name="Opacity">0..1: 1 for a shape on the ground, fading as it rises.</param>
/// <param name="Height">How far the shape's centre is above the ground, for a renderer that slants shadows away from the light.</param>
public readonly record struct BlobShadow(Vector3 Centre, float Radius, float Opacity, float Height);
