using KiClash.Engine;

namespace KiClash;

/// <summary>
/// The coin sound of the reward counter. A scene object: the first one made becomes <see cref="instance"/>
/// (later ones keep running but are not the instance) until it is destroyed.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public static SoundManager instance { get => GameContext.current.soundManager; set => GameContext.current.soundManager = value; }

    /// <summary>The coin's source; made on this object when none is given.</summary>
    public AudioSource sourceCoin;
    /// <summary>The bank's name of the coin clip, used when the source has no clip of its own.</summary>
    public string coinClipName = AudioMix.COIN_CLIP;

    AudioClip _coin;
    double _waitingSince = -1;

    protected override void Awake()
    {
        if (instance == null || !instance.isAlive) instance = this;
        if (sourceCoin == null)
        {
            sourceCoin = gameObject.AddComponent<AudioSource>();
            sourceCoin.playOnAwake = false;
            sourceCoin.Stop(); // added awake, it would still start its clip on its first frame
            sourceCoin.volume = AudioMix.COIN;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Plays the coin unless it is already playing, so a stream of coins does not keep restarting
    /// it. Silent while sound is switched off.</summary>
    public void CallSourceCoin()
    {
        if (sourceCoin == null || !DataManager.I.isSoundOn || sourceCoin.isPlaying) return;
        if (HasClip()) { _waitingSince = -1; sourceCoin.Play(); }
        else if (_waitingSince < 0) _waitingSince = Time.unscaledTimeAsDouble;
    }

    bool HasClip()
    {
        if (sourceCoin.clip != null) return true;
        if (!GameClips.TryGet(coinClipName, ref _coin)) return false;
        sourceCoin.clip = _coin;
        return true;
    }

    protected override void Update()
    {
        if (_waitingSince < 0) return;
        if (Time.unscaledTimeAsDouble - _waitingSince > AudioMix.EFFECT_MAX_WAIT) { _waitingSince = -1; return; }
        if (!HasClip()) return;
        _waitingSince = -1;
        CallSourceCoin();
    }
}
