using KiClash.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace KiClash.Backend.Raylib;

/// <summary>
/// The sound card through raylib: one 16-bit stereo stream, fed every frame from the game's own
/// <see cref="AudioMixer"/> (voices, fades and the master bus limiter), a sub-buffer at a time. Without a sound
/// device the whole class plays silently, like <see cref="NullAudioDevice"/>.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Frames per stream sub-buffer: two are queued (46 ms each), enough for a slow frame.</summary>
    const int SubBufferFrames = 2048;

    readonly IAudioDevice _inner;
    readonly AudioMixer _mixer;
    readonly float[] _mix = new float[SubBufferFrames * 2];
    readonly short[] _pcm = new short[SubBufferFrames * 2];
    AudioStream _stream;
    readonly bool _ready, _ownsDevice;
    bool _hasStream, _disposed;

    public RaylibAudioDevice(int maxVoices = AudioSystem.MaxVoices)
    {
        try
        {
            if (!RL.IsAudioDeviceReady())
            {
                AlsaQuiet.Apply();
                RL.InitAudioDevice();
                _ownsDevice = RL.IsAudioDeviceReady();
            }
            // A missing device does not fail the call above; only this tells.
            _ready = RL.IsAudioDeviceReady();
            if (_ready)
            {
                RL.SetAudioStreamBufferSizeDefault(SubBufferFrames);
                _stream = RL.LoadAudioStream(AudioMixer.Rate, 16, 2);
                RL.SetAudioStreamBufferSizeDefault(0);
                _hasStream = RL.IsAudioStreamValid(_stream);
                if (!_hasStream) { Log.Error("The sound card's stream could not be made."); _ready = false; }
            }
        }
        catch (Exception e)
        {
            Log.Error($"Sound device could not start: {e.Message}");
            _ready = false;
        }
        if (_ready)
        {
            _mixer = new AudioMixer(maxVoices);
            _inner = _mixer;
            Feed(); Feed();
            RL.PlayAudioStream(_stream);
        }
        else
        {
            Log.Warning("No sound device: the game plays silently.");
            _inner = new NullAudioDevice(maxVoices);
        }
    }

    public bool ready => _ready && !_disposed;
    public int voiceCount => _inner.voiceCount;
    public int maxVoices => _inner.maxVoices;

    /// <summary>The mixer behind the card (null without one).</summary>
    public AudioMixer mixer => _mixer;

    public int CreateVoice(AudioClip clip) => _disposed ? -1 : _inner.CreateVoice(clip);
    public void Play(int voice) => _inner.Play(voice);
    public void Pause(int voice) => _inner.Pause(voice);
    public void Resume(int voice) => _inner.Resume(voice);
    public void Stop(int voice) => _inner.Stop(voice);
    public void SetVolume(int voice, float volume) => _inner.SetVolume(voice, volume);
    public void SetPitch(int voice, float pitch) => _inner.SetPitch(voice, pitch);
    public void SetLoop(int voice, bool loop) => _inner.SetLoop(voice, loop);
    public void SetTime(int voice, float seconds) => _inner.SetTime(voice, seconds);
    public bool IsPlaying(int voice) => _inner.IsPlaying(voice);
    public float GetTime(int voice) => _inner.GetTime(voice);
    public void Release(int voice) => _inner.Release(voice);

    public void Update()
    {
        if (_disposed) return;
        if (_mixer == null) { _inner.Update(); return; }
        for (int k = 0; k < 2 && RL.IsAudioStreamProcessed(_stream); k++) Feed();
    }

    /// <summary>Renders the next sub-buffer of the mix and queues it.</summary>
    unsafe void Feed()
    {
        _mixer.Render(_mix);
        AudioClip.ToPcm16(_mix, _pcm);
        fixed (short* p = _pcm) RL.UpdateAudioStream(_stream, p, SubBufferFrames);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _inner.Dispose();
        if (_hasStream)
        {
            RL.StopAudioStream(_stream);
            RL.UnloadAudioStream(_stream);
            _hasStream = false;
        }
        if (_ownsDevice) RL.CloseAudioDevice();
    }
}
