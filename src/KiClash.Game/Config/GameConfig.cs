namespace KiClash;

/// <summary>Game-wide constants.</summary>
public static class GameConfig
{
    /// <summary>Rewarded videos a day; offers that pay for a video are withdrawn once the day's count reaches it.</summary>
    public const int MAX_VIEW_ADS_REWARD = 20;
    /// <summary>Booster uses one watched video grants.</summary>
    public const int BOOST_BONUS_TIME = 3;
    /// <summary>Hits in the melee combo (indices 0 to 3).</summary>
    public const int MAX_ATK_COMBO = 4;
    /// <summary>Seconds between free lucky spins.</summary>
    public const int CASINO_TIME_COOLDOWN = 900;
    /// <summary>The pool that holds a match's effects.</summary>
    public const string EFFECT_POOL_NAME = "InGameEffect";
    /// <summary>Stage template path; {0} is the stage row's prefab.</summary>
    public const string MAP_PATH = "Map/{0}";
    public const string NPC_PREFAB_PATH = "Characters/AI";
    public const string PLAYER_PREFAB_PATH = "Characters/PLAYER";
    /// <summary>Fighter level record path; {0} is one entry of the fighter row's level_data.</summary>
    public const string FIGHETR_CONFIG_PATH = "CharacterInfo/{0}";
    /// <summary>Large portrait; {0} is the fighter row's image.</summary>
    public const string INTRO_PATH = "UI/Intro/{0}";
    public const string MENU_AVATAR_PATH = "UI/MenuAvatar/{0}";
    public const string INGAME_AVATAR_PATH = "UI/MenuAvatar/{0}";
}
