using KiClash.Content;
using KiClash.Engine;

namespace KiClash;

/// <summary>Where the sound layer gets its clips: made in code, possibly still being made when first asked for.</summary>
public interface IClipSource
{
    /// <summary>Starts making the clips ahead of use; returns at once.</summary>
    void Prepare();
    /// <summary>True once the clip of the name can be had without waiting.</summary>
    bool IsReady(string name);
    /// <summary>The clip of a name; only asked once <see cref="IsReady"/> said yes.</summary>
    AudioClip Get(string name);
    /// <summary>Has a clip that is made only on demand (a music track) made now, in the background.</summary>
    void Request(string name) { }
}

/// <summary>The game's sound bank as a clip source.</summary>
public sealed class SoundBankClips : IClipSource
{
    public void Prepare() => SoundBank.WarmUp();
    public bool IsReady(string name) => SoundBank.IsMade(name);
    public void Request(string name) => SoundBank.Request(name);
    public AudioClip Get(string name) => SoundBank.Get(name);
}

/// <summary>
/// The clip source the menu sounds, music, coin and pooled effect sounds use. Nothing here waits for a clip
/// that is still being made: a clip is fetched only once it is ready, and until then the caller keeps asking.
/// </summary>
public static class GameClips
{
    public static IClipSource source { get => GameContext.current.clipSource; set => GameContext.current.clipSource = value; }

    /// <summary>Fills <paramref name="clip"/> from the name once the clip is made. True when there is a clip.</summary>
    public static bool TryGet(string name, ref AudioClip clip)
    {
        if (clip != null) return true;
        if (string.IsNullOrEmpty(name) || source == null || !source.IsReady(name)) return false;
        clip = source.Get(name);
        return clip != null;
    }
}
