using KiClash.Engine;

namespace KiClash.Content;

/// <summary>Every named sound and how it is made, in the order warm-up makes them: what the first menu needs
/// (interface sounds, the main theme), then the fighters' sounds, the announcer and the other music.</summary>
internal static class SoundCatalog
{
    public const string MusicPrefix = "music/";
    public static readonly string[] Variants = { "heavy", "light" };
    public static readonly string[] MusicTracks = { "MAIN", "ARCADE", "VERUS", "PREPARE", "BATTLE" };

    public static IEnumerable<(string name, Func<string, AudioClip> make)> All()
    {
        foreach (var name in UiSounds.Names) yield return (name, n => OneShot(n, UiSounds.Make(n, Synth.Seed(n)), UiSounds.Peak(n)));
        yield return (MusicPrefix + MusicTracks[0], Music);
        foreach (var name in FighterSounds.Names)
        {
            yield return (name, Fighter);
            foreach (var v in Variants) yield return (name + "#" + v, Fighter);
        }
        foreach (var name in FighterSounds.Extras) yield return (name, Fighter);
        foreach (var name in Announcer.Names) yield return (name, n => OneShot(n, Announcer.Make(n, Synth.Seed(n)), 0.95f));
        for (int i = 1; i < MusicTracks.Length; i++) yield return (MusicPrefix + MusicTracks[i], Music);
    }

    public static bool IsLoop(string name)
    {
        if (name == null) return false;
        if (name.StartsWith(MusicPrefix, StringComparison.Ordinal)) return true;
        int hash = name.IndexOf('#');
        return FighterSounds.Loops(hash < 0 ? name : name.Substring(0, hash));
    }

    static AudioClip Music(string name) => Content.MusicTracks.Make(name.Substring(MusicPrefix.Length), name);

    static AudioClip OneShot(string name, float[] samples, float peak) => Synth.ToClip(name, SfxParts.Finish(samples), peak);

    /// <summary>A fighter clip: the recipe of its base name in the voice its suffix names.</summary>
    static AudioClip Fighter(string name)
    {
        int hash = name.IndexOf('#');
        string baseName = hash < 0 ? name : name.Substring(0, hash);
        string variant = hash < 0 ? "" : name.Substring(hash + 1);
        var voice = SfxVoice.For(variant, Synth.Seed(name));
        var samples = FighterSounds.Recipe(baseName)(voice);
        if (FighterSounds.Loops(baseName)) return Synth.ToClip(name, samples, 0.6f); // held under everything else: softer
        return Synth.ToClip(name, SfxParts.Finish(samples), 0.9f);
    }
}
