using System.Numerics;

namespace KiClash.Engine;

/// <summary>A bone of one skeleton: its current pose relative to its parent and, after
/// <see cref="Skeleton.UpdateWorld"/>, where it sits in the skeleton's space and in the world.</summary>
public sealed class RigBone
{
    public readonly RigBoneData data;
    public readonly RigBone parent;
    public readonly Skeleton skeleton;

    /// <summary>Current local pose (degrees for rotation), what animations write.</summary>
    public float x, y, rotation, scaleX = 1f, scaleY = 1f;

    /// <summary>Bone space to the skeleton object's own space.</summary>
    public Matrix3x2 skeletonMatrix = Matrix3x2.Identity;
    /// <summary>Bone space to the space the skeleton was last placed in (the world for a scene object).</summary>
    public Matrix3x2 worldMatrix = Matrix3x2.Identity;

    internal RigBone(RigBoneData data, RigBone parent, Skeleton skeleton) { this.data = data; this.parent = parent; this.skeleton = skeleton; }

    public string name => data.name;
    public float length => data.length;

    public Vector2 skeletonPosition => skeletonMatrix.Translation;
    /// <summary>Direction of the bone's x axis in the skeleton's space, in degrees.</summary>
    public float skeletonRotation => MathF.Atan2(skeletonMatrix.M12, skeletonMatrix.M11) * Mathf.Rad2Deg;
    public Vector2 worldPosition => worldMatrix.Translation;
    /// <summary>Direction of the bone's x axis in the world, in degrees (a mirrored root turns it around).</summary>
    public float worldRotation => MathF.Atan2(worldMatrix.M12, worldMatrix.M11) * Mathf.Rad2Deg;
    /// <summary>The bone's tip (its x axis at <see cref="length"/>) in the world.</summary>
    public Vector2 worldTip => Vector2.Transform(new Vector2(data.length, 0f), worldMatrix);

    public Vector2 LocalToWorld(Vector2 p) => Vector2.Transform(p, worldMatrix);
    public Vector2 LocalToSkeleton(Vector2 p) => Vector2.Transform(p, skeletonMatrix);

    public void SetToSetupPose()
    {
        x = data.x; y = data.y; rotation = data.rotation; scaleX = data.scaleX; scaleY = data.scaleY;
    }

    /// <summary>This bone's local pose as a matrix (scale, then rotation, then position).</summary>
    public Matrix3x2 localMatrix
    {
        get
        {
            float r = rotation * Mathf.Deg2Rad;
            var (s, c) = MathF.SinCos(r);
            return new Matrix3x2(c * scaleX, s * scaleX, -s * scaleY, c * scaleY, x, y);
        }
    }

    public override string ToString() => $"RigBone({data.name})";
}

/// <summary>A slot of one skeleton: the attachment it shows now and its colour.</summary>
public sealed class RigSlot
{
    public readonly RigSlotData data;
    public readonly RigBone bone;
    public readonly Skeleton skeleton;
    public Color color = Color.White;
    public RigAttachment attachment { get; private set; }
    public string attachmentName { get; private set; }

    internal RigSlot(RigSlotData data, RigBone bone, Skeleton skeleton) { this.data = data; this.bone = bone; this.skeleton = skeleton; }

    public string name => data.name;

    /// <summary>Shows the attachment of that name from the skeleton's skin (null or unknown: nothing).</summary>
    public void SetAttachment(string attachmentName)
    {
        if (string.Equals(this.attachmentName, attachmentName)) return;
        this.attachmentName = attachmentName;
        attachment = skeleton.GetAttachment(data.index, attachmentName);
    }

    internal void Resolve() => attachment = skeleton.GetAttachment(data.index, attachmentName);

    public void SetToSetupPose()
    {
        color = data.color;
        attachmentName = data.attachmentName;
        Resolve();
    }

    public override string ToString() => $"RigSlot({data.name})";
}

/// <summary>
/// One posed instance of a <see cref="RigData"/>: bones with their current locals and matrices, slots with their
/// current attachments and colours, a skin, a tint and the outline colour override.
/// Pose it (an <see cref="AnimationState"/> does), then <see cref="UpdateWorld"/> or <see cref="Draw"/>.
/// </summary>
public sealed class Skeleton
{
    public readonly RigData data;
    readonly RigBone[] _bones;
    readonly RigSlot[] _slots;

    /// <summary>Multiplies every colour of every part (hit flashes, fades).</summary>
    public Color tint = Color.White;
    /// <summary>When set, every outline is drawn in this colour (a powered-up fighter's aura colour).</summary>
    public Color? outlineOverride;
    /// <summary>Direction toward the light in the skeleton's own space; zero turns shading off.</summary>
    public Vector2 lightDirection;
    /// <summary>Draws every shape as a flat silhouette in the outline override colour (after-images).</summary>
    public bool silhouette;

    public RigSkin skin { get; private set; }
    /// <summary>The root matrix of the last <see cref="UpdateWorld"/>.</summary>
    public Matrix3x2 root { get; private set; } = Matrix3x2.Identity;

    public Skeleton(RigData data)
    {
        this.data = data ?? throw new ArgumentNullException(nameof(data));
        skin = data.defaultSkin;
        lightDirection = data.lightDirection;
        _bones = new RigBone[data._bones.Count];
        for (int i = 0; i < _bones.Length; i++)
        {
            var bd = data._bones[i];
            _bones[i] = new RigBone(bd, bd.parent == null ? null : _bones[bd.parent.index], this);
        }
        _slots = new RigSlot[data._slots.Count];
        for (int i = 0; i < _slots.Length; i++)
        {
            var sd = data._slots[i];
            _slots[i] = new RigSlot(sd, _bones[sd.bone.index], this);
        }
        SetToSetupPose();
        UpdateWorld(Matrix3x2.Identity);
    }

    public ReadOnlySpan<RigBone> bones => _bones;
    /// <summary>Slots in draw order.</summary>
    public ReadOnlySpan<RigSlot> slots => _slots;

    public RigBone FindBone(string name)
    {
        for (int i = 0; i < _bones.Length; i++) if (_bones[i].data.name == name) return _bones[i];
        return null;
    }

    public RigSlot FindSlot(string name)
    {
        for (int i = 0; i < _slots.Length; i++) if (_slots[i].data.name == name) return _slots[i];
        return null;
    }

    public void SetToSetupPose() { SetBonesToSetupPose(); SetSlotsToSetupPose(); }

    public void SetBonesToSetupPose()
    {
        for (int i = 0; i < _bones.Length; i++) _bones[i].SetToSetupPose();
    }

    public void SetSlotsToSetupPose()
    {
        for (int i = 0; i < _slots.Length; i++) _slots[i].SetToSetupPose();
    }

    /// <summary>Changes the skin; each slot shows the new skin's attachment of the name it shows now (from the
    /// default skin when the new one lacks it). An unknown name is logged and the current skin stays.
    /// Null or "default" selects the default skin.</summary>
    public bool SetSkin(string skinName)
    {
        var s = skinName == null ? data.defaultSkin : data.FindSkin(skinName);
        if (s == null)
        {
            Log.Error($"Rig '{data.name}' has no skin '{skinName}'; keeping '{skin.name}'.");
            return false;
        }
        skin = s;
        for (int i = 0; i < _slots.Length; i++) _slots[i].Resolve();
        return true;
    }

    /// <summary>The attachment for a slot by name: the current skin's, else the default skin's.</summary>
    public RigAttachment GetAttachment(int slotIndex, string attachmentName)
    {
        if (attachmentName == null) return null;
        return skin.Get(slotIndex, attachmentName) ?? (skin == data.defaultSkin ? null : data.defaultSkin.Get(slotIndex, attachmentName));
    }

    /// <summary>Shows an attachment on a named slot (null hides it). False (and logged) when the slot is unknown.</summary>
    public bool SetAttachment(string slotName, string attachmentName)
    {
        var s = FindSlot(slotName);
        if (s == null) { Log.Error($"Rig '{data.name}' has no slot '{slotName}'."); return false; }
        s.SetAttachment(attachmentName);
        return true;
    }

    /// <summary>Computes every bone's matrices from the current locals; <paramref name="root"/> places the
    /// skeleton's space (a scale of -1 on x mirrors it).</summary>
    public void UpdateWorld(Matrix3x2 root)
    {
        this.root = root;
        for (int i = 0; i < _bones.Length; i++)
        {
            var b = _bones[i];
            var local = b.localMatrix;
            b.skeletonMatrix = b.parent == null ? local : local * b.parent.skeletonMatrix;
            b.worldMatrix = b.skeletonMatrix * root;
        }
    }

    /// <summary>Moves the skeleton to <paramref name="root"/> without working the bones out again: the pose
    /// must not have changed since the last <see cref="UpdateWorld"/>.</summary>
    public void PlaceWorld(Matrix3x2 root)
    {
        this.root = root;
        for (int i = 0; i < _bones.Length; i++) _bones[i].worldMatrix = _bones[i].skeletonMatrix * root;
    }

    /// <summary>Places the skeleton with <paramref name="root"/> (into the list's current space: the world, or
    /// the screen canvas for portraits, whose y runs down, so give that root a negative y scale) and draws its
    /// slots in order.</summary>
    public void Draw(DrawList list, Matrix3x2 root)
    {
        UpdateWorld(root);
        DrawPlaced(list);
    }

    /// <summary>Draws the slots where the last <see cref="UpdateWorld"/> or <see cref="PlaceWorld"/> put them.</summary>
    public void DrawPlaced(DrawList list)
    {
        var paint = new RigPaint();
        paint.overrideOutline = outlineOverride.HasValue;
        paint.silhouette = silhouette && paint.overrideOutline;
        if (paint.overrideOutline) paint.outline = outlineOverride.GetValueOrDefault();
        var light = lightDirection;
        for (int i = 0; i < _slots.Length; i++)
        {
            var slot = _slots[i];
            var att = slot.attachment;
            if (att == null) continue;
            paint.color = slot.color * tint;
            if (paint.color.a <= 0f) continue;
            paint.light = BoneLight(slot.bone.skeletonMatrix, light);
            att.Draw(list, slot.bone.worldMatrix, paint);
        }
    }

    /// <summary>The light direction as an axis in bone space: dot(p, axis) grows toward the light.</summary>
    static Vector2 BoneLight(in Matrix3x2 m, Vector2 l)
    {
        var a = new Vector2(m.M11 * l.X + m.M12 * l.Y, m.M21 * l.X + m.M22 * l.Y);
        float len = a.Length();
        return len > 1e-8f ? a / len : Vector2.Zero;
    }

    public override string ToString() => $"Skeleton({data.name})";
}
