/*
 * Two modal pickers that edit a value away from the score sheet and hand it back only when their
 * caller confirms. In the keypad, digit taps, the clear and delete keys and the keyboard all end
 * in SetReadout, which keeps the number and its text in step. The artifact dialog needs Offer
 * before Init: the first creates the controls, the second marks them as chosen or disabled. Taps
 * then travel from a control's Clicked event to OnControlClicked, which updates the key list, the
 * control list and the control's look together. Callers read selectedValue or selectedArtifacts
 * when the close callback runs.
 */
using System.Globalization;
using System.Numerics;
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>
/// The keypad of a number cell: a banner in the player's colour, the readout, the digits and
/// the delete key. Values run up to 999; delete clears the whole number. The keyboard's digits
/// and Backspace work too.
/// </summary>
public sealed class NumericStepperInputView : ConfirmDialog
{
    public readonly Panel banner;
    /// <summary>
    /// The result the caller reads on confirm. SetReadout writes it together with the readout text,
    /// so change the number through that method.
    /// </summary>
    public int selectedValue;
    public readonly Panel clearButton;
    public readonly Label textReadout;
    public readonly Element sideContentContainer;
    /// <summary>The digit keys 0..9 (named "Key0".."Key9") and the delete key ("KeyDelete").</summary>
    public readonly Panel[] digitKeys = new Panel[10];
    public readonly Panel deleteKey;

    /// <summary>
    /// Limits typing only. Init shows a longer starting value in full, and AppendDigit then refuses
    /// digits until the number is cleared.
    /// </summary>
    public const int MaxDigits = 3;

    public NumericStepperInputView() : base(nameof(NumericStepperInputView), 820, 1000)
    {
        banner = ScoreSheetLook.Banner(this, 820, 150, 44);
        titleLabel!.Wrap = true;

        var readoutBox = new Panel("Readout") { Color = new Color(8, 12, 30), Radius = 22, OutlineColor = TarvoLook.CardEdge, OutlineThickness = 2 };
        textReadout = new Label("ReadoutText", "0") { FontSize = 96, Bold = true, Align = TextAlign.Center, Color = TarvoLook.Ink, Wrap = false, ShrinkToFit = true };
        clearButton = Widgets.TextButton("ClearButton", "×", ButtonKind.Ghost, 60, onClick: () => SetReadout("0"), localize: false);
        sideContentContainer = new Element("SideContent") { Interactable = false };
        Card.With(
            sideContentContainer.At(Anchors.TopLeft, new Vector2(120, 120), new Vector2(40, 180), Anchors.TopLeft),
            readoutBox.At(Anchors.Top, new Vector2(420, 130), new Vector2(0, 175), Anchors.Top).With(
                textReadout.Fill(16, 0, 16, 0)),
            clearButton.At(Anchors.TopRight, new Vector2(110, 110), new Vector2(-50, 185), Anchors.TopRight));

        var pad = new Element("Keypad");
        Card.Add(pad).At(Anchors.Top, new Vector2(600, 520), new Vector2(0, 330), Anchors.Top);
        int[] order = { 1, 2, 3, 4, 5, 6, 7, 8, 9 };
        // Keys are 188 by 112 with gaps of 16, hence steps of 204 and 128. Digit 5 has i = 4, so
        // column 1 and row 1 put it at (204, 128).
        for (int i = 0; i < order.Length; i++)
        {
            // Each pass needs its own d because the click handler captures the variable. Reading
            // order[i] inside the handler would use i after the loop has ended, which is past the
            // end of the array.
            int d = order[i];
            digitKeys[d] = KeyButton("Key" + d, d.ToString(CultureInfo.InvariantCulture), () => AppendDigit(d));
            pad.Add(digitKeys[d]).Box(i % 3 * 204, i / 3 * 128, 188, 112);
        }
        deleteKey = KeyButton("KeyDelete", "", DeleteDigits);
        deleteKey.Add(new Image("KeyDelete.Icon") { Interactable = false, Tint = TarvoLook.Ink, Shape = DrawDelete }).Centered(84, 56);
        // The fourth row starts at 3 * 128 = 384 and holds delete on the left and 0 in the middle;
        // the right place stays empty.
        pad.Add(deleteKey).Box(0, 3 * 128, 188, 112);
        digitKeys[0] = KeyButton("Key0", "0", () => AppendDigit(0));
        pad.Add(digitKeys[0]).Box(204, 3 * 128, 188, 112);
    }

    /// <summary>The delete key's sign: a key-shaped outline pointing left with a cross in it.</summary>
    private static void DrawDelete(DrawContext dc, RectF r, Color c)
    {
        // All points are fractions of the rectangle, so the sign scales with it. At 84 by 56 the
        // slanted part ends about 27 from the left, and the cross is centred near 54 with arms
        // reaching about 12 each way.
        var tip = new Vector2(r.X, r.Center.Y);
        var tl = new Vector2(r.X + r.W * 0.32f, r.Y);
        var tr = new Vector2(r.Right, r.Y);
        var br = new Vector2(r.Right, r.Bottom);
        var bl = new Vector2(r.X + r.W * 0.32f, r.Bottom);
        foreach (var (a, b) in new[] { (tip, tl), (tl, tr), (tr, br), (br, bl), (bl, tip) }) dc.Line(a, b, 5, c);
        var cx = r.X + r.W * 0.64f;
        var s = r.H * 0.22f;
        dc.Line(new Vector2(cx - s, r.Center.Y - s), new Vector2(cx + s, r.Center.Y + s), 5, c);
        dc.Line(new Vector2(cx - s, r.Center.Y + s), new Vector2(cx + s, r.Center.Y - s), 5, c);
    }

    private static Panel KeyButton(string name, string text, Action click)
    {
        var p = Widgets.TextButton(name, text, ButtonKind.Secondary, 56, click, localize: false);
        return p;
    }

    /// <summary>Title (already localized), banner colour, the current value and optional side content; the callback hears every close.</summary>
    public void Init(string title, Color bannerColor, int value, Element? sideContent, OnConfirmClose callback)
    {
        // The base dialog gets empty texts because the title arrives already localized; it is
        // written straight to the label afterwards instead of being passed as a key.
        Init("", "", "OK", "TVX.Cancel", callback);
        titleLabel!.Text = title;
        banner.Color = bannerColor.WithAlpha(220);
        if (sideContent != null) sideContentContainer.Add(sideContent).Fill();
        // A negative value starts as 0, since the readout has no sign and SetReadout accepts
        // digits only.
        selectedValue = Math.Max(0, value);
        SetReadout(selectedValue.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The readout's text.</summary>
    public string Readout => textReadout.Text;

    /// <summary>Appends a digit while the readout has at most two characters.</summary>
    public void AppendDigit(int digit)
    {
        // The length is checked before appending: "12" and 5 give "125", and a further digit is
        // ignored. The initial "0" needs no special case, because "0" and 7 give "07", which
        // SetReadout turns into "7".
        if (textReadout.Text.Length > MaxDigits - 1) return;
        SetReadout(textReadout.Text + digit.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The delete key: the whole number goes.</summary>
    public void DeleteDigits() => SetReadout("0");

    private void SetReadout(string text)
    {
        // NumberStyles.None allows no sign, space or separator. Writing the parsed number back
        // instead of the text drops leading zeros; text that is empty, not a number or too large
        // for an int falls back to 0.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v))
        {
            selectedValue = v;
            textReadout.Text = v.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            selectedValue = 0;
            textReadout.Text = "0";
        }
        clearButton.SetActive(selectedValue > 0);
    }

    public override void Update(FrameClock clock)
    {
        // Keys are ignored while the dialog is hidden, closing or not attached to an engine, so
        // late typing cannot alter a result that is already being handed over.
        if (IsHidden || IsClosing || Engine == null) return;
        var f = Engine.Input.Frame;
        // Only the characters 0 to 9 count, and subtracting '0' turns '7' into 7. Digits go in
        // before the delete keys are looked at, so when both arrive in one frame the number ends
        // at 0.
        foreach (var ch in f.TypedText)
            if (ch is >= '0' and <= '9') AppendDigit(ch - '0');
        if (f.KeysPressed.Contains(Key.Backspace) || f.KeysPressed.Contains(Key.Delete)) DeleteDigits();
    }
}

/// <summary>
/// The artifact dialog: one control per artifact of the expansion. Tapping toggles a control
/// (in single mode the others are let go first); artifacts another player took are disabled.
/// More than three chosen keeps the dialog open with a message.
/// </summary>
public sealed class SelectArtifactsView : ConfirmDialog
{
    /// <summary>
    /// Not enforced by the taps here. ArtifactCell compares the count with it in its Closing
    /// handler and returns false to keep the dialog open.
    /// </summary>
    public const int MaxArtifacts = 3;

    /// <summary>
    /// The keys handed back on confirm. It can hold a recovered key that has no control on offer,
    /// so it may be longer than selectedViews.
    /// </summary>
    public readonly List<string> selectedArtifacts = new();
    public readonly List<SelectArtifactControl> selectedViews = new();
    public SelectionMode selectionMode;
    public readonly List<SelectArtifactControl> controls = new();
    public readonly Panel banner;
    private readonly Element grid;

    /// <summary>Answers whether the dialog may close after the button with that return value.</summary>
    public Func<int, bool>? Closing;

    public SelectArtifactsView() : base(nameof(SelectArtifactsView), 1400, 900)
    {
        banner = ScoreSheetLook.Banner(this, 1400, 140, 48);
        grid = Card.Add(new Element("Artifacts"));
        grid.Fill(50, 170, 50, 190);
    }

    public void SetBanner(Color c) => banner.Color = c.WithAlpha(220);

    /// <summary>The artifacts to offer, one control each, in order.</summary>
    public void Offer(IEnumerable<ArtifactData> artifacts)
    {
        // Rebuilding discards the old controls but leaves the selection lists alone; Init must
        // follow to reset them and mark the new controls.
        grid.RemoveChildren();
        controls.Clear();
        var list = artifacts.Where(a => a != null).ToList();
        // Up to four artifacts share one row; more are split in two with the larger half on top.
        // Seven give perRow = 4, so rows of 4 and 3. An empty list gives perRow = 1, which avoids
        // dividing by zero.
        int perRow = list.Count <= 4 ? Math.Max(1, list.Count) : (list.Count + 1) / 2;
        float w = 290, h = 250, gap = 24;
        int rows = (list.Count + perRow - 1) / Math.Max(1, perRow);
        for (int i = 0; i < list.Count; i++)
        {
            int row = i / perRow, col = i % perRow;
            // A shorter last row is centred by its own width. Three controls span 3 * 290 + 2 * 24
            // = 918, so their centres lie at -314, 0 and 314 from the middle. A single row is also
            // moved down by 110.
            int inRow = Math.Min(perRow, list.Count - row * perRow);
            float rowWidth = inRow * w + (inRow - 1) * gap;
            var c = new SelectArtifactControl(list[i]);
            c.Clicked += OnControlClicked;
            grid.Add(c).At(Anchors.Top, new Vector2(w, h), new Vector2(-rowWidth / 2 + w / 2 + col * (w + gap), row * (h + gap) + (rows == 1 ? 110 : 0)), Anchors.Top);
            controls.Add(c);
        }
    }

    /// <summary>Starts from the recovered artifacts; disabled keys cannot be chosen. Title key with {0} = the colour's name.</summary>
    public void Init(List<string> artifactsRecovered, string colorName, List<string> disabledArtifacts, string title, SelectionMode sm)
    {
        // Closing is looked up when a button is pressed, so a caller may set it after Init, as
        // ArtifactCell does. Without a handler the dialog closes.
        Init("", "", "OK", "TVX.Cancel", (_, rv) => Closing?.Invoke(rv) ?? true);
        titleLabel!.Text = Texts.L(title, colorName);
        selectedArtifacts.Clear();
        // Taps edit this copy and not the caller's list, so cancelling needs no undo.
        selectedArtifacts.AddRange(artifactsRecovered);
        selectedViews.Clear();
        selectionMode = sm;
        foreach (var c in controls)
        {
            var disabled = disabledArtifacts.Contains(c.artifactKey);
            c.SetDisabled(disabled);
            var on = selectedArtifacts.Contains(c.artifactKey);
            c.SetActiveLook(on);
            if (on) selectedViews.Add(c);
        }
    }

    /// <summary>A tap on a control: it toggles; in single mode the others are let go first.</summary>
    public void OnControlClicked(SelectArtifactControl control)
    {
        if (control.Disabled) return;
        // This branch comes before the single-mode one, so tapping the chosen artifact again lets
        // it go and leaves nothing chosen, even in single mode.
        if (selectedViews.Contains(control))
        {
            selectedViews.Remove(control);
            selectedArtifacts.Remove(control.artifactKey);
            control.SetActiveLook(false);
            return;
        }
        if (selectionMode == SelectionMode.Single)
        {
            foreach (var other in selectedViews.ToList())
            {
                other.SetActiveLook(false);
                selectedArtifacts.Remove(other.artifactKey);
            }
            selectedViews.Clear();
        }
        selectedViews.Add(control);
        // A key may already be listed without its control being marked; adding it twice would
        // count twice towards MaxArtifacts.
        if (!selectedArtifacts.Contains(control.artifactKey)) selectedArtifacts.Add(control.artifactKey);
        control.SetActiveLook(true);
    }
}

/// <summary>One artifact in the artifact dialog: its picture, name and points; the animator's bools "Score_Active" and "Score_Disabled" carry its look.</summary>
public sealed class SelectArtifactControl : Panel
{
    public readonly string artifactKey;
    public readonly Velmora.Engine.Animation.Animator animator;
    private readonly Button button;
    private readonly Label takenLabel;
    private readonly Image check;

    /// <summary>
    /// The control does not toggle itself: it only reports the tap, and the dialog answers with
    /// SetActiveLook once its lists are updated.
    /// </summary>
    public event Action<SelectArtifactControl>? Clicked;

    public SelectArtifactControl(ArtifactData artifact) : base("ArtifactChoice." + artifact.key)
    {
        artifactKey = artifact.key;
        (Color, Radius, OutlineThickness) = (ScoreSheetLook.CellFill, 26, 3);
        OutlineColor = TarvoLook.CardEdge;
        button = ScoreSheetLook.MakeTappable(this);
        button.Clicked += () => Clicked?.Invoke(this);
        animator = AddBehaviour(new Velmora.Engine.Animation.Animator());
        var icon = ScoreSheetLook.ArtifactIcon("Icon", artifact, artifact.key);
        takenLabel = new Label("Taken", Texts.L("score.artifacts.taken")) { FontSize = 26, Bold = true, Align = TextAlign.Center, Color = new Color(255, 170, 150), Wrap = false, ShrinkToFit = true, Interactable = false, Tag = "score.artifacts.taken" };
        check = new Image("Check") { Interactable = false, Shape = (dc, r, c) =>
        {
            dc.Circle(r.Center, r.W * 0.5f, TarvoLook.Gold);
            dc.Line(new Vector2(r.X + r.W * 0.25f, r.Y + r.H * 0.52f), new Vector2(r.X + r.W * 0.43f, r.Y + r.H * 0.7f), 6, TarvoLook.Deep);
            dc.Line(new Vector2(r.X + r.W * 0.43f, r.Y + r.H * 0.7f), new Vector2(r.X + r.W * 0.76f, r.Y + r.H * 0.32f), 6, TarvoLook.Deep);
        } };
        this.With(
            icon.At(Anchors.Top, new Vector2(130, 130), new Vector2(0, 18), Anchors.Top),
            new Label("Name", ScoreSheetLook.ArtifactName(artifact)) { FontSize = 32, Bold = true, Align = TextAlign.Center, Color = TarvoLook.Ink, Wrap = false, ShrinkToFit = true, Interactable = false }
                .At(Anchors.Top, new Vector2(260, 44), new Vector2(0, 152), Anchors.Top),
            new Label("Points", Texts.L("score.artifacts.points", artifact.points)) { FontSize = 26, Align = TextAlign.Center, Color = TarvoLook.Faint, Wrap = false, ShrinkToFit = true, Interactable = false, Tag = "score.artifacts.points" }
                .At(Anchors.Top, new Vector2(260, 36), new Vector2(0, 198), Anchors.Top),
            takenLabel.At(Anchors.Top, new Vector2(260, 36), new Vector2(0, 198), Anchors.Top),
            check.At(Anchors.TopRight, new Vector2(56, 56), new Vector2(-10, 10), Anchors.TopRight));
        takenLabel.SetActive(false);
        check.SetActive(false);
    }

    /// <summary>
    /// The animator's bools are the only store of both states; no field mirrors them.
    /// </summary>
    public bool Disabled => animator.GetBool("Score_Disabled");
    public bool Selected => animator.GetBool("Score_Active");

    public void SetDisabled(bool disabled)
    {
        animator.SetBool("Score_Disabled", disabled);
        // Disabling also drops the chosen state, while enabling does not bring it back. The
        // dialog's selection lists are not touched here.
        if (disabled) animator.SetBool("Score_Active", false);
        button.Interactable = !disabled;
        Alpha = disabled ? 0.45f : 1f;
        takenLabel.SetActive(disabled);
        ApplyLook();
    }

    public void SetActiveLook(bool on)
    {
        // Changes the look only; the caller keeps selectedArtifacts and selectedViews in step.
        animator.SetBool("Score_Active", on);
        ApplyLook();
    }

    private void ApplyLook()
    {
        // Everything is derived afresh from Selected, so this can be called repeatedly and in any
        // state. Run it after each change of the bool, or the outline, fill and check mark go
        // stale.
        var on = Selected;
        OutlineColor = on ? TarvoLook.Gold : TarvoLook.CardEdge;
        OutlineThickness = on ? 6 : 3;
        button.Normal = on ? new Color(52, 60, 110) : ScoreSheetLook.CellFill;
        Color = button.Normal;
        check.SetActive(on);
    }
}
