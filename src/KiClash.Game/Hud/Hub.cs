using KiClash.Engine;

namespace KiClash;

/// <summary>A fighter's status panel: avatar, HP bar with a trailing damage bar behind it, and the KI readout.</summary>
public sealed class Hub : IFighterHub
{
    public const float DelayTime = 0.8f;
    /// <summary>How much of the full bar the trailing bar drains per frame once it starts.</summary>
    public const float DrainPerFrame = 0.001f;

    /// <summary>The skin drawn as the avatar.</summary>
    public string IMG_AVATAR;
    /// <summary>Fill of the HP bar, 0 to 1.</summary>
    public float IMG_HP = 1f;
    /// <summary>Fill of the trailing bar behind it.</summary>
    public float IMG_DELAYHP = 1f;
    /// <summary>The KI readout, "{0}%".</summary>
    public string TXT_KI = "0%";
    public float mLastTime;
    /// <summary>The KI value last shown (truncated).</summary>
    public int kiShown;
    /// <summary>The raw KI last set (the KI bar's fill).</summary>
    public float kiValue;

    /// <summary>The fighter this panel shows; its level, KI capacity and colours are read from it each frame.</summary>
    public BaseCharacter fighter;
    /// <summary>The fighter's current level, and how many it has (the KI bar's marks).</summary>
    public int level, levelCount;
    /// <summary>KI capacity of the current level.</summary>
    public float maxKi;
    /// <summary>The fighter's colour at its current level, bright enough to read on the bar's dark frame.</summary>
    public Color accent = HudLook.DefaultAccent;
    int _lookLevel = -1;
    BaseCharacter _lookOf;

    static readonly string[] _percents = new string[1001];

    /// <summary>The avatar shows the portrait of this skin.</summary>
    public void SetAvatar(string image) => IMG_AVATAR = image;

    public void SetHp(float fraction)
    {
        if (IMG_HP > IMG_DELAYHP || mLastTime < 0f) IMG_DELAYHP = IMG_HP;
        mLastTime = DelayTime;
        IMG_HP = Math.Clamp(fraction, 0f, 1f);
    }

    public void SetKi(float ki)
    {
        kiValue = ki;
        int n = (int)ki;
        if (n == kiShown && TXT_KI != null) return;
        kiShown = n;
        TXT_KI = Percent(n);
    }

    public void SetMaxHp(float maxHp) { }

    /// <summary>Runs the trailing bar's timer for one frame and follows the fighter's level.</summary>
    public void Tick(float deltaTime)
    {
        mLastTime -= deltaTime;
        if (mLastTime < 0f) IMG_DELAYHP = Math.Max(IMG_HP, IMG_DELAYHP - DrainPerFrame);
        Follow();
    }

    /// <summary>The panel shows this fighter from now on (a new survival opponent takes the panel this way).</summary>
    public void Follow(BaseCharacter f)
    {
        fighter = f;
        Follow();
    }

    /// <summary>Reads the fighter's level: a transformation (or anything else that changes the level, a revival
    /// or a rebuilt fighter) switches the portrait, the colour and the KI bar's capacity.</summary>
    void Follow()
    {
        var f = fighter;
        if (f == null || !f.isAlive || f.levelPowerInfo.Length == 0) return;
        levelCount = f.levelPowerInfo.Length;
        maxKi = f.maxKI;
        int lv = Math.Clamp(f.currentPowerLevel, 0, levelCount - 1);
        if (lv == _lookLevel && f == _lookOf) return;
        _lookLevel = level = lv;
        _lookOf = f;
        var info = f.levelPowerInfo[lv];
        if (info == null) return;
        IMG_AVATAR = string.IsNullOrEmpty(info.animatorController) ? info.fighterName : info.animatorController;
        accent = HudLook.Accent(info);
    }

    /// <summary>The KI bar's fill: KI over the level's capacity, kept to the bar.</summary>
    public float kiFill => maxKi > 0f ? Math.Clamp(kiValue / maxKi, 0f, 1f) : 0f;

    /// <summary>"{0}%" for the value, cached for 0 to 1000.</summary>
    public static string Percent(int n) => (uint)n < _percents.Length ? _percents[n] ??= n + "%" : n + "%";
}
