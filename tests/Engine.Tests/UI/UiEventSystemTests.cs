/*
 * Sends pointer input through a World and checks which UI element gets the press, drag and
 * release, and in what order. A test builds canvases and boxes with MakeCanvas and MakeBox, queues
 * input on the shared InputState, then calls World.Step, which delivers the events to handlers on
 * those boxes. Recorder and ReleaseWatcher append to the shared _trace, so one list holds the
 * order of calls across objects. HitTest is also asked directly, with no step. xUnit builds a new
 * instance of the class for each test, so the world and the trace start empty.
 */
using System.Collections.Generic;
using System.Numerics;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;
using SquadArena.Engine.UI;

namespace SquadArena.Engine.Tests.UI;

public class UiEventSystemTests
{
    private readonly World _world = new();
    private readonly InputState _input;
    private readonly UiEventSystem _events;
    private readonly List<string> _trace = new();

    public UiEventSystemTests()
    {
        _input = _world.Service<InputState>();
        // This matches the reference resolution set in MakeCanvas, so the canvas scale is 1 and a
        // pointer position can be read as a canvas position. Changing one without the other would
        // shift the hit points.
        _input.Screen.SetSize(1000, 2000);
        _events = _world.Service<UiEventSystem>();
    }

    [Fact]
    public void HitTest_PicksTheTopmost_InReverseDrawOrder()
    {
        // Front and BackChild both overlap Back but not each other. At (150, 150) the later
        // sibling Front beats Back, at (350, 350) the child beats its own parent, (50, 50) lies in
        // Back alone, and (900, 900) is past Back's far edge at 500.
        var canvas = MakeCanvas("Canvas", 0);
        var back = MakeBox("Back", canvas.Transform, new Rectangle(0f, 0f, 500f, 500f));
        var front = MakeBox("Front", canvas.Transform, new Rectangle(100f, 100f, 100f, 100f));
        var child = MakeBox("BackChild", back.Transform, new Rectangle(300f, 300f, 100f, 100f));

        Assert.Same(front, _events.HitTest(new Vector2(150f, 150f))!.GameObject);
        Assert.Same(child, _events.HitTest(new Vector2(350f, 350f))!.GameObject);
        Assert.Same(back, _events.HitTest(new Vector2(50f, 50f))!.GameObject);
        Assert.Null(_events.HitTest(new Vector2(900f, 900f)));
    }

    [Fact]
    public void HitTest_PrefersTheHigherSortOrder_AndSkipsWhatIgnoresThePointer()
    {
        var low = MakeCanvas("Low", 5);
        var high = MakeCanvas("High", 10);
        var lowBox = MakeBox("LowBox", low.Transform, new Rectangle(0f, 0f, 200f, 200f));
        var highBox = MakeBox("HighBox", high.Transform, new Rectangle(0f, 0f, 200f, 200f));
        // Glass is created last in the higher canvas and covers the same area, so it would be the
        // topmost hit if its image still received the pointer.
        var glass = MakeBox("Glass", high.Transform, new Rectangle(0f, 0f, 200f, 200f));
        glass.GetComponent<UiImage>()!.ReceivesPointer = false;

        Assert.Same(highBox, _events.HitTest(new Vector2(10f, 10f))!.GameObject);
        // With HighBox inactive, nothing in the higher canvas can take the hit although Glass
        // still covers the point, so the search has to go on into the canvas with sort order 5.
        highBox.SetActive(false);
        Assert.Same(lowBox, _events.HitTest(new Vector2(10f, 10f))!.GameObject);
    }

    [Fact]
    public void Release_GoesToThePressedElement_WhereverThePointerIs()
    {
        var canvas = MakeCanvas("Canvas", 0);
        var card = MakeBox("Card", canvas.Transform, new Rectangle(0f, 0f, 100f, 100f));
        var cardHandler = card.AddComponent<Recorder>();
        cardHandler.Trace = _trace;
        var other = MakeBox("Other", canvas.Transform, new Rectangle(500f, 500f, 100f, 100f));
        other.AddComponent<Recorder>().Trace = _trace;

        // Each input gets its own step, so press, drag and release arrive in separate frames. The
        // move to (300, 300) is outside both boxes and the release at (550, 550) is inside Other,
        // yet the trace must name Card alone. Other has a Recorder too, so a misrouted release
        // would show up as an extra entry.
        _input.PressPointer(new Vector2(50f, 50f));
        _world.Step();
        _input.MovePointer(new Vector2(300f, 300f));
        _world.Step();
        _input.ReleasePointer(new Vector2(550f, 550f));
        _world.Step();

        Assert.Equal(new[] { "Card pressed", "Card dragged", "Card released elsewhere" }, _trace);
        Assert.Null(_events.PressedObject);
    }

    [Fact]
    public void PressOnAPlainChildGraphic_GoesToTheNearestAncestorWithAHandler()
    {
        var canvas = MakeCanvas("Canvas", 0);
        var card = MakeBox("Card", canvas.Transform, new Rectangle(0f, 0f, 100f, 100f));
        card.AddComponent<Recorder>().Trace = _trace;
        MakeBox("Icon", card.Transform, new Rectangle(10f, 10f, 20f, 20f));

        // Press and release are both queued before a single step, so neither may be lost and the
        // press must come first. The point (15, 15) is inside Icon, which covers 10 to 30 and has
        // no handler. The release still counts as over Card, because Icon is its child.
        _input.PressPointer(new Vector2(15f, 15f));
        _input.ReleasePointer(new Vector2(15f, 15f));
        _world.Step();

        Assert.Equal(new[] { "Card pressed", "Card released over it" }, _trace);
    }

    [Fact]
    public void PointerEvents_ArriveBeforeEveryFrameHook()
    {
        var canvas = MakeCanvas("Canvas", 0);
        var card = MakeBox("Card", canvas.Transform, new Rectangle(0f, 0f, 100f, 100f));
        card.AddComponent<Recorder>().Trace = _trace;
        var circle = _world.CreateObject("Circle").AddComponent<ReleaseWatcher>();
        circle.Input = _input;
        circle.Trace = _trace;
        _input.PressPointer(new Vector2(50f, 50f));
        _world.Step();
        // Drops the "Card pressed" entry from the first step, so the final comparison covers the
        // release frame alone.
        _trace.Clear();

        _input.ReleasePointer(new Vector2(700f, 700f));
        _world.Step();

        Assert.Equal(new[] { "Card released elsewhere", "frame hook saw the release" }, _trace);
    }

    [Fact]
    public void Button_Clicks_OnlyWhenReleasedOverItself()
    {
        var canvas = MakeCanvas("Canvas", 0);
        var go = MakeBox("Play", canvas.Transform, new Rectangle(0f, 0f, 100f, 100f));
        var button = go.AddComponent<UiButton>();
        var clicks = 0;
        button.Clicked.AddListener(() => clicks++);

        // The first tap starts and ends inside the 100 x 100 box, at different points, and clicks.
        // The second ends outside it. The third stays inside but comes after Interactable is
        // turned off, so the count stays at 1.
        Tap(new Vector2(10f, 10f), new Vector2(90f, 90f));
        Tap(new Vector2(10f, 10f), new Vector2(500f, 500f));
        button.Interactable = false;
        Tap(new Vector2(10f, 10f), new Vector2(20f, 20f));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Slider_FollowsThePointer_AndMovesItsFill()
    {
        var canvas = MakeCanvas("Canvas", 0);
        // The track runs from x = 100 to x = 500. A press at 220 gives (220 - 100) / 400 = 0.3, or
        // 3 on the 0 to 10 range, and the move to 420 gives 0.8, or 8. The release at 900 is far
        // beyond the right end but must not change the value, so two values are heard and the
        // fill's right anchor stays at 0.8.
        var go = MakeBox("Volume", canvas.Transform, new Rectangle(100f, 0f, 400f, 50f));
        var slider = go.AddComponent<UiSlider>();
        var fill = _world.CreateObject("Fill", go.Transform).AddComponent<UiRect>();
        slider.FillRect = fill;
        slider.MinValue = 0f;
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;
        var heard = new List<float>();
        slider.ValueChanged.AddListener(heard.Add);

        _input.PressPointer(new Vector2(220f, 25f));
        _world.Step();
        _input.MovePointer(new Vector2(420f, 25f));
        _world.Step();
        _input.ReleasePointer(new Vector2(900f, 25f));
        _world.Step();

        Assert.Equal(new[] { 3f, 8f }, heard);
        Assert.Equal(8f, slider.Value);
        Assert.Equal(0.8f, fill.AnchorMax.X, 1e-5f);
    }

    [Fact]
    public void PressDragReleaseCycles_AllocateNothing_AfterWarmUp()
    {
        var canvas = MakeCanvas("Canvas", 0);
        var go = MakeBox("Play", canvas.Transform, new Rectangle(0f, 0f, 100f, 100f));
        MakeBox("Icon", go.Transform, new Rectangle(10f, 10f, 20f, 20f));
        // The backdrop is drawn over the button but ignores the pointer, and Icon has no handler.
        // Each press therefore has to skip one element and climb from another to its parent, so
        // these paths are measured too.
        MakeBox("Backdrop", canvas.Transform, new Rectangle(0f, 0f, 1000f, 2000f)).GetComponent<UiImage>()!.ReceivesPointer = false;
        var button = go.AddComponent<UiButton>();
        var counter = new ClickCounter();
        button.Clicked.AddListener(counter.Count);
        // The warm-up lets one-time allocations, such as first-use compilation and growing lists,
        // happen before the measurement starts. Its 5 clicks are part of the 105 expected at the
        // end, together with the 100 measured cycles.
        for (var i = 0; i < 5; i++)
        {
            Cycle();
        }

        var before = System.GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            Cycle();
        }

        // The difference is taken before the assertions run, since those may allocate themselves.
        // The counter covers the current thread, which is the one calling Step.
        var allocated = System.GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(105, counter.Clicks);

        void Cycle()
        {
            _input.PressPointer(new Vector2(15f, 15f));
            _world.Step();
            _input.MovePointer(new Vector2(50f, 50f));
            _world.Step();
            _input.ReleasePointer(new Vector2(60f, 60f));
            _world.Step();
        }
    }

    private void Tap(Vector2 down, Vector2 up)
    {
        _input.PressPointer(down);
        _world.Step();
        _input.ReleasePointer(up);
        _world.Step();
    }

    private GameObject MakeCanvas(string name, int sortOrder)
    {
        var go = _world.CreateObject(name);
        go.AddComponent<UiRect>();
        var canvas = go.AddComponent<UiCanvas>();
        canvas.ReferenceResolution = new Vector2(1000f, 2000f);
        canvas.SortOrder = sortOrder;
        return go;
    }

    /// <summary>
    /// The parent needs a UiRect and must already be placed, because its CanvasRect is read here to
    /// turn canvas coordinates into an offset. A box at (300, 300) under a parent whose corner is
    /// at (100, 100) gets the position (200, 200). With both anchors at one point, SizeDelta is the
    /// full size, and with a zero pivot the position is the lower-left corner.
    /// </summary>
    private GameObject MakeBox(string name, Transform parent, Rectangle canvasRect)
    {
        // Boxes are placed against the canvas's lower-left corner, whatever their parent's rectangle.
        var go = _world.CreateObject(name, parent);
        var rect = go.AddComponent<UiRect>();
        rect.Pivot = Vector2.Zero;
        var parentRect = parent.GameObject.GetComponent<UiRect>()!;
        var parentMin = parentRect.CanvasRect.Min;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = canvasRect.Min - parentMin;
        rect.SizeDelta = canvasRect.Size;
        go.AddComponent<UiImage>();
        return go;
    }

    /// <summary>
    /// Trace must be assigned before the first event arrives, since the handlers use it without a
    /// null check.
    /// </summary>
    private sealed class Recorder : Component, IPointerPressHandler, IPointerDragHandler, IPointerReleaseHandler
    {
        public List<string>? Trace;

        public void OnPointerPressed(in PointerEvent pointer) => Trace!.Add(Name + " pressed");

        public void OnPointerDragged(in PointerEvent pointer) => Trace!.Add(Name + " dragged");

        public void OnPointerReleased(in PointerEvent pointer) =>
            Trace!.Add(Name + (pointer.IsOverPressedObject ? " released over it" : " released elsewhere"));
    }

    /// <summary>
    /// Offers a plain method to use as the listener, so the allocation test needs no lambda that
    /// captures a local.
    /// </summary>
    private sealed class ClickCounter
    {
        public int Clicks { get; private set; }

        public void Count() => Clicks++;
    }

    /// <summary>
    /// Stands for ordinary per-frame code: it reads the input state in OnTick, so its entry shows
    /// when frame hooks run relative to pointer events. Input and Trace must be set before the next
    /// step.
    /// </summary>
    private sealed class ReleaseWatcher : Component
    {
        public InputState? Input;
        public List<string>? Trace;

        protected override void OnTick()
        {
            if (Input!.WasPointerReleased)
            {
                Trace!.Add("frame hook saw the release");
            }
        }
    }
}
