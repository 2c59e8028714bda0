using System.Text.Json.Serialization;

namespace KiClash;

/// <summary>The state a fighter is in. The dead and win states carry <see cref="NullStateID"/>.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<StateID>))]
public enum StateID
{
    NullStateID = 0,
    IdleStateID = 1,
    MoveStateID = 2,
    BlockStateID = 3,
    ChargeEnergyStateID = 4,
    DashStateID = 5,
    AtkComboStateID = 6,
    SuperMoveStateID = 7,
    NormalMoveStateID = 8,
    CounterStateID = 9,
    UltimateMoveStateID = 10,
    HitNormalStateID = 11,
    HitHardStateID = 12,
}

/// <summary>Which move a hit-table entry serves.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<HitDataIndexName>))]
public enum HitDataIndexName
{
    NONE = 0,
    ATK_COMBO_1 = 1,
    ATK_COMBO_2 = 2,
    ATK_COMBO_3 = 3,
    ATK_COMBO_4 = 4,
    NORMAL_MOVE = 5,
    ULTIMATE_MOVE_0 = 6,
    SUPER_ATK_1 = 7,
    SUPER_ATK_2 = 8,
    SUPER_ATK_PUSH = 9,
    DASH_ATK = 10,
    COUNTER = 11,
    COUNTER_ATK = 12,
    ULTIMATE_MOVE_1 = 13,
    ULTIMATE_MOVE_LOSE = 14,
}

/// <summary>How the victim reacts to a hit.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<HitType>))]
public enum HitType
{
    /// <summary>Normal reaction; stopped by block, countered by the counter stance.</summary>
    Normal = 0,
    /// <summary>Knock-down: the victim flies, rebounds off walls and ceiling and falls.</summary>
    Hard = 1,
    /// <summary>Normal reaction that goes through block and counter stance.</summary>
    Broken = 2,
}

/// <summary>The victim's reaction animation; <see cref="None"/> keeps the running one and skips the shake.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<HitDirection>))]
public enum HitDirection
{
    Horizontal = 0,
    Vertical = 1,
    None = 2,
}

/// <summary>Keys of a fighter's sound table.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<SoundIndex>))]
public enum SoundIndex
{
    None = 0,
    TELEPORT = 1,
    KI_CHARGE_START = 2,
    KI_CHARGE_LOOP = 3,
    JUMP = 4,
    ATK_1 = 5,
    ATK_2 = 6,
    ATK_3 = 7,
    HIT_1 = 8,
    HIT_2 = 9,
    HIT_3 = 10,
    HIT_4 = 11,
    HIT_5 = 12,
    NORMAL_SKILL = 13,
    FINAL_SKILL_CHARGE = 14,
    FINAL_SKILL_LAUNCH = 15,
    TRANSFORM = 16,
    COUNTER = 17,
    GROUND_SMASH = 18,
}

/// <summary>The animation names every fighter rig provides.</summary>
public static class AnimationIndex
{
    public const string WIN = "Tranform_2_2";
    public const string INTRO = "Tranform_2_2";
    public const string PREPARE = "Tranform_2_2";
    public const string SHOW_UP = "Tranform_2_2";
    /// <summary>The only animation that loops.</summary>
    public const string IDLE = "idle_3_1";
    public const string BLOCK = "Block";
    public const string COUNTER = "Push";
    public const string COUNTER_PREPARE = "Counter_prepare";
    public const string CHARGE = "buff_power_2_1_2";
    public const string TRANSFORM = "Tranform_1_1";
    public const string MOVE_UP = "Move_Up";
    public const string MOVE_DOWN = "Move_Down";
    public const string MOVE_FORWARD = "Move_Forward";
    public const string MOVE_BACK = "Move_Back";
    public const string JUMP_UP = "Jump_Up_1_1";
    public const string JUMP_DOWN = "Jump_Down_1_1";
    public const string ATK_COMBO_0 = "Atk_Combo_0";
    public const string ATK_COMBO_1 = "Atk_Combo_7";
    public const string ATK_COMBO_2 = "Atk_Combo_2";
    public const string ATK_COMBO_3 = "Atk_Combo_3";
    public const string SUPER_ATK = "Atk_Strong_1";
    public const string SUPER_ATK_DASH = "Atk_Strong_Dash";
    public const string NORMAL_SKILL_0 = "Normal_Skill_0";
    public const string NORMAL_SKILL_1 = "Normal_Skill_1";
    public const string ULTIMATE_SKILL = "Skill_Ultimate_1";
    public const string HIT_NORMAL_0 = "Hit_Normal_0";
    public const string HIT_NORMAL_1 = "Hit_Normal_1";
    public const string HIT_HARD = "Hit_Normal_1";
    public const string DEAD = "Hit_die";
    public const string FALL = "Hit_die";
    public const string TELEPORT = "Teleport";
    public const string TELEPORT_ATK_UP = "Atk_Combo_1";
    public const string TELEPORT_ATK_DOWN = "Atk_Combo_4";
    public const string TELEPORT_ATK_FORWARD = "Atk_Combo_1";
    public const string TELEPORT_ATK_BACK = "Atk_Combo_5";

    /// <summary>Every distinct animation name above, for checks and picture sheets.</summary>
    public static readonly string[] All =
    {
        IDLE, WIN, BLOCK, COUNTER, COUNTER_PREPARE, CHARGE, TRANSFORM, MOVE_UP, MOVE_DOWN, MOVE_FORWARD, MOVE_BACK,
        JUMP_UP, JUMP_DOWN, ATK_COMBO_0, ATK_COMBO_1, ATK_COMBO_2, ATK_COMBO_3, SUPER_ATK, SUPER_ATK_DASH,
        NORMAL_SKILL_0, NORMAL_SKILL_1, ULTIMATE_SKILL, HIT_NORMAL_0, HIT_NORMAL_1, DEAD, TELEPORT,
        TELEPORT_ATK_UP, TELEPORT_ATK_DOWN, TELEPORT_ATK_BACK,
    };
}
