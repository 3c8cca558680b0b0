using System.Collections.Immutable;
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;
using SquadArena.Engine.Randomness;
using SquadArena.Engine.UI;
using SquadArena.Game.Battle;
using SquadArena.Game.Buffs;

namespace SquadArena.Game.AutoPlay;

/// <summary>
/// The automatic player: an input feed that looks at the battle every frame and plays the
/// buff cards through the pointer as a person does: it presses a ready card where the
/// screen shows it, drags over a few frames until the selection circle above the pointer
/// sits on the chosen fighter, waits for the fighter to light up and lets go. It clones or
/// grows the side that is losing, raises the shield when enemies crowd a group, bombs into a
/// crowd standing at the squad and calls lightning when enemies are many. Its profile sets its
/// pace and aim: the perfect one uses no random numbers; a human-like one reacts late, drags
/// slowly and off the mark, rests between cards and sees only what the camera shows, drawing
/// its times and errors from a random stream of its own so the game's numbers stay as they
/// were. Once warmed up it allocates nothing; it copes with a level that has no squad, no
/// cards or another screen size, and with a card that did not take.
/// </summary>
public sealed partial class AutoPlayer : IInputFeed
{
    private const int CardSearchFrames = 60;

    // Mixed into the world's seed for the player's own stream: the same game seed gives the same person.
    private const ulong StreamSalt = 0x9E3779B97F4A7C15UL;

    // Enemies count as near a side inside this distance from the centre (the fight lines are at 1.5).
    private const float NearRadius = 4f;

    // A bomb's blast radius, normal and grown, less a margin for the enemy's reach.
    private const float BlastRadius = 1.8f;
    private const float GrownBlastRadius = 3.6f;

    // The shield goes up when this many enemies fight within this distance of a fighter.
    private const float CrowdRadius = 2.5f;
    private const int CrowdCount = 3;

    private static readonly ImmutableArray<string> _cardNames = ["Clone Card", "Size Up Card", "Shield Card", "Bomb Card", "Lightning Card"];

    private readonly IPlayedSession _session;
    private readonly BattleView _view;
    private readonly Rng? _random;
    private readonly Card?[] _cards = new Card?[_cardNames.Length];
    private Phase _phase;
    private Card? _card;
    private Player? _target;
    private bool _targetLeft;
    private Vector3 _targetPlace;
    private Vector2 _start;
    private Vector2 _pointer;
    private int _step;
    private long _nextFrame;
    private long _nextCardSearch;
    private long _pressFrame;
    private int _moveFrames;
    private int _releaseFrames;
    private int _litFrames;
    private Vector2 _aim;

    /// <summary>Plays the cards of <paramref name="session"/>'s world as the perfect player; feed it to the world's input to start.</summary>
    public AutoPlayer(IPlayedSession session)
        : this(session, AutoPlayProfile.Perfect)
    {
    }

    /// <summary>
    /// Plays the cards of <paramref name="session"/>'s world as <paramref name="profile"/> says;
    /// a profile with ranges draws from a stream seeded with <paramref name="seed"/>, by default one made from the world's seed.
    /// </summary>
    public AutoPlayer(IPlayedSession session, AutoPlayProfile profile, ulong? seed = null)
    {
        System.ArgumentNullException.ThrowIfNull(session);
        System.ArgumentNullException.ThrowIfNull(profile);
        _session = session;
        Profile = profile;
        _view = new BattleView(session.World);
        if (!profile.IsFixed)
        {
            _random = new Rng(seed ?? (session.World.Random.Seed ^ StreamSalt));
        }
    }

    private enum Phase
    {
        Idle,
        Reacting,
        Pressed,
        Moving,
        Holding,
    }

    /// <summary>How this player plays.</summary>
    public AutoPlayProfile Profile { get; }

    /// <summary>The number of card gestures begun (a press on a ready card).</summary>
    public int Gestures { get; private set; }

    /// <summary>The frames the latest gesture waited between seeing its chance and pressing the card.</summary>
    public int LastReactionFrames { get; private set; }

    /// <summary>How far off the fighter the latest drag was aimed, in pixels (the screen's y up).</summary>
    public Vector2 LastAimError { get; private set; }

    /// <inheritdoc />
    public void Feed(InputState input, long frame)
    {
        System.ArgumentNullException.ThrowIfNull(input);
        _view.Refresh();
        if (!Profile.SeesOffScreen)
        {
            ForgetOffScreenEnemies();
        }

        switch (_phase)
        {
            case Phase.Idle:
                if (frame >= _nextFrame && !input.IsPointerHeld)
                {
                    Begin(input, frame);
                }

                break;
            case Phase.Reacting:
                if (frame >= _pressFrame)
                {
                    Press(input, frame);
                }

                break;
            case Phase.Pressed:
                // The press must have reached the card; something over it, or a spent card, ends the gesture.
                if (!IsPlayable(_card) || !_card.IsActive || _session.World.Service<UiEventSystem>().PressedObject != _card.GameObject)
                {
                    End(input, frame);
                    break;
                }

                _phase = Phase.Moving;
                Move(input, frame);
                break;
            case Phase.Moving:
                Move(input, frame);
                break;
            case Phase.Holding:
                Hold(input, frame);
                break;
        }
    }

    private static bool IsLeftOf(Player p) => BattleView.IsLeft(p.Transform.Position);

    private static bool IsPlayable([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Card? card) =>
        card is not null && !card.IsDestroyed && card.GameObject.IsLive;

    private void Begin(InputState input, long frame)
    {
        FindCards(frame);
        if (_view.Fighters.Count == 0)
        {
            return;
        }

        for (var c = 0; c < _cards.Length; c++)
        {
            var card = _cards[c];
            if (!IsPlayable(card) || !card.IsActive || card.GetComponent<UiRect>() is not { } rect)
            {
                continue;
            }

            var target = Choose((BuffCard)c);
            if (target < 0)
            {
                continue;
            }

            _card = card;
            _target = _view.Fighters[target];
            _targetLeft = IsLeftOf(_target);
            _targetPlace = _target.Transform.Position;
            _start = rect.ScreenRect.Center;
            _pointer = _start;
            _step = 0;
            _litFrames = 0;
            LastReactionFrames = Draw(Profile.Reaction);
            _moveFrames = Draw(Profile.Move);
            _releaseFrames = Draw(Profile.Release);
            _aim = DrawAim();
            LastAimError = _aim;
            if (LastReactionFrames == 0)
            {
                PressNow(input);
            }
            else
            {
                _pressFrame = frame + LastReactionFrames;
                _phase = Phase.Reacting;
            }

            return;
        }
    }

    // A card spent or gone, or a target fallen, while the person was reaching for it: they look again.
    private void Press(InputState input, long frame)
    {
        if (!IsPlayable(_card) || !_card.IsActive || !Retarget() || _card.GetComponent<UiRect>() is not { } rect)
        {
            _phase = Phase.Idle;
            _card = null;
            _target = null;
            _nextFrame = frame;
            return;
        }

        _start = rect.ScreenRect.Center;
        PressNow(input);
    }

    private void PressNow(InputState input)
    {
        _pointer = _start;
        _phase = Phase.Pressed;
        Gestures++;
        input.PressPointer(_start);
    }

    private int Draw(FrameRange range) => range.IsFixed || _random is null ? range.Min : _random.Range(range.Min, range.Max + 1);

    private Vector2 DrawAim() => Profile.AimError == 0f || _random is null
        ? Vector2.Zero
        : _random.InsideUnitCircle() * (Profile.AimError * _session.Input.Screen.Height);

    // A person plans with what the camera shows: enemies still off screen are no part of it.
    private void ForgetOffScreenEnemies()
    {
        var enemies = _view.Enemies;
        var screen = _session.Input.Screen;
        for (var i = enemies.Count - 1; i >= 0; i--)
        {
            var p = _session.ScreenPointOf(enemies[i].Transform.Position);
            if (!(p.X >= 0f && p.X <= screen.Width && p.Y >= 0f && p.Y <= screen.Height))
            {
                enemies.RemoveAt(i);
            }
        }
    }

    private void Move(InputState input, long frame)
    {
        if (!Retarget() || !IsPlayable(_card))
        {
            End(input, frame);
            return;
        }

        _step++;
        _pointer = Vector2.Lerp(_start, _session.PointerOver(_target!) + _aim, _step / (float)_moveFrames);
        input.MovePointer(_pointer);
        if (_step >= _moveFrames)
        {
            _phase = Phase.Holding;
            _step = 0;
        }
    }

    private void Hold(InputState input, long frame)
    {
        if (!Retarget())
        {
            End(input, frame);
            return;
        }

        _pointer = _session.PointerOver(_target!) + _aim;
        if (_view.IsSelected(_target!))
        {
            _litFrames++;
        }
        else
        {
            _aim *= Profile.AimCorrection;
        }

        if (_litFrames > _releaseFrames || ++_step >= Profile.MaxHoldFrames)
        {
            End(input, frame);
            return;
        }

        input.MovePointer(_pointer);
    }

    // Lets go where the pointer is: over the fighter when all went well, or wherever the gesture stopped.
    private void End(InputState input, long frame)
    {
        input.ReleasePointer(_pointer);
        _phase = Phase.Idle;
        _card = null;
        _target = null;
        _nextFrame = frame + Draw(Profile.Pause);
    }

    // A target that fell or became a bomb gives way to the fighter nearest its place on its side.
    private bool Retarget()
    {
        if (_target is not null && _view.IsStanding(_target) && IsOnScreen(_target))
        {
            _targetPlace = _target.Transform.Position;
            return true;
        }

        _target = null;
        var best = float.PositiveInfinity;
        var fighters = _view.Fighters;
        for (var i = 0; i < fighters.Count; i++)
        {
            var f = fighters[i];
            var d = Vector3.Distance(f.Transform.Position, _targetPlace);
            if (IsLeftOf(f) == _targetLeft && d < best && IsOnScreen(f))
            {
                best = d;
                _target = f;
            }
        }

        return _target is not null;
    }

    // The pointer and the circle above it both have to be on the screen.
    private bool IsOnScreen(Player fighter)
    {
        var p = _session.PointerOver(fighter);
        var screen = _session.Input.Screen;
        return p.X >= 1f && p.X <= screen.Width - 1f && p.Y >= 1f && p.Y + SelectionCircle.PointerOffset <= screen.Height - 1f;
    }

    // The cards of the level on show; looked up again when the interface they were in has gone.
    private void FindCards(long frame)
    {
        // A level without some card must not have its whole hierarchy walked every frame.
        if (frame < _nextCardSearch)
        {
            return;
        }

        _nextCardSearch = frame + CardSearchFrames;
        for (var c = 0; c < _cards.Length; c++)
        {
            if (_cards[c] is { } card && !card.IsDestroyed && card.GameObject.Scene is not null)
            {
                continue;
            }

            _cards[c] = null;
            var scenes = _session.World.Scenes;
            for (var s = 0; s < scenes.Count && _cards[c] is null; s++)
            {
                var roots = scenes[s].RootObjects;
                for (var r = 0; r < roots.Count && _cards[c] is null; r++)
                {
                    _cards[c] = FindCard(roots[r].Transform, _cardNames[c]);
                }
            }
        }
    }

    // By name first: a cast on every component of the level's thousands would grow the
    // runtime's cast cache, which allocates.
    private static Card? FindCard(Transform t, string name)
    {
        if (t.GameObject.Name == name && t.GameObject.GetComponent<Card>() is { } card)
        {
            return card;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            if (FindCard(t.GetChild(i), name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
