/*
 * Provides a number field, an exclusive toggle, a scrolling list and its scroll bar. The field
 * takes the input focus on a click and then edits its value from keyboard frames through Text,
 * which keeps label and hint in step. The list places its rows from a clamped scroll offset at
 * layout, and the bar only reads that offset and the content height when drawn. Toggles know each
 * other through their group lists, which the code creating them has to fill.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace quillo;

/// <summary>A short number entry of the score sheet: tap to focus, type digits, backspace to erase.</summary>
public sealed class QuilloTextField : Panel, IPointerClickHandler, IKeyboardHandler
{
    private readonly Label text;
    private readonly Label hint;
    private string value = "";

    public QuilloTextField(string name, string placeholder = "") : base(name)
    {
        Color = QuilloLook.FieldBack;
        Radius = 14;
        OutlineColor = QuilloLook.FieldEdge;
        text = Add(new Label(name + "Text") { FontSize = 52, Bold = true, Align = TextAlign.Center, Color = QuilloLook.Ink });
        text.Fill(10, 0, 10, 0);
        hint = Add(new Label(name + "Hint", placeholder) { FontSize = 34, Align = TextAlign.Center, Color = QuilloLook.Faint });
        hint.Fill(10, 0, 10, 0);
    }

    /// <summary>The most characters accepted.</summary>
    public int MaxLength = 4;

    /// <summary>
    /// Null is stored as empty, and the hint shows only while the value is empty. The length and
    /// character rules apply to typing alone; an assigned text is kept as given.
    /// </summary>
    public string Text
    {
        get => value;
        set
        {
            this.value = value ?? "";
            text.Text = this.value;
            hint.SetActive(this.value.Length == 0);
        }
    }

    public bool Focused => Engine?.Input.Focus == this;

    public void OnPointerClick(PointerEvent e) => Engine?.Input.SetFocus(this);

    /// <summary>
    /// Edits a local copy, so Text is set at most once per call. Typing is applied before
    /// backspace: "12" with a typed 3 and a backspace ends as "12". A minus is taken only as the
    /// first character and counts towards MaxLength, so "-123" is full at 4.
    /// </summary>
    public void OnKeyboard(InputFrame input)
    {
        var s = value;
        foreach (var ch in input.TypedText)
            if ((char.IsAsciiDigit(ch) || (ch == '-' && s.Length == 0)) && s.Length < MaxLength) s += ch;
        if ((input.KeysPressed.Contains(Key.Backspace) || input.KeysRepeated.Contains(Key.Backspace)) && s.Length > 0) s = s[..^1];
        if (s != value) Text = s;
    }

    /// <summary>
    /// Nothing to commit here: the value is stored at each key, and the outline follows Focused
    /// when drawn.
    /// </summary>
    public void OnFocusLost() { }

    protected override void OnDraw(DrawContext dc)
    {
        OutlineColor = Focused ? QuilloLook.Accent : QuilloLook.FieldEdge;
        OutlineThickness = Focused ? 4 : 2;
        base.OnDraw(dc);
    }

    protected override void OnDrawOver(DrawContext dc)
    {
        // The caret blinks by parity: a Now of 3.2 gives 6 and draws it, 3.6 gives 7 and hides it.
        if (!Focused || (int)(dc.Backend.Now * 2) % 2 == 1) return;
        // Must measure with the label's font and size. The text is centred, so its end lies half
        // its width right of the centre: a width of 60 puts the caret at 30 + 4.
        var w = value.Length == 0 ? 0 : dc.Measure(dc.Fonts.Bold, value, 52).X;
        var x = Rect.Center.X + w / 2 + 4;
        dc.Rect(new RectF(x, Rect.Center.Y - 26, 4, 52), QuilloLook.Accent);
    }
}

/// <summary>An on/off choice drawn as a round check with a caption; part of a group where one is on.</summary>
public sealed class QuilloToggle : Behaviour, IPointerClickHandler
{
    /// <summary>
    /// Writing this directly leaves the check's colour as it was and raises no event; use one of
    /// the setters.
    /// </summary>
    public bool isOn;

    /// <summary>Raised when the user changes it, with the new value.</summary>
    public event Action<bool>? ValueChanged;

    /// <summary>The other toggles of its group (switched off when this one goes on).</summary>
    public List<QuilloToggle> group = new();

    public Panel? check;

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        if (check != null) check.Color = value ? QuilloLook.Accent : Color.Transparent;
    }

    /// <summary>
    /// A click can only switch on, so pressing the chosen toggle again does nothing and the group
    /// keeps its choice.
    /// </summary>
    public void OnPointerClick(PointerEvent e) => Set(true);

    /// <summary>Sets the value as the user would; the others of the group go off.</summary>
    public void Set(bool value)
    {
        // Keeps an unchanged value from raising the event again.
        if (isOn == value) return;
        SetIsOnWithoutNotify(value);
        ValueChanged?.Invoke(value);
        if (!value) return;
        // Runs after this toggle's own event, so listeners hear the new choice go on before the
        // old one goes off. The nested calls pass false and return before reaching this loop.
        foreach (var other in group)
            if (other != this && other.isOn) other.Set(false);
    }
}

/// <summary>A vertical list that scrolls with the wheel or a drag; rows are placed one under another.</summary>
public sealed class QuilloScrollList : Element, IScrollHandler, IDragHandler
{
    public QuilloScrollList(string name) : base(name) { ClipChildren = true; BlocksPointer = true; }

    public float RowHeight = 96;
    public float Spacing = 8;
    public float ScrollOffset { get; private set; }

    /// <summary>
    /// Counts the gap after the last row too: three active rows give 3 * (96 + 8) = 312.
    /// </summary>
    public float ContentHeight => Children.Count(c => c.ActiveSelf) * (RowHeight + Spacing);

    public void OnScroll(PointerEvent e) => ScrollBy(-e.Wheel.Y * (RowHeight + Spacing));

    public void OnDrag(PointerEvent e) => ScrollBy(-e.Delta.Y);

    /// <summary>
    /// The upper bound is held at zero or more, since Math.Clamp throws when it falls below the
    /// lower one. Content of 312 in a height of 200 scrolls up to 112; in 400 it stays at 0.
    /// </summary>
    public void ScrollBy(float dy) => ScrollOffset = Math.Clamp(ScrollOffset + dy, 0, Math.Max(0, ContentHeight - Rect.H));

    protected override void LayoutChildren()
    {
        // Clamped again because rows may have gone or the list may have been resized since the
        // last scroll.
        ScrollOffset = Math.Clamp(ScrollOffset, 0, Math.Max(0, ContentHeight - Rect.H));
        float y = Rect.Y - ScrollOffset;
        foreach (var c in Children)
        {
            if (!c.ActiveSelf) continue;
            // Pinned to the top edge at full width, so the offsets count from the list's top:
            // scrolled by 50, the rows start at -50, 54 and so on.
            c.AnchorMin = Vector2.Zero; c.AnchorMax = new Vector2(1, 0);
            c.OffsetMin = new Vector2(0, y - Rect.Y);
            c.OffsetMax = new Vector2(0, y - Rect.Y + RowHeight);
            c.Layout(Rect);
            y += RowHeight + Spacing;
        }
    }
}

/// <summary>The scroll bar beside a <see cref="QuilloScrollList"/>.</summary>
public sealed class QuilloScrollbar : Panel
{
    private readonly QuilloScrollList list;

    public QuilloScrollbar(string name, QuilloScrollList list) : base(name)
    {
        this.list = list;
        Color = new Color(255, 255, 255, 24);
        Radius = 8;
    }

    protected override void OnDrawOver(DrawContext dc)
    {
        var content = list.ContentHeight;
        // An empty list draws no thumb, which also avoids dividing by zero below.
        if (content <= 0) return;
        var visible = Math.Min(1f, list.Rect.H / content);
        var h = Math.Max(40, Rect.H * visible);
        var range = Math.Max(1, content - list.Rect.H);
        // Maps the scroll range onto the free track. With content 1040 and list and bar both 520
        // high, the thumb is 260, and an offset of 260 out of 520 puts it 130 down.
        var y = Rect.Y + (Rect.H - h) * Math.Clamp(list.ScrollOffset / range, 0, 1);
        dc.RoundedRect(new RectF(Rect.X, y, Rect.W, h), Radius, QuilloLook.Accent with { A = 200 });
    }
}
