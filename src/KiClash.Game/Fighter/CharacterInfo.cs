using System.Numerics;
using KiClash.Engine;

namespace KiClash;

/// <summary>
/// One power level of one fighter, read from "CharacterInfo/NAME". Every fighter of a battle works on its own
/// copy (<see cref="Load"/> parses a fresh one each time). Templates are resource paths of prefabs, clips are
/// sound names.
/// </summary>
public sealed class CharacterInfo
{
    public const string ResourceFolder = "CharacterInfo/";

    public string fighterName = "";
    /// <summary>Skin of the rig for this level.</summary>
    public string animatorController = "";
    public int maxHP;
    /// <summary>Defence; copied onto the fighter, never read by a damage rule.</summary>
    public int def;
    public float maxKI;
    /// <summary>Free-movement speed, units per second (x horizontal, y vertical).</summary>
    public Vector2 moveSpd;
    public Color kiColor = Color.White;
    public Color ghostColor = Color.White;
    public NormalMoveData normalMoveData = new();
    public UltimateMoveData ultimateMoveData = new();
    public UltimateMoveS1Data ultimateMoveS1Data = new();
    public UltimateMoveS2Data ultimateMoveS2Data = new();
    public UltimateMoveS3Data ultimateMoveS3Data = new();
    public SuperMoveData superMoveData = new();
    public ChargeEnergyData chargeEnergyData = new();
    /// <summary>One entry per combo step; entries 0 to 3 are used.</summary>
    public AtkStateData[] atkData = Array.Empty<AtkStateData>();
    public CounterStateData counterStateData = new();
    public DashStateData dashStateData = new();
    /// <summary>Every hit this level deals; the first entry of a key wins.</summary>
    public HitData[] hitDataList = Array.Empty<HitData>();
    public SoundData[] soundData = Array.Empty<SoundData>();
    /// <summary>"S1", "S2" or "S3" exactly picks that ultimate; anything else the standard one.</summary>
    public string ultimateCustom = "";

    // Each record read once: its merged result and the texts it was made from, so a changed base is read again.
    static readonly Dictionary<string, ((string path, TextAsset text)[] chain, CharacterInfo record)> _authored = new();

    /// <summary>A fresh copy of the level asset of that name, or null (logged) when it is missing or unreadable.</summary>
    public static CharacterInfo Load(string name)
    {
        var authored = Authored(name);
        return authored == null ? null : DeepCopy.Of(authored);
    }

    /// <summary>The level record as authored, bases merged in (shared: not to be changed), or null (logged).</summary>
    internal static CharacterInfo Authored(string name)
    {
        if (name == null) { Log.Error("No fighter level named."); return null; }
        if (_authored.TryGetValue(name, out var cached) && Unchanged(cached.chain)) return cached.record;
        var chain = new List<(string name, TextAsset text)>();
        var merged = LevelRecords.Resolve(name, chain);
        if (merged == null) return null;
        var record = Json.FromJson<CharacterInfo>(merged.ToJsonString());
        if (record == null) { Log.Error($"Fighter level '{name}' could not be read."); return null; }
        var texts = new (string path, TextAsset text)[chain.Count];
        for (int i = 0; i < texts.Length; i++) texts[i] = (ResourceFolder + chain[i].name, chain[i].text);
        _authored[name] = (texts, record);
        return record;
    }

    static bool Unchanged((string path, TextAsset text)[] chain)
    {
        for (int i = 0; i < chain.Length; i++)
            if (!ReferenceEquals(Resources.LoadText(chain[i].path), chain[i].text)) return false;
        return true;
    }

    /// <summary>Fresh copies of the named levels, lowest first; null when one of them is missing.</summary>
    public static CharacterInfo[] LoadLevels(IReadOnlyList<string> names)
    {
        var levels = new CharacterInfo[names.Count];
        for (int i = 0; i < levels.Length; i++)
            if ((levels[i] = Load(names[i])) == null) return null;
        return levels;
    }

    /// <summary>The first hit of the key, or null.</summary>
    public HitData FindHit(HitDataIndexName index)
    {
        var list = hitDataList;
        if (list == null) return null;
        for (int i = 0; i < list.Length; i++)
            if (list[i] != null && list[i].index == index) return list[i];
        return null;
    }
}

/// <summary>The KI-blast special move.</summary>
public sealed class NormalMoveData
{
    public Projectile projectile = new();
    public ParticleEffect particleFx = new();
    public float endTime;
    public float kiCost;
}

/// <summary>The super move: a dash that turns into a strike when it connects.</summary>
public sealed class SuperMoveData
{
    public SoundIndex pushSound;
    public SoundIndex atkSound;
    public float moveTime;
    public float endMoveTime;
    public float endAtkTime;
    public float spdMax;
    /// <summary>Proportional decay of the dash speed per second.</summary>
    public float friction;
}

/// <summary>KI charging and the transformation pose.</summary>
public sealed class ChargeEnergyData
{
    /// <summary>KI gained per second while the gauge fills.</summary>
    public float recoverySpd;
    /// <summary>Seconds between entering the charge and the gauge starting to fill.</summary>
    public float waitTime;
    /// <summary>Seconds of the transformation pose (read from the new level).</summary>
    public float tranformTime;
}

/// <summary>One step of the melee combo.</summary>
public sealed class AtkStateData
{
    public float spdMax;
    public SoundIndex atkSound;
    /// <summary>Linear deceleration of the lunge, units per second per second.</summary>
    public float friction;
    public float moveTime;
    public float endTime;
    public float changeTime;
}

/// <summary>The counter stance and its attack.</summary>
public sealed class CounterStateData
{
    public float spd;
    public float moveTime;
    /// <summary>Factor the lunge speed is multiplied by once per frame.</summary>
    public float friction;
    public float endTime;
    public float counterTime;
    public Projectile[] projectile = Array.Empty<Projectile>();
    public ParticleEffect[] particleFx = Array.Empty<ParticleEffect>();
}

/// <summary>The teleport strike.</summary>
public sealed class DashStateData
{
    public float waitTime;
    public float changeTime;
    public float endTime;
    public float kiCost;
}

/// <summary>The standard ultimate move.</summary>
public sealed class UltimateMoveData
{
    public Projectile projectile = new();
    public ParticleEffect[] prepareFx = Array.Empty<ParticleEffect>();
    public ParticleEffect[] auraFx = Array.Empty<ParticleEffect>();
    public float endTime;
    public float chargeEnergyTime;
    public float pushSpeed;
    public float kiCost;
    /// <summary>Empty: "Skill_Ultimate_1".</summary>
    public string animationName = "";
    public bool isShowAura;
}

/// <summary>Ultimate variant S1: the skill is spawned at once and released later.</summary>
public class UltimateMoveS1Data
{
    public Projectile projectile = new();
    public float endTime;
    public float chargeEnergyTime;
    public float pushSpeed;
    public string animationName = "";
    public float kiCost;
    public bool isShowAura;
}

/// <summary>Ultimate variant S2: a timed volley.</summary>
public sealed class UltimateMoveS2Data : UltimateMoveS1Data
{
    /// <summary>Shots fired one after another; at least 2.</summary>
    public int numProjectile;
    /// <summary>Each shot's vertical offset is scaled by a random value in [-1, 2].</summary>
    public bool randomPos = true;
}

/// <summary>Ultimate variant S3: a ring burst.</summary>
public sealed class UltimateMoveS3Data : UltimateMoveS1Data
{
    /// <summary>Shots fired at once, spread over a full circle.</summary>
    public int numProjectile;
}

/// <summary>One hit a fighter can deal.</summary>
public sealed class HitData
{
    public HitDataIndexName index;
    public HitType hitType;
    public HitDirection hitDirection;
    /// <summary>HP taken from the victim.</summary>
    public int dame;
    /// <summary>Effect template spawned where the hit lands (may be empty).</summary>
    public string hitFx = "";
    public SoundIndex hitSound;
    public float pushForce;
    /// <summary>Proportional decay of the knock-back per second.</summary>
    public float friction;
    public float stunTime;
    public float moveTime;
    public bool canCounter;
    public bool canBreakBlock;
}

/// <summary>One entry of a fighter's sound table.</summary>
public sealed class SoundData
{
    public SoundIndex soundIndex;
    /// <summary>Name of the clip in the sound bank.</summary>
    public string clip = "";
    public float volume = 0.7f;
    public float pitch = 1f;
    public bool isLoop;
}

/// <summary>A timed spawn of a skill from the fighter's effect pool.</summary>
public sealed class Projectile
{
    public string prefab = "";
    /// <summary>Seconds after the state's start; spawned on the first frame whose clock is strictly greater.</summary>
    public float timeCreate;
    /// <summary>Position in the body's frame: x forward (follows facing), y up.</summary>
    public Vector3 offset;
    public bool isAutoDestroy;
}

/// <summary>A timed spawn of an effect from the fighter's effect pool (same fields as <see cref="Projectile"/>).</summary>
public sealed class ParticleEffect
{
    public string prefab = "";
    public float timeCreate;
    public Vector3 offset;
    public bool isAutoDestroy;
}

/// <summary>An effect template with its spawn offset in the body's frame.</summary>
public sealed class FighterEffectItem
{
    public string prefab = "";
    public Vector3 offset;

    public FighterEffectItem() { }
    public FighterEffectItem(string prefab, Vector3 offset) { this.prefab = prefab; this.offset = offset; }
}
