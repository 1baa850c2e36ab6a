namespace tarvo;

/// <summary>The data manager's current mode.</summary>
public enum GameMode { Multiplayer = 0, Solo = 1, SoloCampaign = 2 }

/// <summary>A player's end state in a game or a campaign encounter.</summary>
public enum PlayerStatus { Unknown = 0, Lost = 1, Surfaced = 2, Escaped = 3, Captured = 4 }

/// <summary>The named quantities that score screens, goals, scoring criteria and triggers read and write.</summary>
public enum PlayerValues
{
    Tokens = 0, Cards = 1, Gold = 2, TotalScore = 3, MemoryCores = 4, Archives = 5, Rating = 6,
    MarketItems = 7, ScienceCards = 8, Credits = 9, PowerCrystals = 10, ResistanceCards = 11,
    OutlawCards = 12, HeartsRemaining = 13, FactionCards = 14, Bonus = 15,
}

/// <summary>The category of a multiplayer player event.</summary>
public enum EventCategory
{
    None = 0, Secret = 1, Skill = 2, Boots = 3, Gold = 4, Tarvo = 5, Draw = 6, Clear = 7,
    Fight = 8, Progress = 9, Credits = 10,
}

/// <summary>A monster's mood and the severity of its attacks.</summary>
public enum MonsterSeverity { Calm = 0, Angry = 1, Furious = 2 }

/// <summary>An arithmetic modifier applied by <see cref="OperationUtil.ApplyModifier"/>.</summary>
public enum Operation { Add = 0, Subtract = 1, Multiply = 2, Divide = 3 }

/// <summary>How many items an artifact selection dialog accepts.</summary>
public enum SelectionMode { Multiple = 0, Single = 1 }

/// <summary>How a campaign event is presented.</summary>
public enum CampaignEventStyle { Normal = 0, Notification = 1 }

/// <summary>The moments at which campaign event triggers run.</summary>
public enum Trigger { GameBegin = 0, EnterLocation = 1, EventCompleted = 2, EventAdded = 3 }
