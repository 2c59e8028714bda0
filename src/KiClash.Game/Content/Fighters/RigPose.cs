using System.Numerics;
using KiClash.Engine;

namespace KiClash.Content;

/// <summary>
/// A whole-body pose for authoring: bone turns (degrees from the setup pose), moves, scales and the face and
/// hand shapes. Poses are values: <see cref="With"/> copies and changes, so a stance can be varied per key.
/// Limbs hang straight down in the setup pose: a positive turn swings an arm or a leg forward, bends an elbow
/// up and a knee back with a negative one; an upright bone (spine, chest, head) leans back when positive.
/// </summary>
internal sealed class RigPose
{
    internal readonly Dictionary<string, float> rot = new();
    internal readonly Dictionary<string, Vector2> move = new();
    internal readonly Dictionary<string, Vector2> scale = new();
    internal string face, handR, handL;

    public RigPose R(string bone, float degrees) { rot[bone] = degrees; return this; }
    public RigPose M(string bone, float x, float y) { move[bone] = new Vector2(x, y); return this; }
    public RigPose S(string bone, float x, float y) { scale[bone] = new Vector2(x, y); return this; }
    public RigPose Face(string name) { face = name; return this; }
    public RigPose Hands(string right, string left) { handR = right; handL = left; return this; }

    /// <summary>Adds to the turns already set (a tremble or a lean on top of a pose).</summary>
    public RigPose Add(string bone, float degrees)
    {
        rot[bone] = (rot.TryGetValue(bone, out var r) ? r : 0f) + degrees;
        return this;
    }

    public RigPose AddMove(string bone, float x, float y)
    {
        move[bone] = (move.TryGetValue(bone, out var m) ? m : Vector2.Zero) + new Vector2(x, y);
        return this;
    }

    public RigPose With(Action<RigPose> change)
    {
        var p = Copy();
        change(p);
        return p;
    }

    public RigPose Copy()
    {
        var p = new RigPose { face = face, handR = handR, handL = handL };
        foreach (var kv in rot) p.rot[kv.Key] = kv.Value;
        foreach (var kv in move) p.move[kv.Key] = kv.Value;
        foreach (var kv in scale) p.scale[kv.Key] = kv.Value;
        return p;
    }

    /// <summary>Mirrors the limbs: what the near arm and leg did, the far ones do (the other hand's move).</summary>
    public RigPose Swapped()
    {
        var p = new RigPose { face = face, handR = handL, handL = handR };
        foreach (var kv in rot) p.rot[Swap(kv.Key)] = kv.Value;
        foreach (var kv in move) p.move[Swap(kv.Key)] = kv.Value;
        foreach (var kv in scale) p.scale[Swap(kv.Key)] = kv.Value;
        return p;
    }

    static string Swap(string bone)
        => bone.EndsWith("_R") ? bone[..^2] + "_L" : bone.EndsWith("_L") ? bone[..^2] + "_R" : bone;
}

/// <summary>One key of a posed animation: a pose reached at a time with a curve.</summary>
internal readonly record struct PoseKey(float time, RigPose pose, RigCurve curve = RigCurve.InOutSine);

internal static class RigPoseWriter
{
    /// <summary>Writes keys for every bone and slot any of the poses touches, so bones left out of a pose
    /// return to the setup pose there.</summary>
    public static RigAnimation Keys(this RigAnimation anim, params PoseKey[] keys)
    {
        var rotBones = new HashSet<string>(); var moveBones = new HashSet<string>(); var scaleBones = new HashSet<string>();
        foreach (var k in keys)
        {
            rotBones.UnionWith(k.pose.rot.Keys);
            moveBones.UnionWith(k.pose.move.Keys);
            scaleBones.UnionWith(k.pose.scale.Keys);
        }
        foreach (var b in rotBones)
        {
            var list = new RigKey[keys.Length];
            for (int i = 0; i < keys.Length; i++)
                list[i] = new RigKey(keys[i].time, keys[i].pose.rot.TryGetValue(b, out var v) ? v : 0f, keys[i].curve);
            anim.Rotate(b, list);
        }
        foreach (var b in moveBones)
        {
            var list = new RigKey2[keys.Length];
            for (int i = 0; i < keys.Length; i++)
            {
                var v = keys[i].pose.move.TryGetValue(b, out var m) ? m : Vector2.Zero;
                list[i] = new RigKey2(keys[i].time, v.X, v.Y, keys[i].curve);
            }
            anim.Move(b, list);
        }
        foreach (var b in scaleBones)
        {
            var list = new RigKey2[keys.Length];
            for (int i = 0; i < keys.Length; i++)
            {
                var v = keys[i].pose.scale.TryGetValue(b, out var s) ? s : Vector2.One;
                list[i] = new RigKey2(keys[i].time, v.X, v.Y, keys[i].curve);
            }
            anim.Scale(b, list);
        }
        WriteShapes(anim, keys, "face", p => p.face, "face");
        WriteShapes(anim, keys, "hand_R", p => p.handR, "fist");
        WriteShapes(anim, keys, "hand_L", p => p.handL, "fist");
        return anim;
    }

    static void WriteShapes(RigAnimation anim, PoseKey[] keys, string slot, Func<RigPose, string> pick, string rest)
    {
        bool any = false;
        foreach (var k in keys) any |= pick(k.pose) != null;
        if (!any) return;
        var list = new List<RigAttachmentKey>();
        string last = null;
        foreach (var k in keys)
        {
            var n = pick(k.pose) ?? rest;
            if (n == last) continue;
            list.Add(new RigAttachmentKey(k.time, n));
            last = n;
        }
        anim.Attachment(slot, list.ToArray());
    }

    /// <summary>Keys a pose held from <paramref name="from"/> to <paramref name="to"/> with a small shake of the
    /// listed bones (a straining body), every <paramref name="step"/> seconds.</summary>
    public static PoseKey[] Tremble(RigPose pose, float from, float to, float step, float amount, params string[] bones)
    {
        var list = new List<PoseKey>();
        int i = 0;
        for (float t = from; t <= to + 1e-4f; t += step, i++)
        {
            float s = (i % 2 == 0 ? 1f : -1f) * amount * (0.7f + 0.3f * ((i * 7) % 3) / 2f);
            var p = pose.Copy();
            foreach (var b in bones) p.Add(b, s);
            p.AddMove("root", 0f, 0f);
            list.Add(new PoseKey(MathF.Min(t, to), p, RigCurve.Linear));
        }
        return list.ToArray();
    }

    /// <summary>Keys a gentle bob over a held pose: the pelvis rises and falls and the arms sway, cycle after
    /// cycle, so a long non-looping play still looks alive.</summary>
    public static PoseKey[] Hover(RigPose pose, float from, float to, float period, float lift, float sway)
    {
        var list = new List<PoseKey>();
        int i = 0;
        for (float t = from; t <= to + 1e-4f; t += period * 0.5f, i++)
        {
            bool up = i % 2 == 1;
            var p = pose.Copy();
            p.AddMove("pelvis", 0f, up ? lift : 0f);
            p.Add("upperArm_R", up ? sway : 0f).Add("upperArm_L", up ? -sway : 0f);
            p.Add("thigh_R", up ? -sway * 0.6f : 0f).Add("thigh_L", up ? sway * 0.6f : 0f);
            p.Add("hair_back", up ? sway * 1.5f : -sway).Add("cape", up ? sway * 2f : -sway).Add("tail", up ? -sway * 2f : sway);
            list.Add(new PoseKey(MathF.Min(t, to), p, RigCurve.InOutSine));
        }
        return list.ToArray();
    }
}
