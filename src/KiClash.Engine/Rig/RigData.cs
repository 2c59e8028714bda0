using System.Numerics;

namespace KiClash.Engine;

/// <summary>
/// A rig as authored in code and shared by every fighter that uses it: bones (parents before children), slots
/// in draw order, skins and animations. Build one with <see cref="RigBuilder"/>, then add animations with
/// <see cref="Animation"/>; <see cref="Skeleton"/> instances read it and never change it.
/// </summary>
public sealed class RigData
{
    public readonly string name;
    internal readonly List<RigBoneData> _bones = new();
    internal readonly List<RigSlotData> _slots = new();
    readonly Dictionary<string, RigSkin> _skins = new();
    readonly Dictionary<string, RigAnimation> _animations = new();
    readonly Dictionary<string, RigEventData> _events = new();
    readonly List<RigAnimation> _animationList = new();

    /// <summary>The skin every lookup falls back to.</summary>
    public readonly RigSkin defaultSkin = new("default");

    /// <summary>Direction toward the light in the skeleton's own space (before any mirroring): the cel shade
    /// tone goes on the far side of each part. New skeletons copy it.</summary>
    public Vector2 lightDirection = Vector2.Normalize(new Vector2(0.4f, 1f));

    public RigData(string name)
    {
        this.name = name;
        _skins.Add(defaultSkin.name, defaultSkin);
    }

    public IReadOnlyList<RigBoneData> bones => _bones;
    public IReadOnlyList<RigSlotData> slots => _slots;
    public IReadOnlyList<RigAnimation> animations => _animationList;
    public IEnumerable<RigSkin> skins => _skins.Values;

    public RigBoneData FindBone(string boneName)
    {
        for (int i = 0; i < _bones.Count; i++) if (_bones[i].name == boneName) return _bones[i];
        return null;
    }

    public RigSlotData FindSlot(string slotName)
    {
        for (int i = 0; i < _slots.Count; i++) if (_slots[i].name == slotName) return _slots[i];
        return null;
    }

    public RigSkin FindSkin(string skinName) => skinName != null && _skins.TryGetValue(skinName, out var s) ? s : null;
    public RigAnimation FindAnimation(string animationName)
        => animationName != null && _animations.TryGetValue(animationName, out var a) ? a : null;
    public RigEventData FindEvent(string eventName) => eventName != null && _events.TryGetValue(eventName, out var e) ? e : null;

    internal RigBoneData AddBone(string boneName, RigBoneData parent)
    {
        if (string.IsNullOrEmpty(boneName)) throw new ArgumentException("A bone needs a name.");
        if (FindBone(boneName) != null) throw new ArgumentException($"Rig '{name}' already has a bone '{boneName}'.");
        var b = new RigBoneData(_bones.Count, boneName, parent);
        _bones.Add(b);
        return b;
    }

    internal RigSlotData AddSlot(string slotName, RigBoneData bone)
    {
        if (string.IsNullOrEmpty(slotName)) throw new ArgumentException("A slot needs a name.");
        if (FindSlot(slotName) != null) throw new ArgumentException($"Rig '{name}' already has a slot '{slotName}'.");
        var s = new RigSlotData(_slots.Count, slotName, bone);
        _slots.Add(s);
        return s;
    }

    /// <summary>The named skin, made empty if it does not exist yet.</summary>
    public RigSkin GetOrAddSkin(string skinName)
    {
        if (string.IsNullOrEmpty(skinName)) return defaultSkin;
        if (!_skins.TryGetValue(skinName, out var s)) _skins.Add(skinName, s = new RigSkin(skinName));
        return s;
    }

    /// <summary>The named event, made if it does not exist yet (with zero default values).</summary>
    public RigEventData GetOrAddEvent(string eventName)
    {
        if (string.IsNullOrEmpty(eventName)) throw new ArgumentException("An event needs a name.");
        if (!_events.TryGetValue(eventName, out var e)) _events.Add(eventName, e = new RigEventData(eventName));
        return e;
    }

    /// <summary>Starts a new animation of this rig; add its keys through the returned object.</summary>
    public RigAnimation Animation(string animationName, float duration)
    {
        if (string.IsNullOrEmpty(animationName)) throw new ArgumentException("An animation needs a name.");
        if (_animations.ContainsKey(animationName)) throw new ArgumentException($"Rig '{name}' already has an animation '{animationName}'.");
        var a = new RigAnimation(this, animationName, duration);
        _animations.Add(animationName, a);
        _animationList.Add(a);
        return a;
    }

    internal RigBoneData RequireBone(string boneName)
        => FindBone(boneName) ?? throw new ArgumentException($"Rig '{name}' has no bone '{boneName}'.");

    internal RigSlotData RequireSlot(string slotName)
        => FindSlot(slotName) ?? throw new ArgumentException($"Rig '{name}' has no slot '{slotName}'.");

    public override string ToString() => $"RigData({name})";
}

/// <summary>A bone's setup pose relative to its parent: position, rotation (degrees, counter-clockwise), scale,
/// and its length along its x axis (what limbs are laid along).</summary>
public sealed class RigBoneData
{
    public readonly int index;
    public readonly string name;
    public readonly RigBoneData parent;
    public float x, y, rotation, scaleX = 1f, scaleY = 1f, length;

    internal RigBoneData(int index, string name, RigBoneData parent) { this.index = index; this.name = name; this.parent = parent; }
    public override string ToString() => $"RigBoneData({name})";
}

/// <summary>A place something is drawn: rides a bone, shows one attachment at a time, tinted by its colour.
/// Slots draw in the order they were added.</summary>
public sealed class RigSlotData
{
    public readonly int index;
    public readonly string name;
    public readonly RigBoneData bone;
    /// <summary>The attachment shown in the setup pose (null: nothing).</summary>
    public string attachmentName;
    public Color color = Color.White;

    internal RigSlotData(int index, string name, RigBoneData bone) { this.index = index; this.name = name; this.bone = bone; }
    public override string ToString() => $"RigSlotData({name})";
}

/// <summary>A set of attachments by (slot, attachment name). A named skin only needs the parts it changes:
/// whatever it lacks comes from the rig's default skin.</summary>
public sealed class RigSkin
{
    public readonly string name;
    readonly Dictionary<(int slot, string name), RigAttachment> _map = new();

    public RigSkin(string name) { this.name = name; }

    public int count => _map.Count;

    /// <summary>Takes every attachment out, for a skin painted over anew.</summary>
    public void Clear() => _map.Clear();

    public void Set(RigSlotData slot, RigAttachment attachment) => Set(slot.index, attachment.name, attachment);

    public void Set(int slotIndex, string attachmentName, RigAttachment attachment)
    {
        if (attachment == null) _map.Remove((slotIndex, attachmentName));
        else _map[(slotIndex, attachmentName)] = attachment;
    }

    public RigAttachment Get(int slotIndex, string attachmentName)
        => attachmentName != null && _map.TryGetValue((slotIndex, attachmentName), out var a) ? a : null;

    public override string ToString() => $"RigSkin({name})";
}

/// <summary>A kind of animation event ("Hit", "Step") with the values its keys use unless they give their own.</summary>
public sealed class RigEventData
{
    public readonly string name;
    public int intValue;
    public float floatValue;
    public string stringValue;

    public RigEventData(string name) { this.name = name; }
    public override string ToString() => $"RigEventData({name})";
}

/// <summary>One event key of an animation: fired once each time playback crosses its time. Shared by every
/// skeleton that plays the animation; read it, do not keep changing it.</summary>
public sealed class RigEvent
{
    public readonly RigEventData data;
    public readonly float time;
    public int intValue;
    public float floatValue;
    public string stringValue;

    public string name => data.name;

    public RigEvent(RigEventData data, float time)
    {
        this.data = data; this.time = time;
        intValue = data.intValue; floatValue = data.floatValue; stringValue = data.stringValue;
    }

    public override string ToString() => $"RigEvent({data.name} @ {time:0.###})";
}
