using System.Numerics;
using velmora;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace tarvo;

/// <summary>One row of the choose-a-player list: the player's name and how many games they played; tapping selects it.</summary>
public sealed class ChoosePlayerControl : Panel
{
    public readonly PlayerData data;
    public bool selected;
    public readonly Label nameLabel;
    public readonly Label? gamesLabel;
    public readonly Button button;

    private static readonly Color Normal = new(30, 38, 70), Hover = new(42, 54, 96);
    private static readonly Color SelectedBack = new(92, 72, 30), SelectedHover = new(110, 86, 36);

    public ChoosePlayerControl(PlayerData player, bool withGames = true) : base("PlayerRow")
    {
        data = player;
        Radius = 18;
        PreferredSize = new Vector2(0, 84);
        nameLabel = Add(new Label("PlayerRow.Name", "") { FontSize = 38, Bold = true, Color = Theme.Text, Wrap = false, ShrinkToFit = true });
        nameLabel.Fill(30, 0, withGames ? 400 : 30, 0);
        if (withGames)
        {
            gamesLabel = Add(new Label("PlayerRow.Games", "") { FontSize = 30, Color = Theme.TextDim, Align = TextAlign.Right, Wrap = false, ShrinkToFit = true });
            gamesLabel.At(Anchors.Right, new Vector2(360, 60), new Vector2(-30, 0));
        }
        button = AddBehaviour(new Button());
        Init();
    }

    /// <summary>Shows the name and, when the row has a games label, "game.played" for 0 or 1 games, else "games.played".</summary>
    public void Init()
    {
        Name = "PlayerRow_" + data.name;
        nameLabel.Text = data.name;
        if (gamesLabel != null) gamesLabel.Text = GamesPlayedText(data.numGamesPlayed);
        SetSelected(selected);
    }

    /// <summary>The games-played text: the singular key for 0 and 1, the plural key from 2 on.</summary>
    public static string GamesPlayedText(int games) => Texts.L(GamesPlayedKey(games), games);

    public static string GamesPlayedKey(int games) => games <= 1 ? "game.played" : "games.played";

    public void SetSelected(bool on)
    {
        selected = on;
        (button.Normal, button.Hover, button.Down) = on ? (SelectedBack, SelectedHover, SelectedBack) : (Normal, Hover, new Color(24, 30, 56));
        OutlineColor = on ? Theme.Accent : Color.Transparent;
        OutlineThickness = 3;
        Color = on ? SelectedBack : Normal;
    }
}
