using System;
using System.Numerics;
using SquadArena.Engine.Core;

namespace SquadArena.Desktop.Demo;

/// <summary>
/// Moves a demo figure until the battle content exists: fighters sway and throw punches,
/// enemies run in from the ring to the fight line, trade blows for a while and start again.
/// </summary>
internal sealed class FigureMotion : Component
{
    public Transform? LeftArm;
    public Transform? RightArm;
    public Transform? LeftLeg;
    public Transform? RightLeg;

    /// <summary>Runs in from the ring when set; stands and fights otherwise.</summary>
    public bool Runs;

    /// <summary>The direction from the centre it runs along, in radians.</summary>
    public float Angle;

    public float Radius = 6f;

    public float Speed = 1.6f;

    /// <summary>The |z| at which a runner stops and fights.</summary>
    public float FightLine = 2.4f;

    public float Phase;

    /// <summary>Seconds a runner waits on the ring before it runs in.</summary>
    public float Delay;

    private float _fightTime;

    protected override void OnTick()
    {
        var clock = World.Clock;
        var dt = clock.DeltaTime;
        var t = (float)clock.Time + Phase;
        var (sin, cos) = MathF.SinCos(Angle);
        var fighting = !Runs;
        if (Runs && Delay > 0f)
        {
            Delay -= dt;
            fighting = true;
        }
        else if (Runs)
        {
            var stopAt = FightLine / MathF.Max(0.3f, MathF.Abs(sin));
            Radius = MathF.Max(Radius, stopAt);
            if (Radius > stopAt)
            {
                Radius = MathF.Max(stopAt, Radius - (Speed * dt));
            }
            else
            {
                fighting = true;
                _fightTime += dt;
                if (_fightTime > 6f + (Phase % 3f))
                {
                    // Back to the ring, as the next wave would.
                    _fightTime = 0f;
                    Radius = 6f;
                    Delay = 1f + (Phase % 2f);
                }
            }

            Transform.Position = new Vector3(cos * Radius, 0f, sin * Radius);
            Transform.Forward = new Vector3(-cos, 0f, -sin);
        }

        if (fighting)
        {
            var punch = MathF.Max(0f, MathF.Sin(t * 6f));
            var other = MathF.Max(0f, MathF.Sin((t * 6f) + MathF.PI));
            Swing(LeftArm, -20f - (punch * 70f));
            Swing(RightArm, -20f - (other * 70f));
            Swing(LeftLeg, MathF.Sin(t * 3f) * 6f);
            Swing(RightLeg, -MathF.Sin(t * 3f) * 6f);
        }
        else
        {
            var stride = MathF.Sin(t * 11f);
            Swing(LeftArm, stride * 40f);
            Swing(RightArm, -stride * 40f);
            Swing(LeftLeg, -stride * 35f);
            Swing(RightLeg, stride * 35f);
        }
    }

    private static void Swing(Transform? limb, float degrees)
    {
        if (limb is not null)
        {
            limb.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * (MathF.PI / 180f));
        }
    }
}
