namespace KiClash.Engine;

/// <summary>A key of one value: time in seconds, value, and how it is reached (see <see cref="RigCurve"/>).
/// Written as a tuple: <c>(0.12f, -60f)</c> or <c>(0.12f, -60f, RigCurve.OutQuad)</c>.</summary>
public readonly struct RigKey
{
    public readonly float time, value;
    public readonly RigCurve curve;
    public RigKey(float time, float value, RigCurve curve = RigCurve.Linear) { this.time = time; this.value = value; this.curve = curve; }
    public static implicit operator RigKey((float time, float value) k) => new(k.time, k.value);
    public static implicit operator RigKey((float time, float value, RigCurve curve) k) => new(k.time, k.value, k.curve);
}

/// <summary>A key of two values (a move or a scale): <c>(0.1f, 4f, -2f)</c> or <c>(0.1f, 4f, -2f, RigCurve.InQuad)</c>.</summary>
public readonly struct RigKey2
{
    public readonly float time, x, y;
    public readonly RigCurve curve;
    public RigKey2(float time, float x, float y, RigCurve curve = RigCurve.Linear) { this.time = time; this.x = x; this.y = y; this.curve = curve; }
    public static implicit operator RigKey2((float time, float x, float y) k) => new(k.time, k.x, k.y);
    public static implicit operator RigKey2((float time, float x, float y, RigCurve curve) k) => new(k.time, k.x, k.y, k.curve);
}

/// <summary>A colour key of a slot: <c>(0.05f, Color.White)</c> or with a curve.</summary>
public readonly struct RigColorKey
{
    public readonly float time;
    public readonly Color color;
    public readonly RigCurve curve;
    public RigColorKey(float time, Color color, RigCurve curve = RigCurve.Linear) { this.time = time; this.color = color; this.curve = curve; }
    public static implicit operator RigColorKey((float time, Color color) k) => new(k.time, k.color);
    public static implicit operator RigColorKey((float time, Color color, RigCurve curve) k) => new(k.time, k.color, k.curve);
}

/// <summary>An attachment key of a slot: from <see cref="time"/> on the slot shows <see cref="name"/> (null hides it).</summary>
public readonly struct RigAttachmentKey
{
    public readonly float time;
    public readonly string name;
    public RigAttachmentKey(float time, string name) { this.time = time; this.name = name; }
    public static implicit operator RigAttachmentKey((float time, string name) k) => new(k.time, k.name);
}

public enum RigBoneProperty : byte { Rotate, Translate, Scale }

/// <summary>Keys of one bone property. Values are relative to the setup pose: rotation and translation add to
/// it, scale multiplies it, so one animation fits every skin and body proportion.</summary>
public sealed class RigBoneTimeline
{
    public readonly int boneIndex;
    public readonly RigBoneProperty property;
    internal float[] _times = Array.Empty<float>();
    internal float[] _x = Array.Empty<float>();
    internal float[] _y = Array.Empty<float>();
    internal RigCurve[] _curves = Array.Empty<RigCurve>();

    internal RigBoneTimeline(int boneIndex, RigBoneProperty property) { this.boneIndex = boneIndex; this.property = property; }

    public int keyCount => _times.Length;

    internal void Add(float time, float x, float y, RigCurve curve)
    {
        int i = RigKeys.InsertAt(ref _times, time);
        RigKeys.Insert(ref _x, i, x);
        RigKeys.Insert(ref _y, i, y);
        RigKeys.Insert(ref _curves, i, curve);
    }

    /// <summary>The keyed values at a time of the animation.</summary>
    public void Evaluate(float time, out float x, out float y)
    {
        int i = RigKeys.Segment(_times, time, out float f);
        if (f <= 0f) { x = _x[i]; y = _y[i]; return; }
        float e = _curves[i + 1].Evaluate(f);
        x = _x[i] + (_x[i + 1] - _x[i]) * e;
        y = _y[i] + (_y[i + 1] - _y[i]) * e;
    }
}

/// <summary>Attachment switches of one slot.</summary>
public sealed class RigAttachmentTimeline
{
    public readonly int slotIndex;
    internal float[] _times = Array.Empty<float>();
    internal string[] _names = Array.Empty<string>();

    internal RigAttachmentTimeline(int slotIndex) { this.slotIndex = slotIndex; }

    internal void Add(float time, string name)
    {
        int i = RigKeys.InsertAt(ref _times, time);
        RigKeys.Insert(ref _names, i, name);
    }

    /// <summary>False before the first key (the slot keeps its setup attachment).</summary>
    public bool Evaluate(float time, out string name)
    {
        name = null;
        if (_times.Length == 0 || time < _times[0]) return false;
        int i = RigKeys.Segment(_times, time, out _);
        name = _names[i];
        return true;
    }
}

/// <summary>Colour keys of one slot; the keyed colour multiplies the slot's setup colour.</summary>
public sealed class RigColorTimeline
{
    public readonly int slotIndex;
    internal float[] _times = Array.Empty<float>();
    internal Color[] _colors = Array.Empty<Color>();
    internal RigCurve[] _curves = Array.Empty<RigCurve>();

    internal RigColorTimeline(int slotIndex) { this.slotIndex = slotIndex; }

    internal void Add(float time, Color c, RigCurve curve)
    {
        int i = RigKeys.InsertAt(ref _times, time);
        RigKeys.Insert(ref _colors, i, c);
        RigKeys.Insert(ref _curves, i, curve);
    }

    public Color Evaluate(float time)
    {
        int i = RigKeys.Segment(_times, time, out float f);
        if (f <= 0f) return _colors[i];
        var a = _colors[i]; var b = _colors[i + 1];
        float e = _curves[i + 1].Evaluate(f);
        return new Color(a.r + (b.r - a.r) * e, a.g + (b.g - a.g) * e, a.b + (b.b - a.b) * e, a.a + (b.a - a.a) * e);
    }
}

/// <summary>Key arrays kept sorted by time as they are authored.</summary>
internal static class RigKeys
{
    /// <summary>Inserts a time after any equal ones and returns its index.</summary>
    public static int InsertAt(ref float[] times, float t)
    {
        int i = times.Length;
        while (i > 0 && times[i - 1] > t) i--;
        Insert(ref times, i, t);
        return i;
    }

    public static void Insert<T>(ref T[] arr, int index, T value)
    {
        var n = new T[arr.Length + 1];
        Array.Copy(arr, 0, n, 0, index);
        n[index] = value;
        Array.Copy(arr, index, n, index + 1, arr.Length - index);
        arr = n;
    }

    /// <summary>The last key at or before <paramref name="t"/> (the first when before all) and the progress
    /// <paramref name="f"/> toward the next key (0 when there is none).</summary>
    public static int Segment(float[] times, float t, out float f)
    {
        int n = times.Length;
        f = 0f;
        if (t <= times[0]) return 0;
        if (t >= times[n - 1]) return n - 1;
        int lo = 0, hi = n - 1; // times[lo] <= t < times[hi]
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid; else hi = mid;
        }
        float span = times[hi] - times[lo];
        f = span > 0f ? (t - times[lo]) / span : 0f;
        return lo;
    }
}

/// <summary>
/// A named move of a rig: bone keys, slot keys and events over <see cref="duration"/> seconds. Author it with
/// the chained methods, e.g.
/// <code>rig.Animation("Atk_Combo_0", 0.45f)
///    .Rotate("arm_R", (0f, 0f), (0.12f, -60f, RigCurve.OutQuad), (0.3f, 20f))
///    .Move("pelvis", (0f, 0f, 0f), (0.12f, 4f, -1f))
///    .Event(0.15f, "Hit");</code>
/// Keys for the same bone and property given in several calls are merged.
/// </summary>
public sealed class RigAnimation
{
    public readonly RigData rig;
    public readonly string name;
    public readonly float duration;
    internal readonly List<RigBoneTimeline> _bones = new();
    internal readonly List<RigAttachmentTimeline> _attachments = new();
    internal readonly List<RigColorTimeline> _colors = new();
    internal RigEvent[] _events = Array.Empty<RigEvent>();

    internal RigAnimation(RigData rig, string name, float duration)
    {
        if (!(duration >= 0f)) throw new ArgumentException($"Animation '{name}' needs a duration of zero or more.");
        this.rig = rig; this.name = name; this.duration = duration;
    }

    public IReadOnlyList<RigBoneTimeline> boneTimelines => _bones;
    public IReadOnlyList<RigAttachmentTimeline> attachmentTimelines => _attachments;
    public IReadOnlyList<RigColorTimeline> colorTimelines => _colors;
    public ReadOnlySpan<RigEvent> events => _events;

    /// <summary>Rotation keys in degrees added to the bone's setup rotation.</summary>
    public RigAnimation Rotate(string bone, params RigKey[] keys)
    {
        var tl = BoneTimeline(bone, RigBoneProperty.Rotate);
        foreach (var k in keys) { CheckTime(k.time); tl.Add(k.time, k.value, 0f, k.curve); }
        return this;
    }

    /// <summary>Translation keys added to the bone's setup position (in its parent's space).</summary>
    public RigAnimation Move(string bone, params RigKey2[] keys)
    {
        var tl = BoneTimeline(bone, RigBoneProperty.Translate);
        foreach (var k in keys) { CheckTime(k.time); tl.Add(k.time, k.x, k.y, k.curve); }
        return this;
    }

    /// <summary>Scale keys multiplying the bone's setup scale.</summary>
    public RigAnimation Scale(string bone, params RigKey2[] keys)
    {
        var tl = BoneTimeline(bone, RigBoneProperty.Scale);
        foreach (var k in keys) { CheckTime(k.time); tl.Add(k.time, k.x, k.y, k.curve); }
        return this;
    }

    /// <summary>Scale keys with the same factor on both axes.</summary>
    public RigAnimation ScaleUniform(string bone, params RigKey[] keys)
    {
        var tl = BoneTimeline(bone, RigBoneProperty.Scale);
        foreach (var k in keys) { CheckTime(k.time); tl.Add(k.time, k.value, k.value, k.curve); }
        return this;
    }

    /// <summary>Attachment switches of a slot (a null name hides it).</summary>
    public RigAnimation Attachment(string slot, params RigAttachmentKey[] keys)
    {
        int s = rig.RequireSlot(slot).index;
        RigAttachmentTimeline tl = null;
        for (int i = 0; i < _attachments.Count; i++) if (_attachments[i].slotIndex == s) tl = _attachments[i];
        if (tl == null) _attachments.Add(tl = new RigAttachmentTimeline(s));
        foreach (var k in keys) { CheckTime(k.time); tl.Add(k.time, k.name); }
        return this;
    }

    /// <summary>Colour keys of a slot, multiplying its setup colour.</summary>
    public RigAnimation Color(string slot, params RigColorKey[] keys)
    {
        int s = rig.RequireSlot(slot).index;
        RigColorTimeline tl = null;
        for (int i = 0; i < _colors.Count; i++) if (_colors[i].slotIndex == s) tl = _colors[i];
        if (tl == null) _colors.Add(tl = new RigColorTimeline(s));
        foreach (var k in keys) { CheckTime(k.time); tl.Add(k.time, k.color, k.curve); }
        return this;
    }

    /// <summary>An event at a time, with the event's default values.</summary>
    public RigAnimation Event(float time, string eventName) => AddEvent(new RigEvent(rig.GetOrAddEvent(eventName), CheckEventTime(time)));

    /// <summary>An event at a time carrying its own values.</summary>
    public RigAnimation Event(float time, string eventName, int intValue, float floatValue = 0f, string stringValue = null)
        => AddEvent(new RigEvent(rig.GetOrAddEvent(eventName), CheckEventTime(time))
        { intValue = intValue, floatValue = floatValue, stringValue = stringValue });

    RigAnimation AddEvent(RigEvent e)
    {
        int i = _events.Length;
        while (i > 0 && _events[i - 1].time > e.time) i--;
        RigKeys.Insert(ref _events, i, e);
        return this;
    }

    float CheckEventTime(float t)
    {
        if (!(t >= 0f && t <= duration)) throw new ArgumentException($"Event at {t} lies outside animation '{name}' (0..{duration}).");
        return t;
    }

    void CheckTime(float t)
    {
        if (!(t >= 0f)) throw new ArgumentException($"Key at {t} in animation '{name}': times start at 0.");
    }

    RigBoneTimeline BoneTimeline(string bone, RigBoneProperty p)
    {
        int b = rig.RequireBone(bone).index;
        for (int i = 0; i < _bones.Count; i++)
            if (_bones[i].boneIndex == b && _bones[i].property == p) return _bones[i];
        var tl = new RigBoneTimeline(b, p);
        _bones.Add(tl);
        return tl;
    }

    /// <summary>True when the animation keys any property of the bone.</summary>
    public bool KeysBone(int boneIndex)
    {
        for (int i = 0; i < _bones.Count; i++) if (_bones[i].boneIndex == boneIndex) return true;
        return false;
    }

    public override string ToString() => $"RigAnimation({name}, {duration:0.###}s)";
}
