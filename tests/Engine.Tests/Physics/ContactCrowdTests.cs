using System;
using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Physics;

namespace SquadArena.Engine.Tests.Physics;

/// <summary>
/// A crowd of kinematic spheres (whose pairs the engine's own contact pass finds) scattered,
/// then running about, then thinned out: every pair within reach is heard to begin once, from
/// both sides, and no other, wherever the pair sits and however the pass divides the world.
/// </summary>
public class ContactCrowdTests
{
    private const float Offset = 0.01f;

    // Pairs this close to the edge of reach are left to the shape test's rounding.
    private const float Undecided = 1e-3f;

    [Theory]
    [InlineData(false, false)] // the crowd alone
    [InlineData(true, false)] // one sphere far off, so the crowd shares its strips of the world
    [InlineData(false, true)] // a static rod lying along z across the whole crowd
    public void KinematicCrowd_HearsExactlyThePairsWithinReach_OnceEach(bool farOff, bool rod)
    {
        var f = new PhysicsFixture();
        var random = new Random(17);
        var spheres = new List<SphereCollider>();
        for (var i = 0; i < 160; i++)
        {
            var position = new Vector3(Next(random, -6f, 6f), Next(random, 0f, 0.6f), Next(random, -6f, 6f));
            spheres.Add(KinematicSphere(f, $"S{i}", position, Next(random, 0.15f, 0.5f)));
        }

        if (farOff)
        {
            spheres.Add(KinematicSphere(f, "Far", new Vector3(0f, 0f, 5000f), 0.3f));
        }

        CapsuleCollider? stick = null;
        if (rod)
        {
            var go = f.World.CreateObject("Rod");
            go.Transform.Position = new Vector3(0.7f, 0.3f, 0f);
            go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            stick = go.AddComponent<CapsuleCollider>();
            stick.Radius = 0.1f;
            stick.Height = 14f;
            PhysicsFixture.Record(stick);
        }

        var recorders = spheres.ConvertAll(PhysicsFixture.Record);
        f.StepFrames(1);
        AssertHeardExactly(spheres, recorders, stick);

        // Running about, pairs cross whatever divides the world and begin and end there.
        var movers = spheres.ConvertAll(s => s.GameObject.AddComponent<Mover>());
        foreach (var m in movers)
        {
            m.Velocity = new Vector3(Next(random, -2f, 2f), 0f, Next(random, -2f, 2f));
        }

        f.StepFrames(30);

        // The pass runs before the frame's moves: one more frame, standing, lets it see where they are.
        movers.ForEach(m => m.Velocity = Vector3.Zero);
        f.StepFrames(1);
        AssertHeardExactly(spheres, recorders, stick);

        // Every third one leaves, and the pass that sees them gone sees the rest closed up.
        var staying = new List<SphereCollider>();
        var stayingRecorders = new List<ContactRecorder>();
        for (var i = 0; i < spheres.Count; i++)
        {
            if (i % 3 == 0)
            {
                spheres[i].Enabled = false;
                continue;
            }

            staying.Add(spheres[i]);
            stayingRecorders.Add(recorders[i]);
            spheres[i].Transform.Position *= 0.85f;
        }

        f.StepFrames(1);
        AssertHeardExactly(staying, stayingRecorders, stick);
    }

    private static SphereCollider KinematicSphere(PhysicsFixture f, string name, Vector3 position, float radius)
    {
        var go = f.World.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent<PhysicsBody>().Kind = BodyKind.Kinematic;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        return sphere;
    }

    private static float Next(Random random, float low, float high) => low + ((high - low) * (float)random.NextDouble());

    // Touching now, for each side, is begun minus ended; a pair begun twice without ending shows as 2.
    private static void AssertHeardExactly(List<SphereCollider> spheres, List<ContactRecorder> recorders, CapsuleCollider? rod)
    {
        var wrong = new List<string>();
        for (var i = 0; i < spheres.Count; i++)
        {
            var a = spheres[i];
            for (var j = 0; j < spheres.Count; j++)
            {
                if (i == j)
                {
                    continue;
                }

                var b = spheres[j];
                var gap = Vector3.Distance(a.Transform.Position, b.Transform.Position) - (a.Radius + b.Radius + Offset);
                Check(recorders[i], b.GameObject.Name, gap, a.GameObject.Name, wrong);
            }

            if (rod is not null)
            {
                var gap = DistanceToRod(a.Transform.Position, rod) - (a.Radius + rod.Radius + Offset);
                Check(recorders[i], rod.GameObject.Name, gap, a.GameObject.Name, wrong);
                Check(rod.GameObject.GetComponent<ContactRecorder>()!, a.GameObject.Name, gap, rod.GameObject.Name, wrong);
            }
        }

        Assert.Empty(wrong);
    }

    private static void Check(ContactRecorder heard, string other, float gap, string self, List<string> wrong)
    {
        if (MathF.Abs(gap) < Undecided)
        {
            return;
        }

        var touching = heard.Count("begun", other) - heard.Count("ended", other);
        var expected = gap <= 0f ? 1 : 0;
        if (touching != expected)
        {
            wrong.Add($"{self} with {other}: touching {touching}, expected {expected} (gap {gap})");
        }
    }

    private static float DistanceToRod(Vector3 point, CapsuleCollider rod)
    {
        var half = (rod.Height / 2f) - rod.Radius;
        var axis = Vector3.Transform(Vector3.UnitY, rod.Transform.Rotation);
        var centre = rod.Transform.Position;
        var along = Math.Clamp(Vector3.Dot(point - centre, axis), -half, half);
        return Vector3.Distance(point, centre + (axis * along));
    }
}
