using System.Collections.Generic;
using System.Numerics;
using KesmorFramework.Base;
using KesmorFramework.Events.Interfaces;
using SquadArena.Engine.Core;

namespace SquadArena.Desktop.Window;

/// <summary>
/// The last event raises of the content, with their game time, for the debug overlay. Each
/// event asset gets a listener that only writes into a fixed ring, so raises stay cheap and
/// allocation-free; the values are turned into text only when drawn. Main thread only.
/// </summary>
internal sealed class RecentEvents
{
    /// <summary>How many raises are kept.</summary>
    public const int Capacity = 8;

    private readonly Entry[] _ring = new Entry[Capacity];
    private readonly World _world;
    private readonly List<(DataAsset Event, Recorder Listener)> _attached = new();
    private int _next;

    public RecentEvents(World world)
    {
        _world = world;
    }

    /// <summary>What kind of value a raise carried.</summary>
    public enum ValueKind
    {
        None,
        Number,
        Whole,
        Flag,
        Vector2,
        Vector3,
        Color,
        Text,
    }

    /// <summary>The raises kept, up to <see cref="Capacity"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Every raise heard so far, including those that dropped out of the ring.</summary>
    public long Total { get; private set; }

    /// <summary>The raise <paramref name="age"/> back: 0 is the newest.</summary>
    public Entry At(int age) => _ring[(_next - 1 - age + (Capacity * 2)) % Capacity];

    /// <summary>Listens to every event asset among <paramref name="assets"/> not listened to yet; returns how many were added.</summary>
    public int AttachTo(IEnumerable<DataAsset> assets)
    {
        var added = 0;
        foreach (var asset in assets)
        {
            if (IsAttached(asset))
            {
                continue;
            }

            var recorder = new Recorder(this, asset.Name);
            var attached = true;
            switch (asset)
            {
                case BaseGameEvent e:
                    e.AddListener(recorder);
                    break;
                case BaseGameEvent<float> e:
                    e.AddListener(recorder);
                    break;
                case BaseGameEvent<int> e:
                    e.AddListener(recorder);
                    break;
                case BaseGameEvent<bool> e:
                    e.AddListener(recorder);
                    break;
                case BaseGameEvent<Vector2> e:
                    e.AddListener(recorder);
                    break;
                case BaseGameEvent<Vector3> e:
                    e.AddListener(recorder);
                    break;
                case BaseGameEvent<Color> e:
                    e.AddListener(recorder);
                    break;
                case BaseGameEvent<string?> e:
                    e.AddListener(recorder);
                    break;
                case BaseGameEvent<GameObject?> e:
                    e.AddListener(recorder);
                    break;
                case BaseGameEvent<SceneReference?> e:
                    e.AddListener(recorder);
                    break;
                default:
                    attached = false;
                    break;
            }

            if (attached)
            {
                _attached.Add((asset, recorder));
                added++;
            }
        }

        return added;
    }

    private bool IsAttached(DataAsset asset)
    {
        foreach (var (e, _) in _attached)
        {
            if (ReferenceEquals(e, asset))
            {
                return true;
            }
        }

        return false;
    }

    private void Add(string name, ValueKind kind, Vector4 numbers, string? text)
    {
        _ring[_next] = new Entry(_world.Clock.Time, name, kind, numbers, text);
        _next = (_next + 1) % Capacity;
        if (Count < Capacity)
        {
            Count++;
        }

        Total++;
    }

    /// <summary>One raise.</summary>
    /// <param name="Time">Game seconds when it was raised.</param>
    /// <param name="Name">The event asset's name.</param>
    /// <param name="Kind">What the value is.</param>
    /// <param name="Numbers">The value's numbers (a flag is 0 or 1).</param>
    /// <param name="Text">The value's text, for text, objects and scenes.</param>
    public readonly record struct Entry(double Time, string Name, ValueKind Kind, Vector4 Numbers, string? Text);

    private sealed class Recorder :
        IGameEventListener,
        IGameEventListener<float>,
        IGameEventListener<int>,
        IGameEventListener<bool>,
        IGameEventListener<Vector2>,
        IGameEventListener<Vector3>,
        IGameEventListener<Color>,
        IGameEventListener<string?>,
        IGameEventListener<GameObject?>,
        IGameEventListener<SceneReference?>
    {
        private readonly RecentEvents _into;
        private readonly string _name;

        public Recorder(RecentEvents into, string name)
        {
            _into = into;
            _name = name;
        }

        public void Send() => _into.Add(_name, ValueKind.None, default, null);

        public void Send(float parameter) => _into.Add(_name, ValueKind.Number, new Vector4(parameter, 0f, 0f, 0f), null);

        public void Send(int parameter) => _into.Add(_name, ValueKind.Whole, new Vector4(parameter, 0f, 0f, 0f), null);

        public void Send(bool parameter) => _into.Add(_name, ValueKind.Flag, new Vector4(parameter ? 1f : 0f, 0f, 0f, 0f), null);

        public void Send(Vector2 parameter) => _into.Add(_name, ValueKind.Vector2, new Vector4(parameter, 0f, 0f), null);

        public void Send(Vector3 parameter) => _into.Add(_name, ValueKind.Vector3, new Vector4(parameter, 0f), null);

        public void Send(Color parameter) => _into.Add(_name, ValueKind.Color, new Vector4(parameter.R, parameter.G, parameter.B, parameter.A), null);

        public void Send(string? parameter) => _into.Add(_name, ValueKind.Text, default, parameter ?? "none");

        public void Send(GameObject? parameter) => _into.Add(_name, ValueKind.Text, default, parameter?.Name ?? "none");

        public void Send(SceneReference? parameter) => _into.Add(_name, ValueKind.Text, default, parameter?.ScenePath ?? "none");
    }
}
