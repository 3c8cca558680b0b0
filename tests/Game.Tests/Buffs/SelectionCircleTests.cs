/*
 * Follows the selection circle while a card is held and checks which fighters it picks. Hitting a
 * fighter makes it the leader, first in the Selected list, and adds close neighbours; selected
 * fighters are also moved to the Selected layer, and the list and the layers must agree at each
 * point. On release the card raises its buff first and the circle clears the selection afterwards,
 * within one frame. Without a held card the circle stays hidden and selects nobody.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using KesmorFramework.Events.Interfaces;
using SquadArena.Engine.Rendering;
using SquadArena.Game.Tests.Battle;
using SquadArena.TestSupport;

namespace SquadArena.Game.Tests.Buffs;

/// <summary>The selection circle following a held card, driven through the pointer.</summary>
public class SelectionCircleTests
{
    private readonly BuffFixture _f = new();

    /// <summary>
    /// All five others stand within about 0.5 units of the leader, more than the limit allows, so
    /// the count of 4 shows the cap at work and not a lack of neighbours.
    /// </summary>
    [Fact]
    public void Circle_SelectsTheFighterUnderItAndAtMostThreeNeighbours_UntilTheRelease()
    {
        var squad = _f.Battle.Squad(
            new Vector3(0f, 0f, 1f),
            new Vector3(0.5f, 0f, 1f),
            new Vector3(-0.5f, 0f, 1f),
            new Vector3(0f, 0f, 1.5f),
            new Vector3(0.35f, 0f, 1.35f),
            new Vector3(-0.35f, 0f, 1.35f));
        var fighters = _f.Battle.Fighters(squad, "rightPlayers").ToArray();
        var card = _f.Card("Grow");
        _f.World.Step();
        Assert.False(_f.CircleImage.Enabled);

        _f.Press(BuffFixture.Centre(card.Rect));
        var pointer = _f.PointerFor(fighters[0]);
        // The pointer shifts by one unit back and forth, so it changes between frames yet stays on
        // the same leader.
        for (var i = 0; i < 5; i++)
        {
            _f.Move(pointer + new Vector2(i % 2, 0f));
        }

        // Hovering the leader frame after frame leaves its neighbours selected.
        Assert.Equal(4, _f.Battle.Selected.Count);
        Assert.Equal(fighters[0].GameObject, _f.Battle.Selected[0]);
        // Copied to an array because the release empties the list. A lazy query would run again
        // afterwards, find nobody and let the colour check pass without testing anything.
        var selected = fighters.Where(p => _f.Battle.Selected.Contains(p.GameObject)).ToArray();
        Assert.All(selected, p => Assert.Equal(_f.LayerOf("Selected"), p.GameObject.Layer));
        Assert.All(fighters.Except(selected), p => Assert.Equal(_f.LayerOf("Player"), p.GameObject.Layer));
        Assert.True(_f.CircleImage.Enabled);
        // The circle is drawn 150 units above the pointer, not under it.
        BuffFixture.Near(new Vector3(_f.Input.PointerPosition + new Vector2(0f, 150f), 0f), new Vector3(_f.CircleImage.Rect!.ScreenRect.Center, 0f));

        _f.Release(pointer);

        Assert.Empty(_f.Battle.Selected.Items);
        Assert.All(fighters, p => Assert.Equal(_f.LayerOf("Player"), p.GameObject.Layer));
        Assert.All(selected, p => Assert.Equal(_f.Battle.DefaultColor.RuntimeValue, ((TintGroup)p.Read("_renderer")!).Color));
        Assert.False(_f.CircleImage.Enabled);
        Assert.False(_f.IsSelectBuff.RuntimeValue);
    }

    /// <summary>
    /// The outer fighters are 1.2 apart and share the middle one as a neighbour, so the middle one
    /// belongs to both groups.
    /// </summary>
    [Fact]
    public void Moving_FromOneFighterToAnother_UnselectsTheFirstGroupThenSelectsTheSecond()
    {
        var squad = _f.Battle.Squad(new Vector3(-0.6f, 0f, 1f), new Vector3(0f, 0f, 1f), new Vector3(0.6f, 0f, 1f));
        var (a, shared, b) = (_f.Battle.Fighters(squad, "rightPlayers")[0], _f.Battle.Fighters(squad, "rightPlayers")[1], _f.Battle.Fighters(squad, "rightPlayers")[2]);
        var card = _f.Card("Clone");
        _f.World.Step();

        _f.Press(BuffFixture.Centre(card.Rect));
        _f.Move(_f.PointerFor(a));
        Assert.Equal(new[] { a.GameObject, shared.GameObject }, _f.Battle.Selected.Items);
        _f.Move(_f.PointerFor(b));

        // The old group has to be cleared before the new one is selected. In the other order the
        // shared fighter would be put back on the Player layer although the new leader has just
        // picked it.
        Assert.Equal(new[] { b.GameObject, shared.GameObject }, _f.Battle.Selected.Items);
        Assert.Equal(_f.LayerOf("Player"), a.GameObject.Layer);
        Assert.Equal(_f.LayerOf("Selected"), shared.GameObject.Layer);
        Assert.Equal(_f.LayerOf("Selected"), b.GameObject.Layer);
    }

    /// <summary>
    /// Where the pointer goes after leaving the fighter: a point that hits nothing, a bare spot of
    /// ground, or a fighter that has become a bomb.
    /// </summary>
    public enum Away
    {
        Sky,
        Ground,
        Bomb,
    }

    /// <summary>
    /// Hitting the ground clears the selection, while hitting nothing or a bomb keeps it. The
    /// release then acts on whatever is left, so the card is spent only in the kept cases.
    /// </summary>
    [Theory]
    [InlineData(Away.Sky, true)]
    [InlineData(Away.Ground, false)]
    [InlineData(Away.Bomb, true)]
    public void MovingOffAFighter_KeepsItsSelectionOnlyWhereNoOtherFighterOrObjectIsHit(Away away, bool kept)
    {
        var squad = _f.Battle.Squad(new Vector3(0f, 0f, 1f), new Vector3(0.5f, 0f, 1f), new Vector3(-1.5f, 0f, 1f));
        // The array keeps all three fighters within reach even after one of them explodes and
        // leaves the squad's own list.
        var fighters = _f.Battle.Fighters(squad, "rightPlayers").ToArray();
        var bomb = fighters[2];
        var card = _f.Card("Grow");
        _f.Battle.Wire(card.Buff, squad, "SizeUp");
        bomb.Explode();
        _f.World.Step();
        var to = away switch
        {
            Away.Sky => _f.PointerOverSky,
            Away.Ground => _f.PointerFor(new Vector3(2f, 0f, -2f)),
            _ => _f.PointerFor(bomb),
        };

        _f.Press(BuffFixture.Centre(card.Rect));
        _f.Move(_f.PointerFor(fighters[0]));
        _f.Move(to);
        // Staying a second frame on the same point checks that the outcome holds and does not
        // change once the pointer rests.
        _f.Move(to);
        Assert.Equal(kept ? 2 : 0, _f.Battle.Selected.Count);
        _f.Release(to);

        Assert.Equal(kept, fighters[0].IsSizeUp);
        Assert.Equal(kept, fighters[1].IsSizeUp);
        // The bomb never grows, even with the pointer right on it: it neither joins the selection
        // nor replaces it.
        Assert.False(bomb.IsSizeUp);
        Assert.Equal(!kept, card.Card.IsActive);
        Assert.All(fighters, p => Assert.Equal(_f.LayerOf("Player"), p.GameObject.Layer));
    }

    /// <summary>
    /// A card exists but the press lands on a fighter instead. The flag is never set, and without
    /// it the circle must ignore the pointer.
    /// </summary>
    [Fact]
    public void Release_WithoutAHeldCard_SelectsNothingAndLeavesTheCircleHidden()
    {
        var squad = _f.Battle.Squad(new Vector3(0f, 0f, 1f));
        var fighter = _f.Battle.Fighters(squad, "rightPlayers")[0];
        _f.Card("Clone");
        _f.World.Step();

        _f.Press(_f.PointerFor(fighter));
        _f.Move(_f.PointerFor(fighter) + Vector2.One);
        _f.Release(_f.PointerFor(fighter));

        Assert.False(_f.IsSelectBuff.RuntimeValue);
        Assert.False(_f.CircleImage.Enabled);
        Assert.Empty(_f.Battle.Selected.Items);
        Assert.Equal(_f.LayerOf("Player"), fighter.GameObject.Layer);
    }

    /// <summary>
    /// The buff's listeners work on the Selected list, so clearing it before the event would leave
    /// them nothing to act on. The listener records what it sees at the moment of the raise.
    /// </summary>
    [Fact]
    public void Release_CardHandlesItBeforeTheCircleUnselects_InTheSameFrame()
    {
        var squad = _f.Battle.Squad(new Vector3(0f, 0f, 1f), new Vector3(0.5f, 0f, 1f));
        var fighters = _f.Battle.Fighters(squad, "rightPlayers").ToArray();
        var card = _f.Card("Clone");
        var seen = new SelectionAtRaise(_f);
        card.Buff.AddListener(seen);
        _f.World.Step();
        var pointer = _f.PointerFor(fighters[0]);
        _f.Press(BuffFixture.Centre(card.Rect));
        _f.Move(pointer);

        _f.Release(pointer);

        // Raised in the release frame with the circle's selection intact; unselected by the frame's end.
        var raise = Assert.Single(seen.Raises);
        // Release ends on the frame it ran, so equal numbers mean that the raise was not put off
        // to a later frame.
        Assert.Equal(_f.World.Clock.FrameCount, raise.Frame);
        Assert.Equal(2, raise.Selected);
        Assert.Equal(_f.LayerOf("Selected"), raise.LeaderLayer);
        Assert.False(card.Card.IsActive);
        Assert.Empty(_f.Battle.Selected.Items);
        Assert.All(fighters, p => Assert.Equal(_f.LayerOf("Player"), p.GameObject.Layer));
    }

    /// <summary>
    /// The points cover picking one group, switching to another and moving off to the sky, so both
    /// selecting and unselecting are measured.
    /// </summary>
    [Fact]
    public void HeldCard_FollowingThePointer_AllocatesNothingAfterWarmUp()
    {
        var squad = _f.Battle.Squad(new Vector3(-0.6f, 0f, 1f), new Vector3(0f, 0f, 1f), new Vector3(0.6f, 0f, 1f));
        var fighters = _f.Battle.Fighters(squad, "rightPlayers");
        var card = _f.Card("Clone");
        _f.World.Step();
        _f.Press(BuffFixture.Centre(card.Rect));
        var points = new[] { _f.PointerFor(fighters[0]), _f.PointerFor(fighters[2]), _f.PointerOverSky };
        // Ten rounds over the three points let lists and caches reach their full size before the
        // measurement starts.
        for (var i = 0; i < 30; i++)
        {
            _f.Move(points[i % 3]);
        }

        var bytes = SteadyAllocation.Measure(() =>
        {
            for (var i = 0; i < 30; i++)
            {
                _f.Move(points[i % 3]);
            }
        });

        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Records the selection at the instant an event is raised, which cannot be read afterwards
    /// because the circle clears it in the same frame.
    /// </summary>
    private sealed class SelectionAtRaise : IGameEventListener
    {
        private readonly BuffFixture _f;

        public SelectionAtRaise(BuffFixture f) => _f = f;

        public List<(long Frame, int Selected, int LeaderLayer)> Raises { get; } = new();

        /// <summary>
        /// Plain values are stored, not the list itself, which would be empty by the time of the
        /// asserts. The layer is -1 when nothing is selected, which avoids reading the first item
        /// of an empty list.
        /// </summary>
        public void Send() => Raises.Add((_f.World.Clock.FrameCount, _f.Battle.Selected.Count, _f.Battle.Selected.Count > 0 ? _f.Battle.Selected[0]!.Layer : -1));
    }
}
