using System.Numerics;
using SquadArena.Engine.Core;

namespace SquadArena.Engine.Tests.Randomness;

/// <summary>Moves by the world's random numbers each frame and now and then spawns a copy of itself.</summary>
public sealed class Wanderer : Component
{
    protected override void OnCreated() => Repeat("Split", World.Random.Range(0.1f, 0.4f), 0.5f);

    protected override void OnTick()
    {
        var step = World.Random.InsideUnitCircle();
        Transform.Position += new Vector3(step.X, 0f, step.Y) * World.Clock.DeltaTime;
    }

    private void Split()
    {
        if (World.ActiveScene.RootObjects.Count < 40 && World.Random.Range(0, 3) == 0)
        {
            World.Instantiate(GameObject, Transform.Position, Quaternion.Identity);
        }
    }
}
