using KiClash.Engine;

namespace KiClash.Content;

/// <summary>One named sound: how it is made, the version of that recipe, and the files it reads (their contents
/// are part of the key a stored copy is kept under).</summary>
internal sealed record SoundRecipe(string name, string version, Func<string, AudioClip> make, string[] inputs = null);

/// <summary>Every named sound and how it is made, in the order warm-up makes them: what the first menu needs
/// (interface sounds, the main theme), then the fighters' sounds, the announcer and the other music.</summary>
internal static class SoundCatalog
{
    // Versions of the recipes: raise one whenever what it makes changes, so stored copies are made again. (A new
    // build of the game makes them again anyway; the versions keep that true for a build made from the same
    // sources with other settings.)
    const string UiVersion = "ui.2", FighterVersion = "fighter.6", VoiceVersion = "voice.5", MusicVersion = "music.6";

    public const string MusicPrefix = "music/";
    public static readonly string[] Variants = { "heavy", "light" };
    public static readonly string[] MusicTracks = { "MAIN", "ARCADE", "VERUS", "PREPARE", "BATTLE" };

    public static IEnumerable<SoundRecipe> All()
    {
        foreach (var name in UiSounds.Names) yield return new(name, UiVersion, n => OneShot(n, UiSounds.Make(n, Synth.Seed(n)), UiSounds.Peak(n)));
        yield return new(MusicPrefix + MusicTracks[0], MusicVersion, Music);
        foreach (var name in FighterSounds.Names)
        {
            yield return new(name, FighterVersion, Fighter);
            foreach (var v in Variants) yield return new(name + "#" + v, FighterVersion, Fighter);
        }
        foreach (var name in FighterSounds.Extras) yield return new(name, FighterVersion, Fighter);
        foreach (var name in Announcer.Names)
            yield return new(name, VoiceVersion, n => OneShot(n, Announcer.Make(n, Synth.Seed(n)), Announcer.Peak), new[] { Announcer.VoiceFile(name) });
        for (int i = 1; i < MusicTracks.Length; i++) yield return new(MusicPrefix + MusicTracks[i], MusicVersion, Music);
    }

    public static bool IsLoop(string name)
    {
        if (name == null) return false;
        if (name.StartsWith(MusicPrefix, StringComparison.Ordinal)) return true;
        int hash = name.IndexOf('#');
        return FighterSounds.Loops(hash < 0 ? name : name.Substring(0, hash));
    }

    static AudioClip Music(string name) => ClipLevels.Relevel(Content.MusicTracks.Make(name.Substring(MusicPrefix.Length), name), ClipLevels.MusicLufs);

    static AudioClip OneShot(string name, float[] samples, float peak) => Synth.ToClip(name, SfxParts.Finish(samples), peak);

    /// <summary>A fighter clip: the recipe of its base name in the voice its suffix names.</summary>
    static AudioClip Fighter(string name)
    {
        int hash = name.IndexOf('#');
        string baseName = hash < 0 ? name : name.Substring(0, hash);
        string variant = hash < 0 ? "" : name.Substring(hash + 1);
        var voice = SfxVoice.For(variant, Synth.Seed(name));
        var samples = FighterSounds.Recipe(baseName)(voice);
        // Levelled by loudness class; a loop loses its offset by its mean, which keeps the seam whole.
        // Rumble under 40 Hz is hardly heard but takes the mix's headroom: a one-shot sheds most of it first.
        samples = FighterSounds.Loops(baseName) ? ClipLevels.RemoveOffset(samples) : SfxParts.Finish(Filter.HighPass1(Filter.HighPass1(samples, 45f), 45f));
        return ClipLevels.Clip(name, ClipLevels.ToLoudness(samples, ClipLevels.TargetOf(name)));
    }
}
