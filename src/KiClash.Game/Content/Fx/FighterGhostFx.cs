using System.Numerics;
using KiClash.Engine;

namespace KiClash.Content;

/// <summary>
/// An after-image: a frozen copy of a fighter's pose glowing in its ghost colour and fading out. Spawn it
/// from the pool, then <see cref="Capture"/> the fighter's rig; the copy stays where the fighter was.
/// </summary>
public sealed class FighterGhostFx : FxBase
{
    Skeleton _copy;
    Matrix3x2 _root = Matrix3x2.Identity;
    /// <summary>Opacity at the start of the fade.</summary>
    public float alpha = 0.55f;

    public FighterGhostFx() : base(new Color(0.5f, 0.8f, 1f), 0.25f, 1) { blend = BlendMode.Additive; sortingLayer = ArtLayers.FxBehind; }

    protected override void Awake()
    {
        _copy = new Skeleton(FighterRig.data);
        _root = transform.localToWorldMatrix;
    }

    /// <summary>Copies the rig's skin, pose and placement as they are now.</summary>
    public void Capture(SkeletonAnimation source)
    {
        var src = source?.skeleton;
        if (src == null) return;
        if (_copy == null || _copy.data != src.data) _copy = new Skeleton(src.data);
        if (_copy.skin != src.skin) _copy.SetSkin(src.skin.name);
        var from = src.bones; var to = _copy.bones;
        for (int i = 0; i < from.Length; i++)
        {
            var a = from[i]; var b = to[i];
            b.x = a.x; b.y = a.y; b.rotation = a.rotation; b.scaleX = a.scaleX; b.scaleY = a.scaleY;
        }
        var fs = src.slots; var ts = _copy.slots;
        for (int i = 0; i < fs.Length; i++)
        {
            ts[i].SetAttachment(fs[i].attachmentName);
            ts[i].color = fs[i].color;
        }
        _root = source.rootMatrix;
        Restart();
    }

    protected override void Paint(DrawList list, in Matrix3x2 xf)
    {
        if (_copy == null) return;
        float a = alpha * (1f - Mathf.Clamp01(time / duration));
        var c = color;
        _copy.tint = new Color(c.r, c.g, c.b, c.a * a);
        _copy.outlineOverride = new Color(c.r, c.g, c.b, 1f);
        _copy.lightDirection = Vector2.Zero;
        _copy.Draw(list, _root);
    }
}
