/*
 * Keys that AudioManager looks up in its sound and music tables, taking the first matching entry.
 */
namespace KiClash;

/// <summary>The interface sounds.</summary>
public enum MenuSoundIndex
{
    None = -1,
    BACK = 0,
    FIGHT = 1,
    READY = 2,
    KO = 3,
    CLICK = 4,
    CHOOSE = 5,
    YOU_WIN = 6,
    YOU_LOSE = 7,
}

/// <summary>The music tracks.</summary>
public enum MusicIndex
{
    /// <summary>
    /// The current track's value until PlayMusic finds one.
    /// </summary>
    None = -1,
    MAIN = 0,
    ARCADE = 1,
    VERUS = 2,
    PREPARE = 3,
    BATTLE = 4,
}
