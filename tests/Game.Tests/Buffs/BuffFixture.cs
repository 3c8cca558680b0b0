using System.Collections.Generic;
using System.Numerics;
using KesmorFramework.Events;
using KesmorFramework.Variables;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;
using SquadArena.Engine.Particles;
using SquadArena.Engine.Physics;
using SquadArena.Engine.Rendering;
using SquadArena.Engine.UI;
using SquadArena.Game.Battle;
using SquadArena.Game.Buffs;
using SquadArena.Game.Tests.Battle;

namespace SquadArena.Game.Tests.Buffs;

/// <summary>
/// A battle with the game's buff interface built in code: a camera looking down on the
/// arena, a ground patch, a card row under a <see cref="CardController"/> on a scaled canvas,
/// the selection circle on a pixel canvas above it, and a lightning spawner. The pointer is
/// driven through <see cref="InputState"/> one frame at a time, as a player's would be.
/// </summary>
internal sealed class BuffFixture
{
    public const int Ground = 13;

    private readonly GameObject _ui;
    private readonly GameObject _cardRow;
    private int _cards;

    public BuffFixture(ulong seed = 7)
    {
        Battle = new BattleFixture(seed);
        World.Layers.SetName(Ground, "Ground");
        Input = World.Service<InputState>();
        IsSelectBuff.Enable();
        EndLightning.Enable();

        var cam = World.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(0f, 12f, -3f);
        cam.Transform.LookAt(Vector3.Zero);
        Camera = cam.AddComponent<SceneCamera>();

        var ground = World.CreateObject("Ground");
        ground.Layer = Ground;
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(6f, 1f, 6f);

        var ui = World.CreateObject("Game UI");
        ui.AddComponent<UiCanvas>();
        ui.AddComponent<UiRect>();
        _ui = ui;
        _cardRow = Row("Cards");
        Controller = _cardRow.AddComponent<CardController>().With("IsSelectBuff", IsSelectBuff);

        var overlay = World.CreateObject("Overlay UI");
        var overlayCanvas = overlay.AddComponent<UiCanvas>();
        overlayCanvas.ScaleWithScreen = false;
        overlayCanvas.SortOrder = 1;
        overlay.AddComponent<UiRect>();
        // Built inactive and then shown, so each component is created with its data set, as a loaded scene's are.
        var circle = World.CreateObject("Selection Circle", overlay.Transform);
        circle.SetActive(false);
        var circleRect = circle.AddComponent<UiRect>();
        circleRect.AnchorMin = Vector2.Zero;
        circleRect.AnchorMax = Vector2.Zero;
        circleRect.SizeDelta = new Vector2(120f, 120f);
        CircleImage = circle.AddComponent<UiImage>();
        CircleImage.ReceivesPointer = false;
        Circle = circle.AddComponent<SelectionCircle>()
            .With("IsSelectBuff", IsSelectBuff)
            .With("rayLayer", World.Layers.Mask("Player", "Selected", "Ground"));
        circle.SetActive(true);

        BoltTemplate = MakeBolt();
        var strike = World.CreateObject("Lightning");
        Strike = strike.AddComponent<LightningSpawner>()
            .With("endLightningEvent", EndLightning)
            .With("lightningTemplate", BoltTemplate)
            .With("randomEnemies", Battle.RandomEnemies)
            .With("selectedPlayer", Battle.Selected);
    }

    public BattleFixture Battle { get; }

    public World World => Battle.World;

    public InputState Input { get; }

    public SceneCamera Camera { get; }

    public BoolVariable IsSelectBuff { get; } = new() { Name = "Is Select Buff" };

    public VoidEvent EndLightning { get; } = new() { Name = "End Lightning" };

    public CardController Controller { get; }

    public SelectionCircle Circle { get; }

    public UiImage CircleImage { get; }

    public Lightning BoltTemplate { get; }

    public LightningSpawner Strike { get; }

    /// <summary>A card in the row, its buff event raised at each release.</summary>
    public CardParts Card(string name, int activationTime = 5, GameObject? row = null)
    {
        var go = World.CreateObject(name, (row ?? _cardRow).Transform);
        go.SetActive(false);
        var rect = go.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(0.5f, 0f);
        rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(180f, 240f);
        rect.AnchoredPosition = new Vector2(-400f + (_cards++ * 200f), 150f);
        go.AddComponent<UiImage>();

        var fill = World.CreateObject("Fill", go.Transform);
        Stretch(fill.AddComponent<UiRect>());
        var filled = fill.AddComponent<UiImage>();
        filled.Kind = UiImageKind.Filled;
        filled.FillMethod = UiFillMethod.Vertical;

        var inactive = World.CreateObject("Inactive", go.Transform);
        Stretch(inactive.AddComponent<UiRect>());
        var overlay = inactive.AddComponent<UiImage>();
        inactive.SetActive(false);

        var buff = new VoidEvent { Name = name + " Buff" };
        buff.Enable();
        var card = go.AddComponent<Card>()
            .With("selectedPlayers", Battle.Selected)
            .With("buffEvent", buff)
            .With("activationTime", activationTime)
            .With("inactiveImage", overlay)
            .With("filledImage", filled);
        go.SetActive(true);
        return new CardParts(card, rect, buff, filled, overlay);
    }

    /// <summary>An enemy spawner that spawns nothing on its own, for enemies placed by hand.</summary>
    public EnemySpawner QuietSpawner() => Battle.Spawner(spawnCount: 0, waveCount: 0);

    /// <summary>The screen point of a world point, in pixels.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world, Input.Screen);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Where the pointer must be for the circle, 150 pixels above it, to sit over a world point.</summary>
    public Vector2 PointerFor(Vector3 world) => ScreenOf(world) - new Vector2(0f, 150f);

    /// <summary>Where the pointer must be for the circle to sit over a fighter's head.</summary>
    public Vector2 PointerFor(Player fighter) => PointerFor(fighter.Transform.Position + new Vector3(0f, 1.8f, 0f));

    /// <summary>A pointer position that puts the circle over the sky, where the ray meets nothing.</summary>
    public Vector2 PointerOverSky => new(20f, Input.Screen.Height - 170f);

    public static Vector2 Centre(UiRect rect) => rect.ScreenRect.Center;

    public void Press(Vector2 at)
    {
        Input.PressPointer(at);
        World.Step();
    }

    public void Move(Vector2 to)
    {
        Input.MovePointer(to);
        World.Step();
    }

    public void Release(Vector2 at)
    {
        Input.ReleasePointer(at);
        World.Step();
    }

    /// <summary>Presses a card, drags the circle over a point, and releases there.</summary>
    public void Play(CardParts card, Vector2 pointer)
    {
        Press(Centre(card.Rect));
        Move(pointer);
        Move(pointer);
        Release(pointer);
    }

    public void Step(float seconds) => World.StepSeconds(seconds);

    /// <summary>The bolts out of the pool now.</summary>
    public List<Lightning> Bolts()
    {
        var bolts = new List<Lightning>();
        Strike.GameObject.GetComponentsInChildren(bolts);
        return bolts;
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");

    public int LayerOf(string name) => World.Layers.IndexOf(name);

    /// <summary>Wires a listener on every fighter's own operation, as each fighter's scene data would.</summary>
    public void WireEach(VoidEvent e, IEnumerable<Player> fighters, string operation)
    {
        foreach (var f in fighters)
        {
            Battle.Wire(e, f, operation);
        }
    }

    /// <summary>A row of cards along the bottom of the screen; the fixture's own row has the controller.</summary>
    public GameObject Row(string name)
    {
        var go = World.CreateObject(name, _ui.Transform);
        var row = go.AddComponent<UiRect>();
        row.AnchorMin = Vector2.Zero;
        row.AnchorMax = new Vector2(1f, 0f);
        row.Pivot = new Vector2(0.5f, 0f);
        row.SizeDelta = new Vector2(0f, 300f);
        return go;
    }

    private static void Stretch(UiRect rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
    }

    // A bolt that rains particles straight down, dying on the first enemy they meet.
    private static Lightning MakeBolt()
    {
        var go = new GameObject("Bolt");
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, System.MathF.PI / 2f);
        var e = go.AddComponent<ParticleEmitter>();
        e.Duration = 0.5f;
        e.RateOverTime = 0f;
        e.Bursts.Add(new ParticleBurst { Time = 0f, Count = 8 });
        e.Shape = EmitterShape.Cone;
        e.ShapeRadius = 0.2f;
        e.ConeAngle = 0f;
        e.StartSpeed = MinMax.Constant(8f);
        e.StartLifetime = MinMax.Constant(1f);
        e.StartSize = MinMax.Constant(0f);
        e.Collides = true;
        e.CollisionMask = LayerMask.Of(10);
        e.CollisionResponse = CollisionResponse.Die;
        return go.AddComponent<Lightning>();
    }
}
