using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// Plays the interface sounds and the music of the menus and of the fight under the player's sound and music
/// switches. One instance lives for the whole run; it starts with the game and carries its sources with it.
///
/// Music: each screen starts its track when it comes into view and stops it when it leaves; one track plays at
/// a time. Under the tracks runs the menus' background loop (<see cref="musicBG"/>), switched by
/// <see cref="SetMusicBG"/>: it gives way while a track plays and comes back when none has played for a moment,
/// so screens without a track of their own are not silent.
///
/// Clips are made in the background at start. A sound asked for before its clip is made plays as soon as it is
/// (a click that would come too late is dropped); a track or the background loop starts when its clip is ready.
/// Nothing waits for a clip.
/// </summary>
public sealed class AudioManager : SingletonMono<AudioManager>
{
    public MenuSound[] sounds;
    public Music[] musics;
    /// <summary>The background loop's source.</summary>
    public AudioSource musicBG;
    /// <summary>The bank's name of the background loop's clip.</summary>
    public string musicBGClipName = AudioMix.MUSIC_BG_CLIP;
    /// <summary>The track last started.</summary>
    public MusicIndex currentMusic = MusicIndex.None;

    MenuSound[] _builtSounds;
    Music[] _builtMusics;
    AudioClip _bgClip;
    bool _bgOn, _bgStarted, _bgPaused, _musicOn = true;
    float _bgFade, _quietFor = AudioMix.MUSIC_BG_RETURN_DELAY;

    /// <summary>True while the background loop is switched on (it may be giving way to a track).</summary>
    public bool isMusicBGOn => _bgOn;

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(gameObject);
        sounds ??= AudioMix.MenuSounds();
        musics ??= AudioMix.Musics();
        UiHooks.playSound = PlayMenuSound;
        GameClips.source?.Prepare();
        EnsureSources();
        SetVolumMusicBG();
        SetMusicBG(true);
    }

    protected override void OnDestroy()
    {
        if (UiHooks.playSound == (Action<MenuSoundIndex>)PlayMenuSound) UiHooks.playSound = null;
    }

    /// <summary>The interface's sound hook.</summary>
    static void PlayMenuSound(MenuSoundIndex index) => I.PlaySound(index);

    static bool soundOn => DataManager.I.isSoundOn;

    // ---------------------------------------------------------------- interface sounds

    /// <summary>Plays the first entry of <see cref="sounds"/> with the index, if sound is on.</summary>
    public void PlaySound(MenuSoundIndex index)
    {
        if (!soundOn) return;
        var s = FindSound(index);
        if (s == null) return;
        EnsureSources();
        if (s.isReady) { s.waitingSince = -1; s.Play(); }
        else s.waitingSince = Time.unscaledTimeAsDouble;
    }

    MenuSound FindSound(MenuSoundIndex index)
    {
        if (sounds == null) return null;
        for (int i = 0; i < sounds.Length; i++)
            if (sounds[i] != null && sounds[i].soundIndex == index) return sounds[i];
        return null;
    }

    // ---------------------------------------------------------------- music

    /// <summary>Starts the first entry of <see cref="musics"/> with the index and makes it the current track, if
    /// music is on; with music off nothing happens and <see cref="currentMusic"/> keeps its value. Another track
    /// that plays stops; the same track already playing carries on.</summary>
    public void PlayMusic(MusicIndex index)
    {
        if (!DataManager.I.isMusicOn) return;
        var m = FindMusic(index);
        if (m == null) return;
        EnsureSources();
        StopAllBut(m);
        currentMusic = index;
        if (m.isOn)
        {
            if (m.held) Resume(m);
            return;
        }
        StartTrack(m);
    }

    /// <summary>Stops the current track. Screens call it when they leave view.</summary>
    public void StopMusic()
    {
        var m = FindMusic(currentMusic);
        m?.Stop();
    }

    Music FindMusic(MusicIndex index)
    {
        if (musics == null) return null;
        for (int i = 0; i < musics.Length; i++)
            if (musics[i] != null && musics[i].musicIndex == index) return musics[i];
        return null;
    }

    void StopAllBut(Music keep)
    {
        for (int i = 0; i < musics.Length; i++)
        {
            var m = musics[i];
            if (m != null && m != keep && m.isOn) m.Stop();
        }
    }

    void StartTrack(Music m)
    {
        if (!m.isReady) { GameClips.source?.Request(m.clipName); m.waiting = true; return; }
        // The background loop playing the same clip hands over where it is, without a seam.
        if (m.clip == _bgClip && IsBGAudible())
        {
            float at = musicBG.time;
            CutBG();
            m.PlayFrom(at);
            return;
        }
        m.Play();
    }

    void Resume(Music m)
    {
        m.held = false;
        m.source?.UnPause();
    }

    bool AnyTrackOn()
    {
        if (musics == null) return false;
        for (int i = 0; i < musics.Length; i++)
            if (musics[i] != null && musics[i].isOn) return true;
        return false;
    }

    // ---------------------------------------------------------------- the background loop and the music switch

    /// <summary>Switches the background loop on (it plays whenever no track does) or off (it stops).</summary>
    public void SetMusicBG(bool start)
    {
        EnsureSources();
        _bgOn = start;
        if (start) return; // it fades in from the next frame
        _bgFade = 0f;
        _bgStarted = _bgPaused = false;
        musicBG.Stop();
    }

    /// <summary>Applies the music switch: off silences the background loop at once and holds the current track
    /// where it is; on brings the track back from there and lets the loop fade in again.</summary>
    public void SetVolumMusicBG()
    {
        EnsureSources();
        _musicOn = DataManager.I.isMusicOn;
        var m = FindMusic(currentMusic);
        if (_musicOn)
        {
            if (m != null && m.held) Resume(m);
            return;
        }
        _bgFade = 0f;
        musicBG.volume = 0f;
        if (m != null && m.source != null && m.source.isPlaying)
        {
            m.source.Pause();
            m.held = true;
        }
    }

    bool IsBGAudible() => _bgStarted && !_bgPaused && _bgFade > 0f;

    void CutBG()
    {
        _bgFade = 0f;
        musicBG.volume = 0f;
        if (_bgStarted && !_bgPaused) { musicBG.Pause(); _bgPaused = true; }
    }

    void UpdateBG(float dt)
    {
        _quietFor = AnyTrackOn() ? 0f : _quietFor + dt;
        if (!_bgOn || !_musicOn) return;
        if (!GameClips.TryGet(musicBGClipName, ref _bgClip)) { GameClips.source?.Request(musicBGClipName); return; }
        if (musicBG.clip != _bgClip) musicBG.clip = _bgClip;

        bool wanted = _quietFor >= AudioMix.MUSIC_BG_RETURN_DELAY;
        float target = wanted ? 1f : 0f;
        float seconds = wanted ? AudioMix.MUSIC_BG_FADE_IN : AudioMix.MUSIC_BG_FADE_OUT;
        _bgFade = Mathf.MoveTowards(_bgFade, target, dt / seconds);

        float volume = AudioMix.MUSIC_BG * _bgFade;
        if (musicBG.volume != volume) musicBG.volume = volume;
        if (_bgFade > 0f)
        {
            if (!_bgStarted) { musicBG.Play(); _bgStarted = true; _bgPaused = false; }
            else if (_bgPaused) { musicBG.UnPause(); _bgPaused = false; }
        }
        else if (_bgStarted && !_bgPaused) { musicBG.Pause(); _bgPaused = true; }
    }

    // ---------------------------------------------------------------- per frame

    protected override void Update()
    {
        ServeWaitingSounds();
        ServeWaitingMusic();
        UpdateBG(Time.unscaledDeltaTime);
    }

    void ServeWaitingSounds()
    {
        if (sounds == null) return;
        double now = Time.unscaledTimeAsDouble;
        for (int i = 0; i < sounds.Length; i++)
        {
            var s = sounds[i];
            if (s == null || s.waitingSince < 0) continue;
            if (now - s.waitingSince > s.maxWait) { s.waitingSince = -1; continue; }
            if (!s.isReady) continue;
            s.waitingSince = -1;
            if (soundOn) s.Play();
        }
    }

    void ServeWaitingMusic()
    {
        if (musics == null) return;
        for (int i = 0; i < musics.Length; i++)
        {
            var m = musics[i];
            if (m == null || !m.waiting || !m.isReady) continue;
            if (!_musicOn) continue; // it starts once music is switched back on
            m.waiting = false;
            StartTrack(m);
        }
    }

    // ---------------------------------------------------------------- sources

    /// <summary>Gives every entry its own source under the manager ("sound_i", "music_j") and makes the
    /// background loop's source. A table replaced later gets its sources on next use.</summary>
    void EnsureSources()
    {
        if (musicBG == null) musicBG = NewSource("music_bg", loop: true);
        if (_builtSounds == sounds && _builtMusics == musics) return;
        if (sounds != null)
            for (int i = 0; i < sounds.Length; i++)
            {
                var s = sounds[i];
                if (s == null || s.source != null) continue;
                s.source = NewSource("sound_" + i, loop: false);
                if (s.isReady) s.source.clip = s.clip;
            }
        if (musics != null)
            for (int j = 0; j < musics.Length; j++)
            {
                var m = musics[j];
                if (m == null || m.source != null) continue;
                m.source = NewSource("music_" + j, loop: true);
                if (m.isReady) m.source.clip = m.clip;
            }
        _builtSounds = sounds;
        _builtMusics = musics;
    }

    AudioSource NewSource(string childName, bool loop)
    {
        var go = new GameObject(childName, transform);
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.Stop(); // added awake, it would still start its clip on its first frame
        source.loop = loop;
        return source;
    }
}
