using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace velmora;

/// <summary>
/// The standard dialog: a title, a body and up to three buttons. Every button calls
/// <see cref="closeModal"/> with 0 (confirm), 1 (cancel) or 2 (close); the callback answers
/// whether the dialog may close.
/// </summary>
public class ConfirmDialog : UIView
{
    /// <summary>Answers whether the dialog may close after the button with <paramref name="returnValue"/>.</summary>
    public delegate bool OnConfirmClose(UIView view, int returnValue);

    public const int CONFIRM = 0, CANCEL = 1, CLOSE = 2;

    private OnConfirmClose? callback;

    public Label? titleLabel;
    public RichLabel? bodyLabel;
    public Label? confirmLabel;
    public Label? cancelLabel;
    public Panel? confirmButton;
    public Panel? cancelButton;
    public Panel? closeButton;
    /// <summary>The card that holds the dialog's content (subclasses add to it).</summary>
    public Panel Card { get; }
    /// <summary>The row of buttons at the bottom of the card.</summary>
    public Stack ButtonRow { get; }

    public ConfirmDialog(string name = "ConfirmDialog", float width = 1000, float height = 560, bool withClose = false) : base(name)
    {
        Fill();
        Card = Add(Widgets.Card(name + ".Card"));
        Card.Centered(width, height);
        // The title is one line; a long translation is drawn a little smaller rather than wrapping out of its row.
        titleLabel = Card.Add(new Label("Title") { FontSize = 54, Bold = true, Align = TextAlign.Center, Color = Theme.Text, Wrap = false, ShrinkToFit = true });
        titleLabel.At(new Vector2(0.5f, 0f), new Vector2(width - 120, 80), new Vector2(0, 50), new Vector2(0.5f, 0f));
        bodyLabel = Card.Add(new RichLabel("Body") { FontSize = 38, Align = TextAlign.Center, Color = Theme.TextDim });
        bodyLabel.Fill(70, 150, 70, 170);
        ButtonRow = Card.Add(new Stack("Buttons", Direction.Horizontal) { Spacing = 36, MainAlign = Align.Center });
        ButtonRow.At(new Vector2(0.5f, 1f), new Vector2(width - 100, 104), new Vector2(0, -50), new Vector2(0.5f, 1f));
        cancelButton = ButtonRow.Add(Widgets.TextButton("CancelButton", "", ButtonKind.Secondary, onClick: () => closeModal(CANCEL)));
        confirmButton = ButtonRow.Add(Widgets.TextButton("ConfirmButton", "", ButtonKind.Primary, onClick: () => closeModal(CONFIRM)));
        cancelButton.PreferredSize = confirmButton.PreferredSize = new Vector2(360, 104);
        cancelLabel = (Label)cancelButton.Children[0];
        confirmLabel = (Label)confirmButton.Children[0];
        if (withClose)
        {
            closeButton = Card.Add(Widgets.TextButton("CloseButton", "×", ButtonKind.Ghost, 52, () => closeModal(CLOSE), localize: false));
            closeButton.At(new Vector2(1f, 0f), new Vector2(84, 84), new Vector2(-20, 20), new Vector2(1f, 0f));
        }
    }

    /// <summary>Builds the standard dialog (used as the managers' default templates).</summary>
    public static UIView Build(bool withClose, string? name = null) =>
        new ConfirmDialog(name ?? (withClose ? "ConfirmDialogWithClose" : "ConfirmDialog"), withClose: withClose);

    protected override bool PopsIn => true;

    protected override Element PopTarget => Card;

    /// <summary>Localizes the four keys into the labels and keeps the callback; an empty button text hides its button.</summary>
    public virtual void Init(string title, string body, string confirmButtonKey, string cancelButtonKey, OnConfirmClose? callback)
    {
        this.callback = callback;
        Texts.Show(titleLabel, title);
        Texts.Show(bodyLabel, body);
        Texts.Show(confirmLabel, confirmButtonKey);
        Texts.Show(cancelLabel, cancelButtonKey);
        if (confirmButton != null) confirmButton.SetActive(!string.IsNullOrEmpty(confirmButtonKey));
        if (cancelButton != null) cancelButton.SetActive(!string.IsNullOrEmpty(cancelButtonKey));
    }

    /// <summary>Calls the callback with the return value, and closes the dialog unless the callback says no.</summary>
    public void closeModal(int returnValue)
    {
        bool close = true;
        if (callback != null)
        {
            try { close = callback(this, returnValue); }
            catch (Exception e) { Log.Error($"[ConfirmDialog] callback failed: {e}"); }
        }
        if (close) ClosePopup();
    }

    public override bool showGoBack() => false;

    /// <summary>The back key answers as the close button, else the cancel button, else the only button would.</summary>
    public override void onBackKey()
    {
        if (closeButton is { ActiveSelf: true }) closeModal(CLOSE);
        else if (cancelButton is { ActiveSelf: true }) closeModal(CANCEL);
        else closeModal(CONFIRM);
    }
}
