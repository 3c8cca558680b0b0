/*
 * Checks that UiShortcuts finds a UI element by its number, and that UiEventSystem can send the
 * next press to a chosen element instead of the one under the pointer. The constructor builds one
 * canvas that the cards of all tests hang from. MakeCard gives a card its rectangle, image,
 * shortcut number and Recorder, which writes to the shared _trace. In the routing tests the route
 * is set first, then the press is queued, and World.Step delivers it.
 */
using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;
using SquadArena.Engine.UI;

namespace SquadArena.Engine.Tests.UI;

public class UiShortcutsTests
{
    private readonly World _world = new();
    private readonly InputState _input;
    private readonly UiEventSystem _events;
    private readonly List<string> _trace = new();
    private readonly GameObject _canvas;

    public UiShortcutsTests()
    {
        _input = _world.Service<InputState>();
        _input.Screen.SetSize(1000, 2000);
        _events = _world.Service<UiEventSystem>();
        _canvas = _world.CreateObject("Canvas");
        _canvas.AddComponent<UiRect>();
        _canvas.AddComponent<UiCanvas>().ReferenceResolution = new Vector2(1000f, 2000f);
    }

    /// <summary>
    /// Both ways of switching a shortcut off are covered: deactivating its object and disabling the
    /// component alone. Reactivating the object must bring the number back, and Find has to reflect
    /// each change at once, with no step between.
    /// </summary>
    [Fact]
    public void Find_ReturnsTheElementOfThatNumber_WhileItsShortcutIsEnabled()
    {
        var first = MakeCard("First", 1, new Vector2(100f, 100f));
        var second = MakeCard("Second", 2, new Vector2(300f, 100f));
        var shortcuts = _world.Service<UiShortcuts>();

        Assert.Same(first, shortcuts.Find(1));
        Assert.Same(second, shortcuts.Find(2));
        Assert.Null(shortcuts.Find(3));

        first.SetActive(false);
        Assert.Null(shortcuts.Find(1));
        first.SetActive(true);
        Assert.Same(first, shortcuts.Find(1));
        first.GetComponent<UiShortcut>()!.Enabled = false;
        Assert.Null(shortcuts.Find(1));
    }

    /// <summary>
    /// Destroying the newer card must uncover the older one, so a later claim on a number may hide
    /// an earlier claim but not erase it.
    /// </summary>
    [Fact]
    public void Find_TwoElementsTakeOneNumber_TheLatestHoldsItUntilItLeaves()
    {
        var old = MakeCard("Old", 4, new Vector2(100f, 100f));
        var newer = MakeCard("Newer", 4, new Vector2(300f, 100f));
        var shortcuts = _world.Service<UiShortcuts>();

        Assert.Same(newer, shortcuts.Find(4));
        _world.DestroyNow(newer);
        Assert.Same(old, shortcuts.Find(4));
    }

    [Fact]
    public void RouteNextPress_PressGoesToTheRoutedElement_AndTheReleaseFollowsItWhereverThePointerIs()
    {
        MakeCard("Card", 1, new Vector2(100f, 100f));
        var other = MakeCard("Other", 2, new Vector2(500f, 100f));

        _events.RouteNextPress(_world.Service<UiShortcuts>().Find(1));
        // The press at (500, 1500) lies on no card, so Card can get it through the route alone and
        // reports it as elsewhere. The release is at the centre of Other, yet it goes to Card,
        // because the release follows the pressed element.
        _input.PressPointer(new Vector2(500f, 1500f));
        _world.Step();
        _input.ReleasePointer(new Vector2(500f, 100f));
        _world.Step();

        Assert.Equal(new[] { "Card pressed elsewhere", "Card released elsewhere" }, _trace);
        Assert.Null(_events.PressedObject);

        // The route is used once: the next press goes to what lies under the pointer.
        _input.PressPointer(new Vector2(500f, 100f));
        _world.Step();
        Assert.Same(other, _events.PressedObject);
    }

    /// <summary>
    /// The route is set while the card is active and has gone stale by the time of the press. The
    /// pointer is at the card's own centre, so this also shows that an inactive card isn't picked
    /// up by the normal hit test.
    /// </summary>
    [Fact]
    public void RouteNextPress_ElementGoneBeforeThePress_NothingIsPressed()
    {
        var card = MakeCard("Card", 1, new Vector2(100f, 100f));
        _events.RouteNextPress(card);
        card.SetActive(false);

        _input.PressPointer(new Vector2(100f, 100f));
        _world.Step();
        _input.ReleasePointer(new Vector2(100f, 100f));
        _world.Step();

        Assert.Empty(_trace);
        Assert.Null(_events.PressedObject);
    }

    [Fact]
    public void Content_CardWithAShortcut_JoinsUnderItsNumberWhenInstantiated()
    {
        var set = Tests.Content.ContentFixture.Load(("templates/card.yaml", """
            name: Card
            components:
              - type: UiRect
              - type: UiShortcut
                Number: 3
            """));
        // Checked first so that a template that fails to load is reported by its problems and not
        // by a missing template below.
        Assert.Empty(set.Problems);

        // The number comes from the template data here, whereas MakeCard sets it after adding the
        // component. Find must know the card right after Instantiate, without a step.
        var card = _world.Instantiate(set.Template("card")!, _canvas.Transform);

        Assert.Same(card, _world.Service<UiShortcuts>().Find(3));
    }

    /// <summary>
    /// The pivot is left at its centred default, so the position is the middle of the card: a
    /// centre of (100, 100) covers 50 to 150 on both axes. Find has to respect a Number assigned
    /// after the component was added.
    /// </summary>
    private GameObject MakeCard(string name, int number, Vector2 centre)
    {
        var go = _world.CreateObject(name, _canvas.Transform);
        var rect = go.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = centre;
        rect.SizeDelta = new Vector2(100f, 100f);
        go.AddComponent<UiImage>();
        go.AddComponent<UiShortcut>().Number = number;
        go.AddComponent<Recorder>().Trace = _trace;
        return go;
    }

    /// <summary>
    /// The press also records whether the pointer was over the element, since a routed press can
    /// reach a card the pointer is nowhere near.
    /// </summary>
    private sealed class Recorder : Component, IPointerPressHandler, IPointerReleaseHandler
    {
        public List<string>? Trace;

        public void OnPointerPressed(in PointerEvent pointer) =>
            Trace!.Add(Name + (pointer.IsOverPressedObject ? " pressed over it" : " pressed elsewhere"));

        public void OnPointerReleased(in PointerEvent pointer) =>
            Trace!.Add(Name + (pointer.IsOverPressedObject ? " released over it" : " released elsewhere"));
    }
}
