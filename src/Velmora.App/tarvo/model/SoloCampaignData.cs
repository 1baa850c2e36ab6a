using velmora;

namespace tarvo;

/// <summary>A solo campaign: a chain of campaign encounters.</summary>
public partial class SoloCampaignData : LocalDataBehaviour
{
    /// <summary>Campaign title shown on the campaign screen.</summary>
    public string expansionName = "";
    public string expansionDescription = "";
    public string splashArt = "";
    public ExpansionData? expansion;
    /// <summary>The campaign's encounters; a new campaign starts with the first.</summary>
    public List<SoloCampaignEncounterData> encounters = new();

    public SoloCampaign ToCampaign() => new(this);

    public override string ToString() => expansionName;
}

/// <summary>One encounter of a solo campaign.</summary>
public partial class SoloCampaignEncounterData : LocalDataBehaviour
{
    public string encounterName = "";
    public string splashArt = "";
    public string openingText = "";
    public string helpText = "";
    public string objectiveInfoPrefab = "";
    /// <summary>The board locations of this encounter, in board order.</summary>
    public List<BoardPieceData> boardPieces = new();
    public BoardPieceData? startingLocationOverride;
    public List<CampaignEventData> events = new();
    public List<GenericSetupData> setupSteps = new();
    /// <summary>Entry 0 is the grade of a lost encounter; entries 1.. ascend by threshold.</summary>
    public List<GradeThreshold> grades = new();
    public List<VariableDialogChoiceData> completionSetups = new();
    public List<GoalData> goals = new();
    public EncounterArtifacts? artifactLogic;
    public List<BaseScoringCriteria> scoringCriteria = new();
    public List<PlayerStatus> losingStatuses = new();
    public List<AllyData> startingAllies = new();
    /// <summary>Turn numbers at which the enemy's rage rises during the encounter.</summary>
    public List<int> turnsToIncrementRage = new();

    public override string ToString() => encounterName;
}

/// <summary>A goal listed on the encounter-complete screen.</summary>
public sealed class GoalData
{
    /// <summary>View template of the goal's icon (a visual with one text label).</summary>
    public string goalIcon = "";
    /// <summary>The value whose amount the goal shows.</summary>
    public PlayerValues quantityField;
}

/// <summary>A grade and the highest rating that still earns it.</summary>
public sealed class GradeThreshold
{
    public int threshold;
    public string grade = "";
    /// <summary>Index into the encounter's completion setups.</summary>
    public int completionSetupIndex;
}

/// <summary>A completion dialog and the grades it is shown with (set at play time).</summary>
public sealed class VariableDialogChoiceData
{
    public GenericSetupData dialogSetup = new();
    public GradeThreshold? finalGrade;
    public GradeThreshold? gradeBeforeBonus;
}

/// <summary>One set-up or completion step.</summary>
public sealed class GenericSetupData
{
    public string title = "";
    public string description = "";
    public string confirm = "";
    public string cancel = "";
    public bool showCancel;
    public string viewPrefab = "";
    public string subViewPrefab = "";
    /// <summary>Decides whether the step is shown; none means always.</summary>
    public GenericSetupConditional? conditional;
    /// <summary>When not empty, the step is shown only once per campaign.</summary>
    public string uniqueID = "";
}

/// <summary>A message a location-based message trigger shows at one board location.</summary>
public sealed class LocationBasedMessage
{
    public BoardPieceData? location;
    public string title = "";
    public string message = "";
    public string iconPrefab = "";
}

/// <summary>A board location tile.</summary>
public partial class BoardPieceData : LocalDataBehaviour
{
    public string boardPieceName = "";
    public string boardArt = "";

    public override string ToString() => boardPieceName;
}

/// <summary>A two-sided board module of the board generator.</summary>
public sealed class BoardModuleData
{
    public BoardPieceData? sideA;
    public BoardPieceData? sideB;
}

/// <summary>An ally a campaign player can hold.</summary>
public partial class AllyData : LocalDataBehaviour
{
    public string allyName = "";
    public string infoText = "";
    public string buttonText = "use.ally";
    public string confirmationText = "";
    public string confirmationTextTitle = "ally.confirmation.text.title";
    public string icon = "";
    public string image = "";
    public bool altLayout;

    public override string ToString() => allyName;
}

/// <summary>An artifact, identified by its key.</summary>
public sealed class ArtifactData
{
    public string key = "";
    public int points;
    public string artifactViewPrefab = "";
    public string artifactIconPrefab = "";

    public override string ToString() => key;
}

/// <summary>A colour as four floats 0..1.</summary>
public struct ColorRGBA
{
    public float r, g, b, a;

    public ColorRGBA(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static readonly ColorRGBA White = new(1f, 1f, 1f, 1f);

    public readonly Velmora.Engine.Color ToColor() => new(
        (byte)Math.Clamp(MathF.Round(r * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(g * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(b * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(a * 255f), 0, 255));
}

/// <summary>One player colour, identified by its key.</summary>
public sealed class PlayerPieceData
{
    public string key = "";
    public ColorRGBA color = ColorRGBA.White;
    public ColorRGBA bannerColor = ColorRGBA.White;
    /// <summary>Localization key of the colour's name.</summary>
    public string colorName = "";
    public string pieceViewPrefab = "";
    public string selectedPiecePrefab = "";
    public string boardMeeple = "";
    public string dialogSprite = "";
    public string cubeMaterial = "";
    public string threatCubeMaterial = "";

    /// <summary>The localized name of the colour.</summary>
    public string ColorName => game.LocProvider.Instance.Localizer.Localize(colorName);

    public override string ToString() => key;
}

/// <summary>One seat on the player selection screen.</summary>
public sealed class PlayerInitData
{
    public bool isActive;
    public PlayerPieceData? pieceData;
    /// <summary>The player seated here; set at play time, never saved.</summary>
    public PlayerData? playerData;
    /// <summary>The seat's screen area.</summary>
    public Velmora.Engine.Element? rectTransform;
}
