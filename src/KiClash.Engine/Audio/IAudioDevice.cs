namespace KiClash.Engine;

/// <summary>
/// A sound output. Voices are addressed by an int handle from <see cref="CreateVoice"/> (negative: none could be
/// made). A voice is made stopped at the start of its clip; Play starts it from its current position, Stop rewinds
/// it, Pause and Resume keep the position. A voice that played out (and does not loop) is stopped and rewound.
/// Handles of released voices are ignored. All calls come from the main thread.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when sound really comes out.</summary>
    bool ready { get; }

    /// <summary>Voices made and not yet released.</summary>
    int voiceCount { get; }
    /// <summary>The most voices that can exist at once; <see cref="CreateVoice"/> fails beyond it.</summary>
    int maxVoices { get; }

    int CreateVoice(AudioClip clip);
    void Play(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void SetLoop(int voice, bool loop);
    /// <summary>Moves the voice to this many seconds into its clip.</summary>
    void SetTime(int voice, float seconds);
    /// <summary>Playing and not paused.</summary>
    bool IsPlaying(int voice);
    /// <summary>Seconds into the clip.</summary>
    float GetTime(int voice);
    void Release(int voice);

    /// <summary>Once a frame, from <see cref="AudioSystem"/>.</summary>
    void Update();
}
