using System.Numerics;

namespace KiClash.Engine;

/// <summary>
/// Writes a rig in code. Bones first (a parent before its children), then slots in draw order (back to front),
/// then attachments. The shape helpers use the current paint, outline and shading, so a fighter reads as
/// <code>var b = new RigBuilder("fighter");
/// b.Bone("hip", y: 40).Bone("torso", "hip", rotation: 90f, length: 30f)
///  .Slot("torso", "torso", "torso")
///  .Paint(gi, giShade).Outline(ink, 1.5f)
///  .Capsule("torso", "torso", 0f, 30f, 9f, 11f);
/// var rig = b.Build();</code>
/// <see cref="InSkin"/> sends the following attachments to a named skin instead of the default one.
/// </summary>
public sealed class RigBuilder
{
    public readonly RigData data;
    RigSkin _skin;
    Color _fill = Color.White, _shade = Color.White.Shade(-0.3f);
    Color _outline = new(0.06f, 0.05f, 0.09f, 1f);
    float _outlineWidth = 1f, _shadeAmount = 0.35f;
    RigShadeStyle _shadeStyle = RigShadeStyle.Crescent;

    public RigBuilder(string name)
    {
        data = new RigData(name);
        _skin = data.defaultSkin;
    }

    /// <summary>Adds a bone; <paramref name="parent"/> null makes a root bone.</summary>
    public RigBuilder Bone(string name, string parent = null, float x = 0f, float y = 0f, float rotation = 0f,
        float length = 0f, float scaleX = 1f, float scaleY = 1f)
    {
        var p = parent == null ? null : data.RequireBone(parent);
        var b = data.AddBone(name, p);
        b.x = x; b.y = y; b.rotation = rotation; b.length = length; b.scaleX = scaleX; b.scaleY = scaleY;
        return this;
    }

    /// <summary>Adds a slot on a bone, drawn over the slots before it, showing <paramref name="attachment"/> in the setup pose.</summary>
    public RigBuilder Slot(string name, string bone, string attachment = null, Color? color = null)
    {
        var s = data.AddSlot(name, data.RequireBone(bone));
        s.attachmentName = attachment;
        s.color = color ?? Color.White;
        return this;
    }

    /// <summary>Following attachments go into the named skin (null or "default": the default skin).</summary>
    public RigBuilder InSkin(string skinName)
    {
        _skin = data.GetOrAddSkin(skinName);
        return this;
    }

    /// <summary>Fill and shade colours of the following shapes (shade: the fill darkened, when not given).</summary>
    public RigBuilder Paint(Color fill, Color? shade = null)
    {
        _fill = fill;
        _shade = shade ?? fill.Shade(-0.3f);
        return this;
    }

    public RigBuilder Outline(Color color, float width)
    {
        _outline = color; _outlineWidth = width;
        return this;
    }

    /// <summary>How much of each following shape is in shade (0..1 of its depth along the light) and how.</summary>
    public RigBuilder Shading(float amount, RigShadeStyle style = RigShadeStyle.Crescent)
    {
        _shadeAmount = amount; _shadeStyle = style;
        return this;
    }

    /// <summary>Adds a ready-made attachment to a slot of the current skin.</summary>
    public RigBuilder Attach(string slot, RigAttachment attachment)
    {
        _skin.Set(data.RequireSlot(slot), attachment ?? throw new ArgumentNullException(nameof(attachment)));
        return this;
    }

    public RigBuilder Capsule(string slot, string name, float start, float length, float startRadius, float endRadius)
        => Attach(slot, Styled(new CapsuleAttachment(name, start, length, startRadius, endRadius)));

    /// <summary>A capsule over the whole length of the slot's bone.</summary>
    public RigBuilder Limb(string slot, string name, float startRadius, float endRadius)
        => Capsule(slot, name, 0f, data.RequireSlot(slot).bone.length, startRadius, endRadius);

    public RigBuilder Ellipse(string slot, string name, Vector2 center, float radiusX, float radiusY, float rotation = 0f)
        => Attach(slot, Styled(new EllipseAttachment(name, center, radiusX, radiusY, rotation)));

    public RigBuilder Circle(string slot, string name, Vector2 center, float radius)
        => Ellipse(slot, name, center, radius, radius);

    public RigBuilder Polygon(string slot, string name, params Vector2[] points)
        => Attach(slot, Styled(new PolygonAttachment(name, points)));

    /// <summary>A polygon with a hand-drawn shade shape.</summary>
    public RigBuilder Polygon(string slot, string name, Vector2[] points, Vector2[] shadePoints)
        => Attach(slot, Styled(new PolygonAttachment(name, points) { shadePoints = shadePoints }));

    public RigBuilder Sprite(string slot, string name, Sprite sprite, Vector2 position = default, float rotation = 0f)
        => Attach(slot, new SpriteAttachment(name, sprite) { position = position, rotation = rotation });

    T Styled<T>(T a) where T : RigShapeAttachment
    {
        a.fill = _fill; a.shade = _shade; a.outline = _outline; a.outlineWidth = _outlineWidth;
        a.shadeAmount = _shadeAmount; a.shadeStyle = _shadeStyle;
        return a;
    }

    /// <summary>The rig written so far; add animations to it with <see cref="RigData.Animation"/>.</summary>
    public RigData Build() => data;
}
