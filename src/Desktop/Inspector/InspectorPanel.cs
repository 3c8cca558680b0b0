/*
 * Draws the content inspector and handles its input in one pass, so each frame's Draw call both
 * paints a control and reacts to a press on it. Draw with a game builds an InspectorModel when the
 * game object changes, then the second Draw paints the header, tabs, list and editor in that
 * order. The static rectangle methods, based on PanelFor, place the rows, steppers and value box
 * for both drawing and hit testing. Edits go through the model, and the chosen InspectorRow is
 * read back for its text and error. Live values are cached in _live and _boxText, and code that
 * changes what they should show sets _frames to 0 to have them read again.
 */
using System;
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Numerics;
using Raylib_cs;
using SquadArena.Desktop.Window;

namespace SquadArena.Desktop.Inspector;

/// <summary>
/// The inspector's panel (F2): tabs for constants, variables, levels and cards, the values of
/// the chosen tab with what the game runs with now, and for the chosen value a stepper per
/// part (a number, each channel of a colour, each axis of a vector), a flip for a flag or a
/// step through the assets that fit a reference, a box to type any value into, the content
/// error of an edit refused, and Save. It lies over the arena below the top bar, so the counts stay in view; the pointer
/// over it does not reach the game. Drawn by the window only while shown.
/// </summary>
internal sealed class InspectorPanel : IWindowPanel
{
    /// <summary>
    /// Lengths here are unscaled; the drawing code multiplies them by the interface scale, so at
    /// scale 2 the panel starts 424 pixels down.
    /// </summary>
    private const float Top = 212f;
    /// <summary>
    /// The distance from one row's top to the next; RowFor draws 24 of the 26, which leaves a gap
    /// of 2.
    /// </summary>
    private const float RowHeight = 26f;
    /// <summary>
    /// Kept free at the panel's bottom: VisibleRows subtracts it, and DrawEditor, StepFor and
    /// ValueBoxFor measure from it. Offsets inside the editor reach 180 below its top, so a smaller
    /// height pushes the error lines off the panel.
    /// </summary>
    private const float EditorHeight = 190f;
    /// <summary>
    /// Sets the height of the clipping area in DrawError; Wrap may produce more lines than this,
    /// and the surplus is cut off.
    /// </summary>
    private const int ErrorLines = 3;
    /// <summary>
    /// Live texts are read again every tenth drawn frame, so a value the game changes by itself can
    /// show up to nine frames late.
    /// </summary>
    private const int RefreshFrames = 10;

    private static readonly Color _back = new(16, 20, 32, 242);
    private static readonly Color _dim = new(170, 185, 215, 255);
    private static readonly Color _changed = new(255, 214, 120, 255);
    private static readonly Color _error = new(255, 120, 110, 255);
    private static readonly Color _button = new(64, 110, 200, 255);
    private static readonly Color _selected = new(50, 70, 120, 255);
    /// <summary>
    /// Indexed by the numeric value of InspectorKind, and Draw casts the index back to a kind, so
    /// the order here must match the enum's values.
    /// </summary>
    private static readonly ImmutableArray<string> _tabs = ["CONSTANTS", "VARIABLES", "LEVELS", "CARDS"];

    private readonly Dictionary<string, TextBuffer> _labels = new(StringComparer.Ordinal);
    /// <summary>
    /// Scratch buffer shared by the drawing methods. Its content lasts only until the next Clear,
    /// so text to be drawn later cannot be kept in it.
    /// </summary>
    private readonly TextBuffer _text = new(240);
    /// <summary>
    /// Entry i belongs to _rows[_first + i], not to _rows[i].
    /// </summary>
    private readonly List<string> _live = new();
    private readonly List<string> _errorLines = new();
    private List<InspectorRow> _rows = new();
    private InspectorModel? _model;
    private ContentGame? _game;
    private InspectorKind _kind = InspectorKind.Variables;
    /// <summary>
    /// Index in _rows of the row at the top of the page.
    /// </summary>
    private int _first;
    /// <summary>
    /// Counts drawn frames; 0 makes the next DrawList refresh the live texts, since 0 % 10 is 0.
    /// </summary>
    private int _frames;
    private string? _status;
    /// <summary>
    /// Null means nobody is typing; an empty string means the box is open and has been emptied.
    /// </summary>
    private string? _typing;
    private string? _boxText;
    /// <summary>
    /// The error object _errorLines was made from; together with _wrappedWidth it tells whether the
    /// lines still hold.
    /// </summary>
    private string? _wrapped;
    private float _wrappedWidth;

    /// <summary>Whether the panel shows.</summary>
    public bool Visible { get; set; }

    /// <summary>What it edits; none until a game from content plays.</summary>
    public InspectorModel? Model => _model;

    /// <summary>The tab shown.</summary>
    public InspectorKind Kind => _kind;

    /// <summary>Whether a value is being typed into the chosen row's box.</summary>
    public bool IsTyping => _typing is not null && Visible;

    /// <summary>The value chosen for editing, or none.</summary>
    public InspectorRow? Selected { get; private set; }

    /// <summary>Edits <paramref name="model"/> from now on (none for nothing), with nothing chosen.</summary>
    public void Bind(InspectorModel? model)
    {
        // Must be set before ShowKind, which takes its rows from _model. The selection goes too,
        // as its row belongs to the former model.
        _model = model;
        Selected = null;
        _status = null;
        _typing = null;
        // Keeps the current tab across a change of model while filling it with the new model's
        // rows.
        ShowKind(_kind);
    }

    /// <summary>Shows the tab of <paramref name="kind"/>, from its first row.</summary>
    public void ShowKind(InspectorKind kind)
    {
        _kind = kind;
        _first = 0;
        // The selection and any typed text are left alone, so the editor can go on with a row from
        // another tab.
        _rows = _model?.RowsOf(kind) ?? new List<InspectorRow>();
        _frames = 0;
    }

    /// <summary>The panel's place on a screen of the given size and interface scale (top left origin).</summary>
    public static Rectangle PanelFor(int width, int height, float scale) =>
        new(8f * scale, Top * scale, width - (16f * scale), height - ((Top + 8f) * scale));

    /// <summary>Whether the point (top left origin) is on the panel while it shows.</summary>
    public bool Covers(Vector2 point, int width, int height, float scale) =>
        Visible && Raylib.CheckCollisionPointRec(point, PanelFor(width, height, scale));

    /// <summary>
    /// Hangs from the right edge: it starts 98 inside and is 88 wide, leaving a margin of 10 before
    /// scaling.
    /// </summary>
    public static Rectangle SaveFor(int width, int height, float scale)
    {
        var p = PanelFor(width, height, scale);
        return new Rectangle(p.X + p.Width - (98f * scale), p.Y + (8f * scale), 88f * scale, 30f * scale);
    }

    /// <summary>
    /// Shares the width inside the margins equally. With a panel 816 wide at scale 1 each share is
    /// 200, so tab 2 starts 408 from the panel's left and is 196 wide, the last 4 being the gap.
    /// </summary>
    public static Rectangle TabFor(InspectorKind kind, int width, int height, float scale)
    {
        var p = PanelFor(width, height, scale);
        var w = (p.Width - (16f * scale)) / _tabs.Length;
        return new Rectangle(p.X + (8f * scale) + ((int)kind * w), p.Y + (46f * scale), w - (4f * scale), 30f * scale);
    }

    /// <summary>The place of the <paramref name="index"/>-th row shown (from the top of the list).</summary>
    public static Rectangle RowFor(int index, int width, int height, float scale)
    {
        // Rows begin 86 below the panel's top, under the tabs that end at 76; index 3 starts at 86
        // + 78 = 164. The index is not checked, so the caller keeps it below VisibleRows.
        var p = PanelFor(width, height, scale);
        return new Rectangle(p.X + (8f * scale), p.Y + ((86f + (index * RowHeight)) * scale), p.Width - (16f * scale), (RowHeight - 2f) * scale);
    }

    /// <summary>The place of the stepper button for part <paramref name="part"/> of <paramref name="parts"/>, down (-1) or up (+1).</summary>
    public static Rectangle StepFor(int part, int parts, int direction, int width, int height, float scale)
    {
        var p = PanelFor(width, height, scale);
        // Each part gets an equal cell with its down button at the left end and its up button at
        // the right. With a panel 624 wide, 3 parts and scale 1, a cell is 200; part 1 has its
        // down button at 212 and its up button at 372, and the value goes between.
        var cell = (p.Width - (24f * scale)) / parts;
        var x = p.X + (12f * scale) + (part * cell);
        var y = p.Y + p.Height - EditorHeight * scale + (62f * scale);
        var size = 34f * scale;
        return new Rectangle(direction < 0 ? x : x + cell - size - (6f * scale), y, size, size);
    }

    /// <summary>The box the chosen value is typed into: click it, type, Enter takes it, Esc leaves it.</summary>
    public static Rectangle ValueBoxFor(int width, int height, float scale)
    {
        var p = PanelFor(width, height, scale);
        // Lies 102 below the editor's top, between the steppers that end at 96 and the error area
        // that starts at 128.
        return new Rectangle(p.X + (12f * scale), p.Y + p.Height - ((EditorHeight - 102f) * scale), (p.Width / 2f) - (12f * scale), 22f * scale);
    }

    /// <summary>Draws the panel over <paramref name="game"/> and handles this frame's click on it.</summary>
    public void Draw(ContentGame? game, UiFont font, IWindowKeys input, int width, int height, float scale)
    {
        // Made when first shown for a game, again for the game a restart brings.
        if (Visible && !ReferenceEquals(_game, game))
        {
            // Remembered so that the model is built once per game object rather than on each
            // frame. While the panel is hidden a new game goes unnoticed until the next showing.
            _game = game;
            Bind(game is null ? null : new InspectorModel(game));
        }

        Draw(font, input, width, height, scale);
    }

    /// <summary>Draws the panel and handles this frame's click on it.</summary>
    public void Draw(UiFont font, IWindowKeys input, int width, int height, float scale)
    {
        // Hiding leaves the selection and typed text in place, so a half typed value is there
        // again when the panel returns with the same game.
        if (!Visible)
        {
            return;
        }

        var panel = PanelFor(width, height, scale);
        Raylib.DrawRectangleRounded(panel, 0.03f, 6, _back);
        var size = 15f * scale;
        var pointer = input.Pointer;
        // True only in the frame of the press and only inside the panel; each control below
        // combines it with its own rectangle.
        var click = input.PointerPressed && Raylib.CheckCollisionPointRec(pointer, panel);
        font.Draw(_text.Clear().Append("INSPECTOR"), new Vector2(panel.X + (12f * scale), panel.Y + (12f * scale)), 20f * scale, Color.White);
        font.Draw(_text.Clear().Append("F2 hides"), new Vector2(panel.X + (130f * scale), panel.Y + (16f * scale)), size, _dim);
        if (_model is null)
        {
            font.Draw(_text.Clear().Append("Only the game from content has values to edit."), new Vector2(panel.X + (12f * scale), panel.Y + (90f * scale)), size, _dim);
            return;
        }

        var save = SaveFor(width, height, scale);
        var anyChanged = AnyChanged();
        // Button comes first because it also draws: with anyChanged in front, && would skip the
        // drawing whenever there is nothing to save.
        if (Button(font, save, "SAVE", anyChanged ? _button : new Color(70, 76, 96, 255), pointer, click, scale) && anyChanged)
        {
            var files = _model.Save();
            _status = files.Count == 0 ? "Nothing saved" : "Saved " + string.Join(", ", files);
        }

        for (var k = 0; k < _tabs.Length; k++)
        {
            var kind = (InspectorKind)k;
            if (Button(font, TabFor(kind, width, height, scale), _tabs[k], kind == _kind ? _button : _selected, pointer, click, scale))
            {
                // Happens before DrawList, so the new tab's rows already show in this frame.
                ShowKind(kind);
            }
        }

        // The list goes before the editor so that a row clicked now is the one the editor draws in
        // the same frame.
        DrawList(font, panel, pointer, click, width, height, scale);
        DrawEditor(font, input, panel, pointer, click, width, height, scale);
    }

    /// <summary>
    /// Draws the button and returns whether it was pressed in this frame, so it must be called
    /// exactly once per frame for each button shown. Under the pointer the colour channels drop to
    /// 85 percent, for example 200 to 170, with the opacity kept.
    /// </summary>
    private bool Button(UiFont font, Rectangle r, string label, Color fill, Vector2 pointer, bool click, float scale)
    {
        var hover = Raylib.CheckCollisionPointRec(pointer, r);
        Raylib.DrawRectangleRounded(r, 0.3f, 6, hover ? new Color((byte)(fill.R * 0.85f), (byte)(fill.G * 0.85f), (byte)(fill.B * 0.85f), fill.A) : fill);
        font.DrawCentred(Label(label), new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f)), 14f * scale, Color.White);
        return hover && click;
    }

    /// <summary>
    /// Builds a buffer once per distinct label and reuses it in later frames. Entries are not
    /// removed, so this suits fixed captions, not changing values.
    /// </summary>
    private TextBuffer Label(string label)
    {
        if (!_labels.TryGetValue(label, out var buffer))
        {
            _labels[label] = buffer = TextBuffer.Of(label);
        }

        return buffer;
    }

    /// <summary>
    /// Looks at the model's rows across the tabs, not just those listed, because Save is not bound
    /// to a tab. Needs a model; Draw returns earlier without one.
    /// </summary>
    private bool AnyChanged()
    {
        foreach (var row in _model!.Rows)
        {
            if (row.IsChanged)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Whole rows that fit between the tabs and the editor. A panel 710 high at scale 1 leaves 710
    /// - 284 = 426, and 426 / 26 gives 16. The minimum of 1 keeps paging moving on a very low
    /// panel.
    /// </summary>
    private static int VisibleRows(Rectangle panel, float scale) =>
        Math.Max(1, (int)((panel.Height - ((86f + EditorHeight + 8f) * scale)) / (RowHeight * scale)));

    private void DrawList(UiFont font, Rectangle panel, Vector2 pointer, bool click, int width, int height, float scale)
    {
        var shown = VisibleRows(panel, scale);
        // Besides the regular refresh, a count that no longer matches the page forces one, as when
        // a resize changes how many rows fit. Turning a page can leave the count equal, which is
        // why paging resets _frames itself.
        if (_frames++ % RefreshFrames == 0 || _live.Count != Math.Min(shown, _rows.Count - _first))
        {
            RefreshLive(shown);
        }

        var size = 14f * scale;
        for (var i = 0; i < shown && _first + i < _rows.Count; i++)
        {
            var row = _rows[_first + i];
            var r = RowFor(i, width, height, scale);
            if (ReferenceEquals(row, Selected))
            {
                Raylib.DrawRectangleRec(r, _selected);
            }

            var y = r.Y + ((r.Height - size) / 2f);
            // A long label is clipped at 66 percent of the row so that it cannot run into the live
            // value, which starts at 68 percent.
            Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)(r.Width * 0.66f), (int)r.Height);
            font.Draw(_text.Clear().Append(row.IsChanged ? "* " : string.Empty).Append(row.ShortLabel), new Vector2(r.X + (4f * scale), y), size, row.IsChanged ? _changed : row.Editable ? Color.White : _dim);
            Raylib.EndScissorMode();
            font.Draw(_text.Clear().Append(i < _live.Count ? _live[i] : string.Empty), new Vector2(r.X + (r.Width * 0.68f), y), size, row.Editable ? Color.White : _dim);
            if (click && Raylib.CheckCollisionPointRec(pointer, r))
            {
                // Choosing a row drops text still being typed without applying it, since that text
                // was meant for the row chosen before.
                Selected = row;
                _status = null;
                _typing = null;
                // The live texts were read before this click, so the value box gets the new row's
                // text in the next frame.
                _frames = 0;
            }
        }

        // Paging, where the tab has more rows than fit.
        if (_rows.Count > shown)
        {
            // The two paging buttons span 180 to 116 from the right edge, which keeps them clear
            // of Save, starting at 98.
            var up = new Rectangle(panel.X + panel.Width - (180f * scale), panel.Y + (10f * scale), 30f * scale, 26f * scale);
            var down = up with { X = up.X + (34f * scale) };
            if (Button(font, up, "<", _selected, pointer, click, scale) && _first > 0)
            {
                // The clamp matters when a resize has left _first off a page boundary: from 5 with
                // 16 shown it goes to 0, not -11.
                _first = Math.Max(0, _first - shown);
                _frames = 0;
            }

            if (Button(font, down, ">", _selected, pointer, click, scale) && _first + shown < _rows.Count)
            {
                // The condition guarantees at least one row on the next page, which may be short:
                // 40 rows with 16 shown start at 0, 16 and 32, the last holding 8.
                _first += shown;
                _frames = 0;
            }
        }
    }

    private void RefreshLive(int shown)
    {
        // Line breaks become spaces because the value box has a single line.
        _boxText = Selected is null ? null : _model!.LiveText(Selected).Replace('\n', ' ');
        _live.Clear();
        for (var i = 0; i < shown && _first + i < _rows.Count; i++)
        {
            // A structured value shows on one line.
            _live.Add(_model!.LiveText(_rows[_first + i]).Replace('\n', ' '));
        }
    }

    private void DrawEditor(UiFont font, IWindowKeys input, Rectangle panel, Vector2 pointer, bool click, int width, int height, float scale)
    {
        // The same base StepFor and ValueBoxFor compute for themselves; if one changes, the others
        // must follow or text and controls drift apart.
        var top = panel.Y + panel.Height - (EditorHeight * scale);
        Raylib.DrawLineEx(new Vector2(panel.X + (8f * scale), top), new Vector2(panel.X + panel.Width - (8f * scale), top), 1f, _dim);
        var x = panel.X + (12f * scale);
        var size = 14f * scale;
        if (Selected is not { } row)
        {
            font.Draw(_text.Clear().Append("Choose a value to edit it."), new Vector2(x, top + (10f * scale)), size, _dim);
            DrawStatus(font, x, top, size, scale);
            return;
        }

        font.Draw(_text.Clear().Append(row.Label), new Vector2(x, top + (8f * scale)), size, Color.White);
        font.Draw(_text.Clear().Append(row.File).Append("   file: ").Append(row.SavedText), new Vector2(x, top + (30f * scale)), 12f * scale, _dim);
        // Editable governs the steppers only; such a row can still be changed through the value
        // box.
        if (!row.Editable)
        {
            font.Draw(_text.Clear().Append("No stepper for this kind of value: type it."), new Vector2(x, top + (70f * scale)), size, _dim);
            DrawValueBox(font, input, row, pointer, click, width, height, scale);
            DrawError(font, panel, row, x, top, size, scale);
            return;
        }

        var parts = InspectorModel.Parts(row.FieldType);
        // Splits a text such as "[0.5, 1, 0]" into "0.5", "1" and "0", one per stepper. A one-part
        // value shows its whole text instead, and a part without a piece shows empty.
        var value = row.Text.Trim('[', ']').Split(", ");
        for (var part = 0; part < parts; part++)
        {
            var down = StepFor(part, parts, -1, width, height, scale);
            var up = StepFor(part, parts, +1, width, height, scale);
            var stepDown = Button(font, down, row.FieldType == typeof(bool) ? "<" : "-", _button, pointer, click, scale);
            var stepUp = Button(font, up, row.FieldType == typeof(bool) ? ">" : "+", _button, pointer, click, scale);
            var shown = parts == 1 ? row.Text : part < value.Length ? value[part] : string.Empty;
            // Fills _text for measuring, and the next call draws that same content, so nothing may
            // write to _text between the two.
            var extent = font.Measure(_text.Clear().Append(shown), size);
            // Centred between the inner edges of the two buttons: with the down button ending at
            // 46 and the up button starting at 172, the middle is 109.
            font.Draw(_text, new Vector2(((down.X + down.Width + up.X) / 2f) - (extent.X / 2f), down.Y + ((down.Height - size) / 2f)), size, row.IsChanged ? _changed : Color.White);
            if (stepDown || stepUp)
            {
                _model!.Step(row, part, stepUp ? +1 : -1);
                _status = null;
                _frames = 0;
            }
        }

        DrawValueBox(font, input, row, pointer, click, width, height, scale);
        DrawError(font, panel, row, x, top, size, scale);
    }

    /// <summary>
    /// The error and the status share the space under the value box, so the status appears only
    /// when the row has no error.
    /// </summary>
    private void DrawError(UiFont font, Rectangle panel, InspectorRow row, float x, float top, float size, float scale)
    {
        if (row.Error is null)
        {
            DrawStatus(font, x, top, size, scale);
            return;
        }

        // A rule's message is long: it wraps onto the lines under the box rather than running off the panel.
        var size12 = 12f * scale;
        var width = panel.Width - (24f * scale);
        // Measuring word by word on each frame would be wasteful, so the lines are kept until the
        // error object or the width changes. An equal message in a new string merely wraps again.
        if (!ReferenceEquals(_wrapped, row.Error) || _wrappedWidth != width)
        {
            Wrap(font, row.Error, width, size12);
            (_wrapped, _wrappedWidth) = (row.Error, width);
        }

        // The clip runs from 128 to 180 below the editor's top, 3 * 16 + 4 = 52 high, and so stays
        // inside the editor's 190.
        Raylib.BeginScissorMode((int)panel.X, (int)(top + (128f * scale)), (int)panel.Width, (int)((ErrorLines * 16f + 4f) * scale));
        for (var i = 0; i < _errorLines.Count; i++)
        {
            font.Draw(_text.Clear().Append(_errorLines[i]), new Vector2(x, top + ((130f + (i * 16f)) * scale)), size12, _error);
        }

        Raylib.EndScissorMode();
    }

    /// <summary>
    /// Fills each line with words until the next would pass the width: if "must be" fits but "must
    /// be positive" does not, the lines are "must be" and "positive". Empty text gives one empty
    /// line. Measuring overwrites _text.
    /// </summary>
    private void Wrap(UiFont font, string text, float width, float size)
    {
        _errorLines.Clear();
        var line = string.Empty;
        foreach (var word in text.Split(' '))
        {
            var longer = line.Length == 0 ? word : line + " " + word;
            // The length check keeps a word wider than the panel from leaving an empty line before
            // it; such a word gets a line of its own and is clipped when drawn.
            if (line.Length > 0 && font.Measure(_text.Clear().Append(longer), size).X > width)
            {
                _errorLines.Add(line);
                line = word;
            }
            else
            {
                line = longer;
            }
        }

        _errorLines.Add(line);
    }

    private void DrawValueBox(UiFont font, IWindowKeys input, InspectorRow row, Vector2 pointer, bool click, int width, int height, float scale)
    {
        var box = ValueBoxFor(width, height, scale);
        if (click && Raylib.CheckCollisionPointRec(pointer, box) && _typing is null)
        {
            // Typing starts from what the game runs with now, not from the row's content text.
            _typing = _model!.LiveText(row).Replace('\n', ' ');
        }

        if (_typing is not null)
        {
            // Takes characters until the input reports 0, so several typed within one frame are
            // kept in order; those outside printable ASCII are read and dropped.
            for (var c = input.NextCharacter(); c != 0; c = input.NextCharacter())
            {
                if (c is >= 32 and < 127)
                {
                    _typing += (char)c;
                }
            }

            if (input.Pressed(KeyboardKey.Backspace) && _typing.Length > 0)
            {
                _typing = _typing[..^1];
            }

            // Tested before Enter, so if both are pressed in one frame the text is discarded and
            // no edit is made.
            if (input.Pressed(KeyboardKey.Escape))
            {
                _typing = null;
            }
            else if (input.Pressed(KeyboardKey.Enter) || input.Pressed(KeyboardKey.KpEnter))
            {
                // A value the rules refuse stays in the box beside its error, to be put right.
                _model!.Edit(row, _typing);
                _typing = row.Error is null ? null : _typing;
                // Once typing ends the box shows _boxText again, which still holds the old value
                // until the next refresh.
                _frames = 0;
            }
        }

        Raylib.DrawRectangleRec(box, _typing is null ? new Color(30, 36, 56, 255) : new Color(236, 240, 250, 255));
        var size = 13f * scale;
        var y = box.Y + ((box.Height - size) / 2f);
        Raylib.BeginScissorMode((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height);
        if (_typing is null)
        {
            font.Draw(_text.Clear().Append(_boxText ?? string.Empty), new Vector2(box.X + (4f * scale), y), size, _dim);
        }
        else
        {
            font.Draw(_text.Clear().Append(_typing).Append("_"), new Vector2(box.X + (4f * scale), y), size, new Color(20, 24, 40, 255));
        }

        Raylib.EndScissorMode();
        font.Draw(_text.Clear().Append(_typing is null ? "click to type, Enter takes it" : "Enter takes it, Esc leaves it"), new Vector2(box.X + box.Width + (10f * scale), y), 12f * scale, _dim);
    }

    /// <summary>
    /// Uses the same offset of 130 as the first error line, so callers must not draw both.
    /// </summary>
    private void DrawStatus(UiFont font, float x, float top, float size, float scale)
    {
        if (_status is not null)
        {
            font.Draw(_text.Clear().Append(_status), new Vector2(x, top + (130f * scale)), 12f * scale, _changed);
        }
    }
}
