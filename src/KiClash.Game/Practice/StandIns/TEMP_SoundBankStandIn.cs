// TEMPORARY stand-in for the sound bank: short plain tones and noise bursts under the contract's names, so
// the fighters' sound tables resolve. Delete this file when the real SoundBank arrives.
using KiClash.Engine;

namespace KiClash.Content;

/// <summary>
/// Synthesises short mono clips on demand and caches them by name. Get looks in the shared
/// dictionary and calls Make on a miss, while Names lists each base sound with its heavy and light
/// variants. Get does not check a name against that list, so any name Make can handle yields a
/// clip.
/// </summary>
public static class SoundBank
{
    static readonly string[] Base =
    {
        "sfx/teleport", "sfx/ki_charge_start", "sfx/ki_charge_loop", "sfx/jump", "sfx/atk_1", "sfx/atk_2", "sfx/atk_3",
        "sfx/hit_1", "sfx/hit_2", "sfx/hit_3", "sfx/hit_4", "sfx/hit_5", "sfx/normal_skill", "sfx/final_skill_charge",
        "sfx/final_skill_launch", "sfx/transform", "sfx/counter", "sfx/ground_smash",
    };

    static readonly Dictionary<string, AudioClip> _clips = new();
    static readonly object _lock = new();

    public static IReadOnlyList<string> Names
    {
        get
        {
            var all = new List<string>();
            foreach (var b in Base) { all.Add(b); all.Add(b + "#heavy"); all.Add(b + "#light"); }
            return all;
        }
    }

    public static void WarmUp() { }

    public static AudioClip Get(string name)
    {
        // Synthesis happens inside the lock, so concurrent requests for one name share a single
        // clip.
        lock (_lock)
        {
            if (_clips.TryGetValue(name, out var c)) return c;
            c = Make(name);
            _clips[name] = c;
            return c;
        }
    }

    static AudioClip Make(string name)
    {
        const int rate = 22050;
        bool loop = name.StartsWith("sfx/ki_charge_loop");
        float len = loop ? 1f : 0.18f;
        // The suffix scales the 220 Hz tone: heavy gives 154 Hz, light 308 Hz. All three fit whole
        // cycles into the one-second loop, so the tone meets itself at the seam.
        float pitch = name.EndsWith("#heavy") ? 0.7f : name.EndsWith("#light") ? 1.4f : 1f;
        var data = new float[(int)(rate * len)];
        // Seeding from the name makes the noise repeatable; name[4] requires at least five
        // characters.
        var r = new Random(name.Length * 31 + name[4]);
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)rate;
            float env = loop ? 0.3f : MathF.Exp(-t * 18f);
            data[i] = env * (0.5f * MathF.Sin(t * 220f * pitch * MathF.Tau) + 0.3f * (float)(r.NextDouble() * 2 - 1));
        }
        return AudioClip.Create(name, data, 1, rate);
    }
}
