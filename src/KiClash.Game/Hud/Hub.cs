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
        int n = (int)ki;
        if (n == kiShown && TXT_KI != null) return;
        kiShown = n;
        TXT_KI = Percent(n);
    }

    public void SetMaxHp(float maxHp) { }

    /// <summary>Runs the trailing bar's timer for one frame.</summary>
    public void Tick(float deltaTime)
    {
        mLastTime -= deltaTime;
        if (mLastTime < 0f) IMG_DELAYHP = Math.Max(IMG_HP, IMG_DELAYHP - DrainPerFrame);
    }

    /// <summary>"{0}%" for the value, cached for 0 to 1000.</summary>
    public static string Percent(int n) => (uint)n < _percents.Length ? _percents[n] ??= n + "%" : n + "%";
}
