namespace KiClash;

/// <summary>A fighter's status panel, as the fighter feeds it.</summary>
public interface IFighterHub
{
    /// <summary>HP as a fraction of the maximum; 0 when the fighter falls.</summary>
    void SetHp(float fraction);
    /// <summary>The raw KI value.</summary>
    void SetKi(float ki);
}

/// <summary>The record of the match that crosses scenes: mode, boosters and the result.</summary>
public interface IFightRecord
{
    bool isTraining { get; }
    bool isSurvival { get; }
    bool BoostKi { get; }
    bool BoostHp { get; }
    bool BoostPower { get; }
    /// <summary>HP carried from the last survival fight (below 1: none).</summary>
    int currentHP { get; set; }
    bool isWin { get; set; }
    bool CheckEndSurvivalMode();
}

/// <summary>The battle scene's manager, as the fighters call it.</summary>
public interface IBattleFlow
{
    void BattleEnd(bool isWin);
    /// <summary>An opponent fell and the survival run goes on.</summary>
    void OpponentBeaten() { }
}

/// <summary>The fight's HUD, as the fighters call it.</summary>
public interface IFightGui
{
    IFighterHub p1Hub { get; }
    IFighterHub p2Hub { get; }
    /// <summary>Raised by a fallen fighter's dead state when its body touches the ground.</summary>
    bool startShowDeadOne { get; set; }
    void ActEndFight(bool isPlayerWin);
    void ActShowNewEnemy();
    void OnP1GetHit();
    void OnP2GetHit();
    /// <summary>Shows or hides the button pressed during a beam clash.</summary>
    void ShowPushButton(bool show);
}

/// <summary>A fight outside the battle scene that the pause screen can stop: the practice arena registers
/// itself as <see cref="FightLinks.pausable"/> while it is on.</summary>
public interface IPausableFight
{
    /// <summary>The line under the pause screen's title.</summary>
    string modeLine { get; }
    /// <summary>Stops the fighters and puts the on-screen controls away (true), or brings both back.</summary>
    void SetPaused(bool paused);
    /// <summary>EXIT, once the views are cleared: leave for the menus.</summary>
    void Leave();
}

/// <summary>The player's settings the fight reads.</summary>
public interface IFightSettings
{
    bool isSoundOn { get; }
    bool isVibrateOn { get; }
    /// <summary>True on the hardest difficulty, where the player takes more damage.</summary>
    bool isHellDifficulty { get; }
}

/// <summary>
/// Where the fighters reach the match around them. Each link is empty until the part of the game it stands
/// for is built (a practice arena leaves most of them empty); every call through them checks for that.
/// The links are kept in the game's context.
/// </summary>
public static class FightLinks
{
    public static IFightRecord record { get => GameContext.current.record; set => GameContext.current.record = value; }
    public static IBattleFlow battle { get => GameContext.current.battle; set => GameContext.current.battle = value; }
    public static IFightGui gui { get => GameContext.current.gui; set => GameContext.current.gui = value; }
    public static IFightSettings settings { get => GameContext.current.settings; set => GameContext.current.settings = value; }
    /// <summary>A fight the pause screen stops other than the battle's (the practice arena).</summary>
    public static IPausableFight pausable { get => GameContext.current.pausable; set => GameContext.current.pausable = value; }

    public static bool soundOn => settings?.isSoundOn ?? true;
    public static bool vibrateOn => settings?.isVibrateOn ?? false;

    /// <summary>Empties every link (a new battle scene sets its own).</summary>
    public static void Reset()
    {
        var c = GameContext.current;
        c.record = null;
        c.battle = null;
        c.gui = null;
        c.settings = null;
        c.pausable = null;
    }
}
