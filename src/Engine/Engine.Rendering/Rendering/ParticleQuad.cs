using System.Numerics;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Rendering;

/// <summary>One particle as drawn: a soft round spot facing the camera.</summary>
/// <param name="Position">Its centre in the world.</param>
/// <param name="Size">Its diameter in metres.</param>
/// <param name="Color">Its colour; alpha fades it.</param>
/// <param name="Blend">How it mixes with what is behind it.</param>
public readonly record struct ParticleQuad(Vector3 Position, float Size, Color Color, ParticleBlend Blend = ParticleBlend.Alpha);
