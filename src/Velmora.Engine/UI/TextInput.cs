/*
 * Edits one line of text from keyboard and pointer input and draws it with selection, caret and
 * horizontal scrolling. Typed and pasted text goes through Insert, which filters and trims it,
 * while deletions go through DeleteSelectionOr; both end in SetText, the one place that stores the
 * text and raises ValueChanged. The caret and anchor indices are shared by editing, hit testing
 * and drawing. OnDraw updates scrollX so the caret stays in view, and IndexAt reads it to map a
 * press back to a character.
 */
using System.Numerics;
using System.Text;

namespace Velmora.Engine.UI;

/// <summary>
/// A one-line text entry. A click gives it the keyboard focus; then typed text is inserted at
/// the caret (replacing the selection), with arrows, Home/End (Shift extends the selection),
/// Backspace/Delete, Ctrl+A, Ctrl+C, Ctrl+X, Ctrl+V (clipboard paste) and Enter (submit).
/// Each character passes <see cref="Validate"/> and <see cref="CharacterLimit"/>;
/// <see cref="ValueChanged"/> reports every change of <see cref="Text"/>.
/// </summary>
public class TextInput : Element, IPointerDownHandler, IKeyboardHandler, IPointerEnterHandler, IPointerExitHandler
{
    private string text = "";
    /// <summary>
    /// Index between characters, from 0 to text.Length; it must stay in that range because drawing
    /// slices the text with it.
    /// </summary>
    private int caret;
    /// <summary>
    /// The fixed end of the selection. Equal to caret means nothing is selected; Shift with a
    /// movement key moves caret alone and so widens the gap.
    /// </summary>
    private int anchor;
    /// <summary>
    /// Clock time of the last focus, press or key; the blink is counted from it, so the caret shows
    /// right after each of these.
    /// </summary>
    private double blinkStart;
    /// <summary>
    /// How far the text is shifted left, in the same units as the measured text width.
    /// </summary>
    private float scrollX;

    public TextInput(string? name = null, string placeholder = "") : base(name) { Placeholder = placeholder; }

    public string Placeholder;
    public float FontSize = 38f;
    /// <summary>
    /// Zero or less means no limit.
    /// </summary>
    public int CharacterLimit;
    public bool Usable = true;
    /// <summary>Accepts or rejects one typed or pasted character; null accepts every one.</summary>
    public Func<char, bool>? Validate;
    public Color TextColor = Theme.Text;
    public Color BackgroundColor = Theme.Surface;
    public bool Hovered { get; private set; }

    public event Action<string>? ValueChanged;
    public event Action<string>? Submitted;
    public event Action<bool>? FocusChanged;

    public bool Focused => Engine?.Input.Focus == this;

    public string Text
    {
        get => text;
        set => SetText(value ?? "", true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", false);

    public int CaretPosition => caret;
    public (int Start, int Length) Selection => (Math.Min(caret, anchor), Math.Abs(caret - anchor));
    public string SelectedText => text.Substring(Selection.Start, Selection.Length);

    /// <summary>
    /// Cuts to the limit but does not run Validate, so text assigned by code may hold characters
    /// that typing would reject. Caret and anchor are pulled back into range before the event, so a
    /// handler sees consistent state.
    /// </summary>
    private void SetText(string v, bool notify)
    {
        if (CharacterLimit > 0 && v.Length > CharacterLimit) v = v[..CharacterLimit];
        if (v == text) return;
        text = v;
        caret = Math.Min(caret, text.Length);
        anchor = Math.Min(anchor, text.Length);
        if (notify) ValueChanged?.Invoke(text);
    }

    public void Focus()
    {
        if (!Usable || Engine == null) return;
        Engine.Input.SetFocus(this);
        blinkStart = Engine.Clock.Time;
        FocusChanged?.Invoke(true);
    }

    /// <summary>Selects the whole text (typing then replaces it).</summary>
    public void SelectAll()
    {
        anchor = 0;
        caret = text.Length;
    }

    /// <summary>
    /// Collapses the selection at the caret, so it does not reappear when focus returns.
    /// </summary>
    public void OnFocusLost() { anchor = caret; FocusChanged?.Invoke(false); }

    public void OnPointerDown(PointerEvent e)
    {
        if (!Usable || e.PointerId != 0) return;
        if (!Focused) Focus();
        // Placed after Focus, so a FocusChanged handler that calls SelectAll has its selection
        // replaced by the pressed position.
        caret = anchor = IndexAt(e.Position.X);
        blinkStart = Engine?.Clock.Time ?? 0;
    }

    public void OnPointerEnter(PointerEvent e) => Hovered = true;
    public void OnPointerExit(PointerEvent e) => Hovered = false;

    /// <summary>
    /// Finds the gap nearest to x by comparing it with the middle of each character. With two
    /// characters 20 wide the middles are 10 and 30, so an offset of 29 gives index 1 and 31 gives
    /// 2.
    /// </summary>
    private int IndexAt(float x)
    {
        if (Engine == null) return text.Length;
        var dc = Engine.Draw;
        // The 20 must match the left inset used in OnDraw, or presses land beside the drawn
        // characters.
        var rel = x - (Rect.X + 20 - scrollX);
        for (int i = 0; i < text.Length; i++)
        {
            var w0 = dc.Measure(dc.Fonts.Regular, text[..i], FontSize).X;
            var w1 = dc.Measure(dc.Fonts.Regular, text[..(i + 1)], FontSize).X;
            if (rel < (w0 + w1) / 2) return i;
        }
        return text.Length;
    }

    /// <summary>Inserts text at the caret as if typed: each character is checked first.</summary>
    public void Insert(string s)
    {
        var sb = new StringBuilder();
        foreach (var ch in s)
        {
            if (char.IsControl(ch)) continue;
            if (Validate != null && !Validate(ch)) continue;
            sb.Append(ch);
        }
        var (start, len) = Selection;
        // Selected characters count as free room because they are replaced: limit 10, 8 characters
        // with 3 selected leaves 5.
        var room = CharacterLimit > 0 ? CharacterLimit - (text.Length - len) : int.MaxValue;
        var ins = sb.ToString();
        // Room is negative when the limit was lowered below the present length, hence the floor of
        // 0 for the slice.
        if (ins.Length > room) ins = ins[..Math.Max(0, room)];
        // A selection is still removed when every new character was rejected; only with nothing to
        // insert and nothing selected is there no work.
        if (ins.Length == 0 && len == 0) return;
        var next = text.Remove(start, len).Insert(start, ins);
        // Set before SetText so that a ValueChanged handler already sees the caret behind the
        // inserted text.
        caret = anchor = start + ins.Length;
        SetText(next, true);
    }

    /// <summary>
    /// A selection is deleted whatever the direction; without one, -1 removes the character before
    /// the caret, 1 the one after it, and 0 nothing. For "abc" with the caret at 2, Backspace moves
    /// it to 1 and removes there, leaving "ac".
    /// </summary>
    private void DeleteSelectionOr(int direction)
    {
        var (start, len) = Selection;
        if (len > 0) { caret = anchor = start; SetText(text.Remove(start, len), true); return; }
        if (direction < 0 && caret > 0) { caret = anchor = caret - 1; SetText(text.Remove(caret, 1), true); }
        else if (direction > 0 && caret < text.Length) SetText(text.Remove(caret, 1), true);
    }

    public void OnKeyboard(InputFrame f)
    {
        if (!Usable) return;
        var keys = f.KeysPressed.Concat(f.KeysRepeated).ToList();
        foreach (var k in keys)
        {
            blinkStart = Engine?.Clock.Time ?? 0;
            bool shift = f.Shift, ctrl = f.Control;
            switch (k)
            {
                case Key.Left: caret = Math.Max(0, caret - 1); if (!shift) anchor = caret; break;
                case Key.Right: caret = Math.Min(text.Length, caret + 1); if (!shift) anchor = caret; break;
                case Key.Home: caret = 0; if (!shift) anchor = caret; break;
                case Key.End: caret = text.Length; if (!shift) anchor = caret; break;
                case Key.Backspace: DeleteSelectionOr(-1); break;
                case Key.Delete: DeleteSelectionOr(1); break;
                case Key.Enter: Submitted?.Invoke(text); break;
                case Key.A when ctrl: anchor = 0; caret = text.Length; break;
                case Key.C when ctrl: if (Selection.Length > 0) Engine?.Backend.SetClipboardText(SelectedText); break;
                case Key.X when ctrl:
                    if (Selection.Length > 0) { Engine?.Backend.SetClipboardText(SelectedText); DeleteSelectionOr(0); }
                    break;
                // Insert drops control characters, so line feeds become spaces first to keep words
                // apart: "a\r\nb" is pasted as "a b".
                case Key.V when ctrl: Insert((Engine?.Backend.GetClipboardText() ?? "").Replace("\r", "").Replace("\n", " ")); break;
            }
        }
        // Runs after the keys, so text typed in the same frame goes in at the caret they left. The
        // Control test keeps a shortcut's letter out of the text.
        if (f.TypedText.Length > 0 && !f.Control) Insert(f.TypedText);
    }

    protected override void OnDraw(DrawContext dc)
    {
        var focused = Focused;
        dc.RoundedRect(Rect, 12, BackgroundColor);
        dc.Outline(Rect, focused ? 3 : 2, 12, focused ? Theme.Accent : Hovered ? Theme.TextDim : Theme.Outline);
        var font = dc.Fonts.Regular;
        var inner = Rect.Inset(20, 0, 20, 0);
        var y = Rect.Y + (Rect.H - FontSize) / 2;
        var caretX = dc.Measure(font, text[..caret], FontSize).X;
        // Scrolls only as far as needed: with an inner width of 200, a caret at 250 gives scrollX
        // 50, and moving it back to 30 then gives 30.
        if (caretX - scrollX > inner.W) scrollX = caretX - inner.W;
        if (caretX < scrollX) scrollX = caretX;
        dc.PushClip(inner);
        if (text.Length == 0 && !focused)
            dc.Text(font, Placeholder, new Vector2(inner.X, y), FontSize, Theme.TextDim);
        var (s, l) = Selection;
        if (focused && l > 0)
        {
            var x0 = dc.Measure(font, text[..s], FontSize).X;
            var x1 = dc.Measure(font, text[..(s + l)], FontSize).X;
            dc.Rect(new RectF(inner.X + x0 - scrollX, y - 4, x1 - x0, FontSize + 8), Theme.Selection);
        }
        dc.Text(font, text, new Vector2(inner.X - scrollX, y), FontSize, TextColor);
        var time = Engine?.Clock.Time ?? 0;
        // The caret shows for the first 0.55 of each unit of clock time since blinkStart.
        if (focused && ((time - blinkStart) % 1.0) < 0.55)
            dc.Rect(new RectF(inner.X + caretX - scrollX, y - 2, 3, FontSize + 4), Theme.Accent);
        dc.PopClip();
    }
}
