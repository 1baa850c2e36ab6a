using System.Numerics;
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>An option of a <see cref="DataInputDialog"/>: a tappable row that knows its dialog.</summary>
public class DataInputControl : Panel
{
    public DataInputDialog? dialog;
    public bool selected;
    public readonly Button button;

    public DataInputControl(string name) : base(name)
    {
        Radius = 20;
        button = AddBehaviour(new Button());
        button.Clicked += () => dialog?.OnControlClicked(this);
    }

    public virtual void onSelect() { selected = true; ApplyColours(); }

    public virtual void onDeselect() { selected = false; ApplyColours(); }

    public void ApplyColours()
    {
        var set = selected ? dialog?.selectedColors : dialog?.normalColors;
        if (set is not { } c) return;
        (button.Normal, button.Hover, button.Down) = c;
        Color = c.normal;
        OutlineColor = selected ? Theme.Accent : Color.Transparent;
        OutlineThickness = 3;
    }
}

/// <summary>A confirm dialog with a list of options, one selected at a time (unless told otherwise).</summary>
public class DataInputDialog : ConfirmDialog
{
    public bool deselectPreviousControl = true;
    public readonly List<DataInputControl> controls = new();
    public DataInputControl? selection;
    public (Color normal, Color hover, Color down) normalColors = (new(34, 44, 78), new(48, 60, 104), new(26, 32, 60));
    public (Color normal, Color hover, Color down) selectedColors = (new(92, 72, 30), new(110, 86, 36), new(80, 62, 26));

    public DataInputDialog(string name, float width, float height) : base(name, width, height) { }

    /// <summary>Each control learns its dialog; the last control that starts selected becomes the selection.</summary>
    public void Init()
    {
        selection = null;
        foreach (var c in controls)
        {
            c.dialog = this;
            if (c.selected) selection = c;
            c.ApplyColours();
        }
    }

    public virtual void OnControlClicked(DataInputControl control)
    {
        if (control.selected)
        {
            control.onDeselect();
            if (selection == control) selection = null;
            return;
        }
        if (deselectPreviousControl && selection != null && selection != control) selection.onDeselect();
        selection = control;
        control.onSelect();
    }
}

/// <summary>An option of the status dialog, carrying one status and showing its icon and name.</summary>
public sealed class PlayerStatusControl : DataInputControl
{
    public readonly PlayerStatus status;

    public PlayerStatusControl(PlayerStatus status) : base("Status_" + status)
    {
        this.status = status;
        PreferredSize = new Vector2(0, 96);
        Add(new StatusIconView(status, "Status_" + status + ".Icon")).At(Anchors.Left, new Vector2(72, 72), new Vector2(24, 0));
        Add(new Label("Status_" + status + ".Label", Texts.L(ScoreSheetLook.StatusKey(status))) { FontSize = 40, Bold = true, Color = Theme.Text, Wrap = false, ShrinkToFit = true })
            .Fill(120, 0, 24, 0);
    }
}

/// <summary>
/// Asks for a player's end status: selecting an option sets it and closes the dialog with 0;
/// deselecting the current one closes it with 0 and the status unchanged.
/// </summary>
public sealed class SelectPlayerStatusView : DataInputDialog, IPlayerStatusDialog
{
    /// <summary>The resource name the dialog is registered under.</summary>
    public const string ResourceName = "SelectPlayerStatusView";

    public string selectStatusLocKey = "tarvo.select.status";
    public PlayerStatus selectedStatus;
    public readonly Panel banner;

    public static readonly PlayerStatus[] Choices = { PlayerStatus.Escaped, PlayerStatus.Surfaced, PlayerStatus.Captured, PlayerStatus.Lost };

    public SelectPlayerStatusView() : base("SelectPlayerStatusView", 1000, 820)
    {
        banner = new Panel("Banner") { Radius = 30 };
        Card.Insert(0, banner.Box(0, 0, 1000, 140));
        var list = Card.Add(new Stack("StatusOptions") { Spacing = 14 });
        list.Box(90, 170, 820, 450);
        foreach (var s in Choices)
        {
            var c = new PlayerStatusControl(s);
            controls.Add(c);
            list.Add(c);
        }
        if (bodyLabel != null) bodyLabel.SetActive(false);
        if (titleLabel != null) { titleLabel.Wrap = false; titleLabel.ShrinkToFit = true; }
    }

    public void Init(PlayerStatus status, PlayerPieceData? piece, OnConfirmClose? callback = null)
    {
        base.Init(selectStatusLocKey, "", "", "cancel", callback);
        selectedStatus = status;
        foreach (var c in controls) c.selected = c is PlayerStatusControl p && p.status == status;
        Init();
        banner.Color = SeatLook.BannerOf(piece);
        if (titleLabel != null) titleLabel.Text = Texts.L(selectStatusLocKey, piece?.ColorName ?? "");
    }

    void IPlayerStatusDialog.Init(PlayerStatus status, PlayerPieceData? piece, Action<int> closed) =>
        Init(status, piece, (_, rv) => { closed(rv); return true; });

    PlayerStatus IPlayerStatusDialog.selectedStatus => selectedStatus;

    /// <summary>A tap on an option: a new status is taken; tapping the current one leaves it as it was. Either way the dialog closes with 0.</summary>
    public override void OnControlClicked(DataInputControl control)
    {
        var wasSelected = control.selected;
        base.OnControlClicked(control);
        if (!wasSelected && control is PlayerStatusControl p) selectedStatus = p.status;
        closeModal(CONFIRM);
    }
}

/// <summary>The icon of a player status: its picture, or the drawn sign the score sheet uses when the picture is missing.</summary>
public sealed class StatusIconView : Element
{
    public readonly PlayerStatus status;

    public StatusIconView(PlayerStatus status, string? name = null) : base(name ?? "StatusIcon") { this.status = status; }

    protected override void OnDraw(DrawContext dc)
    {
        var r = Rect;
        if (Textures.Get(dc, TarvoPictures.PathOf(TarvoPictures.Status(status))) is { } t)
        {
            dc.Texture(t, new RectF(0, 0, t.Width, t.Height), r, Color.White);
            return;
        }
        TarvoArt.ForStatus(status)(dc, r, Color.White);
    }
}
