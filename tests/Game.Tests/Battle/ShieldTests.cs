/*
 * Checks the shield's five-second life: it rises when activated, shrinks along a curve, then hides
 * and gets its starting scale back. Each test makes an inactive shield, activates it, and steps
 * the buff fixture's world while reading its scale and active state.
 */
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Game.Battle;
using SquadArena.Game.Tests.Buffs;

namespace SquadArena.Game.Tests.Battle;

/// <summary>The shield's rise, shrink and fall.</summary>
public class ShieldTests
{
    private readonly BuffFixture _f = new();

    [Fact]
    public void ActiveShield_ShrinksSlowlyFirstAndFastestAtTheEnd_ThenFallsAtItsStartingScale()
    {
        var (go, shield) = MakeShield(new Vector3(2f));
        var scales = new float[5];

        shield.ActiveShield();
        // An in-circ curve has covered about 2% of the shrink after the first of five seconds and
        // 40% after the fourth.
        for (var i = 0; i < 5; i++)
        {
            _f.Step(1f);
            scales[i] = go.Transform.LocalScale.X;
        }

        // In-circ: the first second takes off far less than the last.
        Assert.True(2f - scales[0] < (scales[3] - 0.75f) / 4f);
        Assert.False(go.ActiveSelf);
        Assert.Equal(new Vector3(2f), go.Transform.LocalScale);
    }

    [Fact]
    public void ActiveShield_AgainWhileUp_IsCutShortByTheFirstShrinksEnd()
    {
        var (go, shield) = MakeShield(Vector3.One);
        shield.ActiveShield();
        _f.Step(3f);

        shield.ActiveShield();
        // The second call comes at 3 s, yet the shield is down by 5.1 s, when the first shrink has
        // ended.
        _f.Step(2.1f);
        Assert.False(go.ActiveSelf);
        // This runs past 8 s, where the second activation's own five seconds would end, and
        // nothing changes.
        _f.Step(3f);

        Assert.False(go.ActiveSelf);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
    }

    private (GameObject Go, Shield Shield) MakeShield(Vector3 scale)
    {
        var go = _f.World.CreateObject("Shield");
        go.Transform.LocalScale = scale;
        go.SetActive(false);
        var shield = go.AddComponent<Shield>();
        _f.World.Step();
        return (go, shield);
    }
}
