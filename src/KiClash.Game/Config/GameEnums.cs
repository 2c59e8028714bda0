namespace KiClash;

/// <summary>The way a fighter is obtained: the price kind of the fighter table and the reward kind of the
/// daily-task table.</summary>
public enum CurrencyType
{
    PELL = 0,
    DIAMOND = 1,
    ADS = 2,
    DIRECT_ADS = 3,
    COMMING_SOON = 4,
    NOEL_GIFT = 5,
}

/// <summary>The modes a fight can be played in. Six per difficulty: the game-mode row of mode m at difficulty d
/// has id m + 6 × d.</summary>
public enum GameMode
{
    ARCADE = 0,
    VERSUS = 1,
    SURVIVAL = 2,
    TRANING = 3,
    TOURNAMENT = 4,
    TOWER = 5,
}

/// <summary>The difficulty chosen on the mode screen.</summary>
public enum GameDifficult
{
    EASY = 0,
    MEDIUM = 1,
    HARD = 2,
    HELL = 3,
}

/// <summary>The daily tasks; these are the ids of the daily-mission table and key the day's saved progress.</summary>
public enum DailyTaskType
{
    VERSUS = 1,
    ARCADE = 2,
    SURVIVAL = 3,
    VIDEO_ADS = 4,
    COMPLETE_ALL = 5,
}
