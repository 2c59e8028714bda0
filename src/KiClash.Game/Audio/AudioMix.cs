namespace KiClash;

/// <summary>
/// The game's levels and its tables of interface sounds and music, all in one place. Levels are source volumes
/// (0..1). The clips come out of the bank at similar loudness, so the levels do the mixing: the music sits
/// about 9 dB under the interface, the announcer and the fighters, so blows and calls cut through it.
/// </summary>
public static class AudioMix
{
    // ---------------------------------------------------------------- levels

    /// <summary>Clicks, back and choose.</summary>
    public const float MENU_SOUND = 0.8f;
    /// <summary>The announcer's calls: the loudest thing in a fight.</summary>
    public const float ANNOUNCER = 1f;
    /// <summary>Every music track.</summary>
    public const float MUSIC = 0.35f;
    /// <summary>The menus' background loop; the same as the tracks, so handing over between them is seamless.</summary>
    public const float MUSIC_BG = MUSIC;
    /// <summary>The reward counter's coin, which repeats: under the clicks.</summary>
    public const float COIN = 0.6f;
    /// <summary>Pooled one-shot effect sounds, level with the fighters' own sounds.</summary>
    public const float EFFECT = 0.7f;

    // ---------------------------------------------------------------- waits and fades (real seconds)

    /// <summary>How long a click may wait for its clip to be made; later than this it is dropped.</summary>
    public const float CLICK_MAX_WAIT = 0.2f;
    /// <summary>How long an announcer call may wait for its clip.</summary>
    public const float ANNOUNCER_MAX_WAIT = 0.6f;
    /// <summary>How long the coin and pooled effect sounds may wait for their clips.</summary>
    public const float EFFECT_MAX_WAIT = 0.15f;
    /// <summary>Silence after a track stops before the background loop comes back (screens swap tracks faster).</summary>
    public const float MUSIC_BG_RETURN_DELAY = 1.5f;
    /// <summary>The background loop fades in over this long…</summary>
    public const float MUSIC_BG_FADE_IN = 1.2f;
    /// <summary>…and out under a starting track over this long.</summary>
    public const float MUSIC_BG_FADE_OUT = 0.3f;

    // ---------------------------------------------------------------- clips

    public const string MUSIC_BG_CLIP = "music/MAIN";
    public const string COIN_CLIP = "ui/coin";

    /// <summary>The bank's name of a track's loop.</summary>
    public static string MusicClip(MusicIndex index) => index switch
    {
        MusicIndex.MAIN => "music/MAIN",
        MusicIndex.ARCADE => "music/ARCADE",
        MusicIndex.VERUS => "music/VERUS",
        MusicIndex.PREPARE => "music/PREPARE",
        MusicIndex.BATTLE => "music/BATTLE",
        _ => null,
    };

    /// <summary>The bank's name of an interface sound; the fight calls are the announcer's.</summary>
    public static string SoundClip(MenuSoundIndex index) => index switch
    {
        MenuSoundIndex.BACK => "ui/back",
        MenuSoundIndex.FIGHT => "voice/fight",
        MenuSoundIndex.READY => "voice/ready",
        MenuSoundIndex.KO => "voice/ko",
        MenuSoundIndex.CLICK => "ui/click",
        MenuSoundIndex.CHOOSE => "ui/choose",
        MenuSoundIndex.YOU_WIN => "voice/you_win",
        MenuSoundIndex.YOU_LOSE => "voice/you_lose",
        _ => null,
    };

    static bool IsAnnouncer(MenuSoundIndex index) =>
        index is MenuSoundIndex.FIGHT or MenuSoundIndex.READY or MenuSoundIndex.KO
            or MenuSoundIndex.YOU_WIN or MenuSoundIndex.YOU_LOSE;

    /// <summary>The audio manager's table of interface sounds: one entry per index, in index order.</summary>
    public static MenuSound[] MenuSounds()
    {
        var r = new MenuSound[8];
        for (int i = 0; i < r.Length; i++)
        {
            var index = (MenuSoundIndex)i;
            bool voice = IsAnnouncer(index);
            r[i] = new MenuSound
            {
                soundIndex = index,
                clipName = SoundClip(index),
                volume = voice ? ANNOUNCER : MENU_SOUND,
                maxWait = voice ? ANNOUNCER_MAX_WAIT : CLICK_MAX_WAIT,
            };
        }
        return r;
    }

    /// <summary>The audio manager's table of music: one entry per track, in index order.</summary>
    public static Music[] Musics()
    {
        var r = new Music[5];
        for (int i = 0; i < r.Length; i++)
            r[i] = new Music { musicIndex = (MusicIndex)i, clipName = MusicClip((MusicIndex)i), volume = MUSIC };
        return r;
    }
}
