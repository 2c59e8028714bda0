using KiClash.Engine;

namespace KiClash;

/// <summary>
/// A pooled one-shot effect sound. Each time the pool hands it out it plays its clip (unless the match is
/// muted) and goes back to the pool after the longer of <see cref="lifeTime"/> and the clip's length.
/// </summary>
public sealed class AutoPlayAudio : Behaviour, IPoolable
{
    /// <summary>The source with its clip.</summary>
    public AudioSource source;
    /// <summary>Seconds the object stays out at least.</summary>
    public float lifeTime;
    /// <summary>The bank's name of the clip, used when the source has no clip of its own.</summary>
    public string clipName;

    /// <summary>True while the current match is muted. The match manager points this at its own flag; until
    /// then it follows the sound switch.</summary>
    public static Func<bool> isMatchMuted { get => GameContext.current.isMatchMuted; set => GameContext.current.isMatchMuted = value; }

    internal static bool SoundSwitchedOff() => !DataManager.I.isSoundOn;

    SpawnPool _pool;
    AudioClip _clip;
    float _age, _stayFor;
    bool _out, _waiting;

    /// <summary>Makes an object a pooled effect sound: a quiet source (not playing by itself) and this.</summary>
    public static AutoPlayAudio Add(GameObject go, string clipName, float lifeTime = 0f, float volume = AudioMix.EFFECT)
    {
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.Stop(); // added awake, it would still start its clip on its first frame
        source.volume = volume;
        var a = go.AddComponent<AutoPlayAudio>();
        a.source = source;
        a.clipName = clipName;
        a.lifeTime = lifeTime;
        return a;
    }

    public void OnSpawned(SpawnPool pool)
    {
        _pool = pool;
        _out = true;
        _age = 0f;
        _stayFor = lifeTime;
        _waiting = false;
        source ??= GetComponent<AudioSource>();
        if (source == null) return;
        source.Stop(); // a source left to play by itself would start even when muted
        bool muted = isMatchMuted();
        if (!HasClip()) { _waiting = !muted; return; }
        if (muted) _stayFor = Math.Max(_stayFor, ClipSeconds());
        else StartClip();
    }

    public void OnDespawned(SpawnPool pool)
    {
        _out = _waiting = false;
        if (source != null) source.Stop();
    }

    bool HasClip()
    {
        if (source.clip != null) return true;
        if (!GameClips.TryGet(clipName, ref _clip)) return false;
        source.clip = _clip;
        return true;
    }

    void StartClip()
    {
        _waiting = false;
        source.Play();
        _stayFor = Math.Max(_stayFor, _age + ClipSeconds());
    }

    float ClipSeconds() => source.clip.length / source.pitch;

    protected override void Update()
    {
        if (!_out) return;
        _age += Time.deltaTime;
        if (_waiting)
        {
            if (_age > AudioMix.EFFECT_MAX_WAIT) _waiting = false;
            else if (HasClip()) StartClip();
        }
        if (_age < _stayFor || _waiting) return;
        _out = false;
        if (_pool != null && _pool.isAlive) _pool.Despawn(transform);
    }
}
