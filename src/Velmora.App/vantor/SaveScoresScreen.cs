using System.Numerics;
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace vantor;

/// <summary>
/// One player row of the score entry: a panel in the player's colour with the colour's mark
/// (the shape tells the rows apart without the colour),
/// the name input (pre-filled with the colour's default name) and a close button.
/// </summary>
public sealed class PlayerInfoView : Panel
{
    public readonly TextInput nameInput;
    public readonly Panel closeButton;
    public readonly string colorKey;
    public readonly PlayerInfoViewData data;

    public PlayerInfoView(string name, PlayerInfoViewData data) : base(name)
    {
        this.data = data;
        colorKey = data.colorKey;
        (Color, Radius) = (Color.Lerp(data.color, VantorLook.Back, 0.55f), 20);
        (OutlineColor, OutlineThickness) = (data.color, 3);
        nameInput = new TextInput(name + ".Name", Texts.L("vantor.entry.placeholder"))
        {
            FontSize = 40, CharacterLimit = 24, BackgroundColor = VantorLook.FieldBack, TextColor = VantorLook.Ink,
        };
        nameInput.SetTextWithoutNotify(Texts.L(data.defaultPlayerNameKey));
        closeButton = VantorLook.Button(name + ".Close", "×", VantorLook.Plate, 52);
        ((Label)closeButton.Children[0]).Text = "×";
        this.With(
            new Image(name + ".Mark") { Shape = MarkShape(data.mark), Tint = data.color, Interactable = false }.Box(20, 14, 72, 72),
            nameInput.Box(112, 12, 978, 76),
            closeButton.Box(1110, 12, 76, 76));
    }

    /// <summary>The shape that tells a player colour apart without the colour.</summary>
    public static Action<DrawContext, RectF, Color> MarkShape(PlayerMark mark) => (dc, r, c) =>
    {
        var m = r.Center;
        var s = Math.Min(r.W, r.H) / 2;
        switch (mark)
        {
            case PlayerMark.Circle: dc.Circle(m, s * 0.9f, c); break;
            case PlayerMark.Square: dc.RoundedRect(new RectF(m.X - s * 0.8f, m.Y - s * 0.8f, s * 1.6f, s * 1.6f), 6, c); break;
            case PlayerMark.Triangle: dc.Triangle(new Vector2(m.X, m.Y - s * 0.9f), new Vector2(m.X + s * 0.95f, m.Y + s * 0.8f), new Vector2(m.X - s * 0.95f, m.Y + s * 0.8f), c); break;
            case PlayerMark.Diamond:
                dc.Triangle(new Vector2(m.X, m.Y - s), new Vector2(m.X + s * 0.75f, m.Y), new Vector2(m.X - s * 0.75f, m.Y), c);
                dc.Triangle(new Vector2(m.X - s * 0.75f, m.Y), new Vector2(m.X + s * 0.75f, m.Y), new Vector2(m.X, m.Y + s), c);
                break;
            default:
                for (int i = 0; i < 5; i++)
                {
                    float a0 = -MathF.PI / 2 + i * MathF.Tau / 5, a1 = a0 + MathF.Tau / 10, a2 = a0 - MathF.Tau / 10;
                    var tip = m + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * s;
                    var l = m + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * s * 0.42f;
                    var rr = m + new Vector2(MathF.Cos(a2), MathF.Sin(a2)) * s * 0.42f;
                    dc.Triangle(tip, l, m, c);
                    dc.Triangle(tip, m, rr, c);
                }
                break;
        }
    };
}

/// <summary>
/// The score entry: up to five coloured player rows (added and removed), the difficulty, and
/// save, which validates (no rows; the first empty name, named by its colour) and asks before
/// the game goes to the top of the high-score list. Back asks before leaving without saving.
/// </summary>
public sealed class SaveScoresScreen : UIView
{
    public int maxNumberOfPlayers = ScoreEntryRules.MaxNumberOfPlayers;
    public readonly List<PlayerInfoView> activePlayerFields = new();
    public readonly Dropdown difficultyDropdown = new("DifficultyDropdown") { FontSize = 38 };
    public readonly Panel addButton, saveButton;
    public readonly Stack rows = new("PlayerRows") { Spacing = 16 };

    private readonly VantorScreenController c;
    private readonly VantorDataManager data;
    private int made;

    /// <summary>Today, for the saved date (the clock of the machine unless a test sets it).</summary>
    public Func<DateTime> today = () => DateTime.Today;

    public SaveScoresScreen(VantorScreenController c, VantorDataManager data) : base("SaveScoresScreen")
    {
        this.c = c;
        this.data = data;
        Fill();
        addButton = VantorLook.Button("AddPlayerButton", "vantor.entry.add", VantorLook.Plate, 38, OnAddPlayer);
        saveButton = VantorLook.AccentButton("SaveScoresButton", "vantor.entry.save", 48, saveScores);
        // Each option shows the text of "difficulty." + the option; the saved value is the index.
        foreach (var d in VantorGameData.Difficulties) difficultyDropdown.Options.Add(Texts.L("difficulty." + d));
        difficultyDropdown.ValueChanged += v => Log.Info("[SaveScoresScreen] difficulty: " + VantorGameData.Difficulties[Math.Clamp(v, 0, VantorGameData.Difficulties.Length - 1)]);
        addButton.PreferredSize = new Vector2(1200, 100);
        rows.Add(addButton);
        this.With(
            VantorLook.Title("Title", "vantor.entry.title", 80).Box(260, 40, 1400, 100),
            rows.Box(360, 170, 1200, 600),
            new Label("DifficultyCaption", Texts.L("vantor.entry.difficulty")) { FontSize = 40, Color = VantorLook.Faint, Align = TextAlign.Right, Wrap = false, ShrinkToFit = true, Tag = "vantor.entry.difficulty" }.Box(360, 800, 420, 90),
            difficultyDropdown.Box(800, 800, 500, 90),
            saveButton.Box(660, 930, 600, 120));
    }

    /// <summary>Adds a row in the colour of the current row count, focused, while fewer than the maximum exist.</summary>
    public void OnAddPlayer()
    {
        if (!ScoreEntryRules.CanAdd(activePlayerFields.Count, maxNumberOfPlayers)) return;
        var design = ScoreEntryRules.NextRow(activePlayerFields.Count);
        var row = new PlayerInfoView("PlayerRow" + (++made), design);
        Widgets.Clicks(row.closeButton).Clicked += () => RemovePlayer(row);
        activePlayerFields.Add(row);
        row.PreferredSize = new Vector2(1200, 100);
        // The add button stays after the last row.
        rows.Insert(rows.Children.Count - 1, row);
        RefreshAdd();
        // The default name is selected: typing a name replaces it.
        if (row.Engine != null) row.nameInput.Focus();
        row.nameInput.SelectAll();
    }

    public void RemovePlayer(PlayerInfoView row)
    {
        if (!activePlayerFields.Remove(row)) return;
        row.Destroy();
        RefreshAdd();
    }

    private void RefreshAdd() => addButton.SetActive(activePlayerFields.Count != maxNumberOfPlayers);

    /// <summary>Validates, then asks before saving; an invalid entry is reported in an OK dialog and nothing is saved.</summary>
    public void saveScores()
    {
        var entered = activePlayerFields.Select(r => (r.nameInput.Text, r.colorKey)).ToList();
        var error = ScoreEntryRules.Validate(entered);
        var ui = Manager ?? c;
        if (error != null)
        {
            Log.Info("[SaveScoresScreen] invalid: " + error);
            ui.okDialog(null, "vantor.scores.invalid.title", Texts.L("vantor.scores.invalid.desc", error), "vantor.scores.invalid.confirm");
            return;
        }
        ui.confirmDialog((_, rv) =>
        {
            if (rv != ConfirmDialog.CONFIRM) return true;
            data.SaveScores(entered.Select(e => e.Text), difficultyDropdown.Value, today());
            Log.Info("[SaveScoresScreen] saved players=" + data.gameInProgress!.players.Count);
            c.viewHighScores();
            return true;
        }, "vantor.confirm.scores.title", "vantor.confirm.scores.desc", "vantor.confirm.scores.confirm", "vantor.confirm.scores.cancel");
    }

    public override void goBack() =>
        (Manager ?? c).confirmDialog((_, rv) =>
        {
            if (rv == ConfirmDialog.CONFIRM) c.showLanding();
            return true;
        }, "vantor.save.scores.goback.title", "vantor.save.scores.goback.desc", "vantor.save.scores.goback.confirm", "vantor.save.scores.goback.cancel");
}
