using KiClash.Engine;
using KiClash.Ui;

namespace KiClash.Tests;

/// <summary>A clip source whose clips exist only once the test says they are made; fetching one earlier fails
/// the test, since that is where the game would have waited for it.</summary>
sealed class FakeClips : IClipSource
{
    readonly HashSet<string> _made = new();
    readonly Dictionary<string, AudioClip> _clips = new();
    public bool allMade;
    public bool prepared;
    public readonly List<string> fetchedUnmade = new();

    public void Prepare() => prepared = true;
    public bool IsReady(string name) => allMade || _made.Contains(name);

    public AudioClip Get(string name)
    {
        if (!IsReady(name)) { fetchedUnmade.Add(name); return null; }
        if (!_clips.TryGetValue(name, out var c)) _clips[name] = c = Tone(name, Seconds(name));
        return c;
    }

    public void Make(string name) => _made.Add(name);

    /// <summary>Clips the sound layer asked to have made (the music is made only on demand).</summary>
    public readonly List<string> requested = new();
    public void Request(string name) => requested.Add(name);

    /// <summary>Interface sounds last 0.1 s, calls 1 s, loops 4 s.</summary>
    public static float Seconds(string name) => name.StartsWith("music/") ? 4f : name.StartsWith("voice/") ? 1f : 0.1f;

    public static AudioClip Tone(string name, float seconds)
    {
        var data = new float[(int)(seconds * 8000)];
        for (int i = 0; i < data.Length; i++) data[i] = 0.3f * MathF.Sin(i * 0.1f);
        return AudioClip.Create(name, data, 1, 8000);
    }
}

/// <summary>Base of the sound-layer tests: a fake clip source and the switches absent (the test base puts the
/// game's own back).</summary>
public abstract class AudioFixture : EngineTest
{
    internal readonly FakeClips clips = new() { allMade = true };

    protected AudioFixture() => GameClips.source = clips;

    protected static AudioManager Manager => AudioManager.I;

    protected static Music Track(MusicIndex i) => Manager.musics[(int)i];
    protected static bool TrackPlaying(MusicIndex i) => Track(i).source.isPlaying;
    protected static bool SoundPlaying(MenuSoundIndex i) => Manager.sounds[(int)i].source.isPlaying;

    protected static void SetSound(bool on) => DataManager.I.isSoundOn = on;

    /// <summary>Switches music the way the settings screen does: the switch, then the manager told.</summary>
    protected static void SetMusic(bool on)
    {
        DataManager.I.isMusicOn = on;
        Manager.SetVolumMusicBG();
    }
}
