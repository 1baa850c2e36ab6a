using System.Reflection;

namespace tarvo;

/// <summary>
/// Where the space game's pictures live and how a picture name becomes a file. A name is a
/// slash-separated path without extension ("board/dock", "monster/ashmaw_portrait"); its file is
/// <c>pictures/tarvo/NAME.png</c> under the asset directory. The catalogue names most pictures
/// directly; the rest are formed from a record's key or state by the helpers here, and the
/// screens' own fixed pictures are listed in <see cref="ScreenPictures"/>.
/// </summary>
public static class TarvoPictures
{
    /// <summary>The folder of the space game's pictures, relative to the asset directory.</summary>
    public const string Root = "pictures/tarvo/";

    /// <summary>The asset-relative path of a picture name ("pictures/tarvo/board/dock.png").</summary>
    public static string PathOf(string name) => Root + name + ".png";

    /// <summary>A player's piece in lists and score cards, or its raised, glowing look when the seat is selected.</summary>
    public static string Piece(PlayerPieceData piece, bool selected = false) => "piece/" + piece.key + (selected ? "_selected" : "");

    /// <summary>The shape that marks a colour besides the colour itself (triangle, circle, square, star, diamond).</summary>
    public static string Mark(PlayerPieceData piece) => "mark/" + piece.key;

    /// <summary>The monster's large view in one mood: its main view name + "_calm", "_angry" or "_furious".</summary>
    public static string Monster(MonsterData monster, MonsterSeverity mood) => monster.mainView + "_" + mood.ToString().ToLowerInvariant();

    /// <summary>An artifact as placed on the table.</summary>
    public static string Artifact(string key) => "artifact/" + key;

    /// <summary>An artifact's small round icon for score screens.</summary>
    public static string ArtifactIcon(string key) => "artifact/" + key + "_icon";

    /// <summary>The icon of a player's end status (the status-icon map).</summary>
    public static string Status(PlayerStatus status) => "status/" + status.ToString().ToLowerInvariant();

    /// <summary>An icon a campaign board location shows for a board-icon key ("hacked", "beacon").</summary>
    public static string BoardIcon(string key) => "boardicon/" + key;

    /// <summary>Pictures the space-game screens show whatever the catalogue holds.</summary>
    public static readonly string[] ScreenPictures =
    {
        "ui/lock",          // a locked slot of the board generator
        "ui/rage",          // the campaign's rising rage message
        "ui/cross",         // a card position struck out on the discard view
        "ui/card",          // a card position on the discard view
        "ui/threat",        // the threat count on encounter screens
        "ui/unknown_ally",  // an ally slot not yet filled
        "setup/secrets",    // the place-secrets step of a solo game
        "setup/dragon",     // the place-dragon step of a solo game
        "setup/enemy_red",  // the enemy piece of the threat set-up step
        "setup/enemy_blue", // the enemy piece when the first seat plays red
        "ui/victory",       // the victory view and a won game's summary
        "ui/defeat",        // a lost game's summary
        "mode/multiplayer", "mode/solo", "mode/campaign",
        "landing/roster", "landing/generator", "landing/website",
        "landing/logo",
    };

    /// <summary>Catalogue fields whose text is a picture name.</summary>
    private static readonly HashSet<string> pictureFields = new(StringComparer.Ordinal)
    {
        nameof(ExpansionData.expansionBackground), nameof(MonsterData.portraitView), nameof(PlayerEventData.eventIcon),
        nameof(SoloQuestBonusData.bonusIconPrefab), nameof(QuestPenaltyData.iconPrefab), nameof(SoloCampaignData.splashArt),
        nameof(GoalData.goalIcon), nameof(BoardPieceData.boardArt), nameof(AllyData.icon), nameof(AllyData.image),
        nameof(PlayerPieceData.boardMeeple), nameof(PlayerPieceData.dialogSprite), nameof(PlayerPieceData.cubeMaterial),
        nameof(PlayerPieceData.threatCubeMaterial),
    };

    /// <summary>
    /// Every picture name the catalogue calls for, each once, in a stable order: the names it
    /// holds in picture fields, the monsters in each mood, the pieces, marks and artifacts by key,
    /// the board icons of its triggers; then the status icons and <see cref="ScreenPictures"/>.
    /// </summary>
    public static IReadOnlyList<string> Named(TarvoCatalogue catalogue)
    {
        var names = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Add(string? n) { if (!string.IsNullOrEmpty(n) && seen.Add(n)) names.Add(n); }
        foreach (var record in CatalogueCheck.Walk(catalogue))
        {
            foreach (var f in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (f.FieldType == typeof(string) && pictureFields.Contains(f.Name)) Add(f.GetValue(record) as string);
            switch (record)
            {
                case MonsterData m when !string.IsNullOrEmpty(m.mainView):
                    foreach (var mood in Enum.GetValues<MonsterSeverity>()) Add(Monster(m, mood));
                    break;
                case PlayerPieceData p:
                    Add(Piece(p)); Add(Piece(p, true)); Add(Mark(p));
                    break;
                case ArtifactData a:
                    Add(Artifact(a.key)); Add(ArtifactIcon(a.key));
                    break;
                case TriggerDisplayBoardIconData b when b.icon != null:
                    Add(BoardIcon(b.icon.key));
                    break;
            }
        }
        foreach (var s in Enum.GetValues<PlayerStatus>()) Add(Status(s));
        foreach (var s in ScreenPictures) Add(s);
        return names;
    }

    /// <summary>A name stays inside the pictures folder: no empty, "." or ".." segment, no backslash, no rooted path.</summary>
    public static bool IsSafeName(string name) =>
        !name.Contains('\\') && !Path.IsPathRooted(name) && name.Split('/').All(s => s.Length > 0 && s != "." && s != "..");
}
